using System.Runtime.CompilerServices;
using Craterfall.Desktop.Hosting;

namespace Craterfall.Desktop.Windowing;

/// <summary>Runs the game in a window until it is closed or its frame count is reached.</summary>
public static class WindowRunner
{
    // Kept out of line: compiling the caller must not pull MonoGame in for a headless run.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(SceneSession session, LaunchOptions options)
    {
        using var game = new CraterfallGame(session, options);
        game.Run();
        return ExitCodes.Ok;
    }
}
