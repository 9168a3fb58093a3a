using Craterfall.Core;
namespace Craterfall.Match;

/// <summary>
/// One whole match to play: where, in which mode, from which seed, and how strongly the
/// autopilot (and, if asked, every bot) plays.
/// </summary>
public sealed record MatchSetup
{
    /// <summary>Game seconds after which a match still running ends as a timeout.</summary>
    public const float DefaultTimeoutSeconds = 600f;

    /// <summary>The game's frame: bots draw their chances once a frame, so their play depends on it.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>The difficulty the autopilot plays at unless told otherwise.</summary>
    public const int DefaultAutopilot = 5;

    /// <summary>
    /// The autopilot's value for a player who never touches the controls and declines the revive:
    /// what a match gives to someone who only waits.
    /// </summary>
    public const int IdleAutopilot = -1;

    /// <summary>Bot difficulties run from 0 (harmless) to 10 (sharpest).</summary>
    public const int MinDifficulty = 0;
    public const int MaxDifficulty = 10;

    /// <summary>A level file name without ".json".</summary>
    public required string Level { get; init; }

    public GameMode Mode { get; init; } = GameMode.SOLO;

    public int Seed { get; init; }

    /// <summary>The bot difficulty the autopilot's brain plays the player's car at; <see cref="IdleAutopilot"/> leaves the car alone.</summary>
    public int Autopilot { get; init; } = DefaultAutopilot;

    public bool IdlePlayer => Autopilot == IdleAutopilot;

    /// <summary>Every bot at this difficulty; null draws each one from the level's range.</summary>
    public int? BotDifficulty { get; init; }

    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    public float FrameSeconds { get; init; } = DefaultFrameSeconds;

    /// <summary>Record the match as a replay (handed back in the match's record).</summary>
    public bool Record { get; init; }
}
