namespace Craterfall.Match;

/// <summary>How a simulated match ended.</summary>
public enum MatchOutcome
{
    /// <summary>Every enemy is gone.</summary>
    Win,
    /// <summary>The player's car is gone for good.</summary>
    Lose,
    /// <summary>Still undecided when the time ran out.</summary>
    Timeout,
    /// <summary>An error escaped the frame and the match could not go on.</summary>
    Error,
}
