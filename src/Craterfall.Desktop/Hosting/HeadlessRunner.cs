using System.Diagnostics;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Desktop.Hosting;

/// <summary>
/// Steps the game with no window, graphics or sound: a fixed 1/60 s per frame, as fast as the
/// machine goes. Tests, soak runs and benchmarks use it.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(SceneSession session, LaunchOptions options)
    {
        int frames = options.HeadlessFrames;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames && !session.Scene.QuitRequested; i++) session.RunFrame(FrameSeconds, null, options.Width, options.Height);
        double seconds = clock.Elapsed.TotalSeconds;
        Log.Info($"Headless run: {frames} frames ({frames * FrameSeconds:0.#} s of game) in {seconds:0.###} s, {frames / Math.Max(seconds, 1e-9):0} frames/s.");
        return ExitCodes.Ok;
    }
}
