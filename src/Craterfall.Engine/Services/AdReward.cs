namespace Craterfall.Engine.Services;

/// <summary>The reward a rewarded ad grants as configured with the network; the game decides what it pays.</summary>
public sealed record AdReward(string Label, int Amount);
