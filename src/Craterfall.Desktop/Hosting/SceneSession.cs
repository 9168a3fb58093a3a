using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;

namespace Craterfall.Desktop.Hosting;

/// <summary>
/// One frame of the game as both the window and the headless run step it: fresh input, the
/// drawing area's size, the platform services' queue (so ad and HTTP results land before the
/// game code that waits for them), then the scene's frame. Every scene gets the view of the
/// simulated ad network's overlays on top of its own widgets. Touches no MonoGame type, so a
/// headless run never loads graphics or sound.
/// </summary>
public sealed class SceneSession
{
    public SceneSession(Scene scene, PlatformServices services)
    {
        Scene = scene;
        Services = services;
        if (services.Ads is SimulatedAdNetwork network) AdOverlay = AdOverlayView.Create(scene, network);
    }

    public Scene Scene { get; }

    public PlatformServices Services { get; }

    /// <summary>The full-screen ad and banner drawn over the scene; null when the ads are not simulated.</summary>
    public AdOverlayView? AdOverlay { get; }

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
        UpdateServices(realDeltaSeconds);
        Scene.Tick(realDeltaSeconds);
        FramesRun++;
    }

    /// <summary>
    /// Ad and HTTP results run game code from the queue. Where the scene logs a failing component
    /// and goes on, a failing callback is logged too, and the rest of the queue waits for the next frame.
    /// </summary>
    void UpdateServices(float realDeltaSeconds)
    {
        if (!Scene.Options.CatchComponentErrors)
        {
            Services.Update(realDeltaSeconds);
            return;
        }
        try { Services.Update(realDeltaSeconds); }
        catch (Exception e) { Log.Error($"A platform service callback failed: {e}"); }
    }
}
