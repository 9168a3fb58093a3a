using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;

namespace Craterfall.Desktop.Hosting;

/// <summary>
/// One frame of the game as both the window and the headless run step it: fresh input, the
/// drawing area's size, then the scene's frame. Touches no MonoGame type, so a headless run
/// never loads graphics or sound.
/// </summary>
public sealed class SceneSession(Scene scene)
{
    public Scene Scene { get; } = scene;

    public long FramesRun { get; private set; }

    /// <param name="realDeltaSeconds">Real time the last frame took.</param>
    /// <param name="readInput">Writes this frame's devices into the scene's input; null when there are none.</param>
    /// <param name="width">Drawing area in pixels.</param>
    /// <param name="height">Drawing area in pixels.</param>
    public void RunFrame(float realDeltaSeconds, Action<InputState>? readInput, int width, int height)
    {
        var input = Scene.Input;
        input.BeginFrame();
        readInput?.Invoke(input);
        Scene.Screen.SetSize(width, height);
        Scene.Tick(realDeltaSeconds);
        FramesRun++;
    }
}
