using Craterfall.Composition;
using Craterfall.Sandboxes;

namespace Craterfall.Desktop;

/// <summary>How the player (or a test) asked the game to start, read from the command line.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames a headless run steps when no count is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public string Scene { get; init; } = SceneRegistry.DefaultScene;

    public int? Seed { get; init; }

    /// <summary>Where saves and the log go; null means the platform's usual data folder.</summary>
    public string? DataDirectory { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG file to save the last frame to.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run the game loop with no window, graphics or sound, as fast as it goes.</summary>
    public bool Headless { get; init; }

    /// <summary>The level a scene that shows one should open (file name without ".json").</summary>
    public string? Level { get; init; }

    /// <summary>Generate spawn points and props into the level files, then exit.</summary>
    public bool BakeLevels { get; init; }

    /// <summary>Print the last session's analytics events from the data folder, then exit.</summary>
    public bool ShowAnalytics { get; init; }

    /// <summary>What <c>--level</c> says to have a simulation play every normal level in turn.</summary>
    public const string AllLevels = "all";

    /// <summary>What <c>--mode</c> says to have a simulation play both modes in turn.</summary>
    public const string BothModes = "both";

    /// <summary>True when the command line named a scene (the default scene does not count).</summary>
    public bool SceneGiven { get; init; }

    /// <summary>"SOLO", "TEAM" or (simulations only) "both"; null lets the scene or simulation choose.</summary>
    public string? Mode { get; init; }

    /// <summary>Every bot of a match at this difficulty; null draws them from the level's range.</summary>
    public int? Difficulty { get; init; }

    /// <summary>Play this many whole matches headless and print their records; null opens a scene.</summary>
    public int? Simulate { get; init; }

    /// <summary>How many simulated matches are played side by side; null is one.</summary>
    public int? Jobs { get; init; }

    /// <summary>The difficulty of the autopilot's brain in a simulation; null is the default.</summary>
    public int? Autopilot { get; init; }

    /// <summary>With --simulate: save every match's replay in this folder.</summary>
    public string? SaveReplays { get; init; }

    /// <summary>A replay file to watch in the window, or to check with --headless.</summary>
    public string? Replay { get; init; }

    /// <summary>The debug panel can be opened; without it no debug tool is reachable.</summary>
    public bool Debug { get; init; }

    /// <summary>The console shows debug lines as well as information, warnings and errors.</summary>
    public bool Verbose { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The frames a headless run steps.</summary>
    public int HeadlessFrames => Frames ?? DefaultHeadlessFrames;
}
