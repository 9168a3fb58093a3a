using Craterfall.Engine;

namespace Craterfall.Core;

/// <summary>
/// The one owner of the scene's time scale while the game may be frozen. The revive offer and the
/// settings panel each hold their own reason; the time scale is 0 exactly while any reason is
/// held and 1 once the last is released, so closing the settings over a pending revive offer
/// cannot start the match again behind it, and a revive cannot end the settings' pause.
/// </summary>
public sealed class PauseReasons : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Game;

    readonly GameTime time;
    PauseReason held;

    PauseReasons(GameTime time) => this.time = time;

    /// <summary>The holder of a scene, made on first use.</summary>
    public static PauseReasons Of(Scene scene) => scene.GetOrAddSystem(static s => new PauseReasons(s.Time));

    public bool IsPaused => held != PauseReason.None;

    public bool Holds(PauseReason reason) => (held & reason) != 0;

    public void Hold(PauseReason reason) => Set(held | reason);

    public void Release(PauseReason reason) => Set(held & ~reason);

    void Set(PauseReason next)
    {
        bool wasPaused = IsPaused;
        held = next;
        // Only a change of paused state touches the scale, so nothing else's scale is overwritten
        // by a release of a reason that was never held.
        if (wasPaused != IsPaused) time.TimeScale = IsPaused ? 0f : 1f;
        else if (IsPaused) time.TimeScale = 0f;
    }
}
