using Craterfall.Core;
using Craterfall.Engine.Services;
using Craterfall.Engine;

namespace Craterfall.Composition;

/// <summary>
/// What a scene builder is handed by the host: the scene's settings (seed, error handling), where
/// the game's bundled files and the player's files live, and the platform services of this run
/// (preferences, ads, analytics, haptics…), which outlive any one scene.
/// </summary>
public sealed record SceneContext(SceneOptions SceneOptions, string ContentDirectory, string DataDirectory, PlatformServices Services)
{
    /// <summary>The level a scene that shows one should open; null lets the scene choose.</summary>
    public string? Level { get; init; }

    /// <summary>The game mode a scene that plays a match should use; null lets the scene choose.</summary>
    public GameMode? Mode { get; init; }

    /// <summary>Every bot of a match at this difficulty; null draws them from the level's range.</summary>
    public int? Difficulty { get; init; }

    /// <summary>The autopilot drives the player's car at this difficulty; null: the player does.</summary>
    public int? Autopilot { get; init; }

    /// <summary>
    /// Started with <c>--debug</c>: the scene may offer its debug panel. False in every normal
    /// run, and then no debug tool can be opened or used.
    /// </summary>
    public bool Debug { get; init; }
}
