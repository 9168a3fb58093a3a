namespace Craterfall.Match;

/// <summary>The designer data a match needs could not be loaded; the message names what is missing.</summary>
public sealed class MatchContentException(string message) : Exception(message);
