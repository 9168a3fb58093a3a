using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Services;
using Craterfall.Engine;

namespace Craterfall.Desktop.Hosting;

/// <summary>Builds the scene the command line asked for, with the desktop's scene settings.</summary>
public static class SceneLauncher
{
    /// <summary>Where the bundled files are copied next to the program.</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static string UnknownSceneMessage(string name, SceneRegistry registry) =>
        $"There is no scene called '{name}'. Known scenes: {string.Join(", ", registry.Names)}.";

    /// <summary>
    /// The services of one run, over the player's data folder. With a seed the simulated ad
    /// network's load failures follow it too, so a seeded run replays its ads as well.
    /// </summary>
    /// <param name="readOnly">The data folder takes no files: nothing is written, every change lives in memory.</param>
    /// <param name="failures">Shared with the log, so a full disk is one line for the whole run.</param>
    public static PlatformServices CreateServices(LaunchOptions options, string dataDirectory, bool readOnly = false, WriteFailures? failures = null) =>
        DesktopServices.Create(dataDirectory, ContentDirectory, options.Seed is int seed ? new Random(seed) : null, readOnly, failures);

    public static Scene Build(Func<SceneContext, Scene> build, LaunchOptions options, string dataDirectory, PlatformServices services)
    {
        // The game's shared random source follows the seed too, so one seed replays a whole run.
        if (options.Seed is int seed) GameRandom.Shared.Reseed(seed);
        // On the desktop a failing component is logged and the game goes on.
        var sceneOptions = new SceneOptions { Seed = options.Seed, CatchComponentErrors = true };
        return build(new SceneContext(sceneOptions, ContentDirectory, dataDirectory, services)
        {
            Level = options.Level,
            Mode = Enum.TryParse<GameMode>(options.Mode, ignoreCase: true, out var mode) ? mode : null,
            Difficulty = options.Difficulty,
            Autopilot = options.Autopilot,
            Debug = options.Debug,
        });
    }
}
