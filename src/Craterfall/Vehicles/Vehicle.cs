using Craterfall.Engine;

namespace Craterfall.Vehicles;

/// <summary>One armed car on the match field, the player's or a bot's.</summary>
public sealed class Vehicle : Component
{
}
