namespace Craterfall.Core;

/// <summary>The level templates the game can play: the tutorial and the list a match picks from.</summary>
public sealed class LevelLibrary
{
    /// <summary>The level played until the tutorial is won; null when no good tutorial file was found.</summary>
    public Level? Tutorial { get; set; }

    /// <summary>The normal levels, in file-name order.</summary>
    public List<Level> Levels { get; } = new();

    /// <summary>Why files were skipped, one message each (also written to the error log).</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The levels whose files were refused, by level name (the file name without <c>.json</c>), each with why.</summary>
    public Dictionary<string, string> Refused { get; } = new(StringComparer.OrdinalIgnoreCase);
}
