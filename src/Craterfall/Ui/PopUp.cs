using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;

namespace Craterfall.Ui;

/// <summary>
/// The pop of a banner: grow from nothing, hold, shrink away. It runs in real time as a whole, so
/// it ends even while the game is frozen (the revive offer stops the clock right after a death).
/// </summary>
public static class PopUp
{
    public static Sequence Play(Transform t, float aniMTime, float delayTime, Ease easeUp, Ease easeDown)
    {
        t.LocalScale = Vector3.Zero;
        var tweens = t.GameObject.Scene!.Tweens;
        return tweens.Sequence()
            .Append(t.TweenScale(1f, aniMTime).SetEase(easeUp))
            .AppendInterval(delayTime)
            .Append(t.TweenScale(0f, aniMTime).SetEase(easeDown))
            .SetUpdate(realTime: true)
            .SetTarget(t);
    }

    /// <summary>Stops a running pop and hides what it showed.</summary>
    public static void Stop(ref Sequence? running, Transform t)
    {
        running?.Kill();
        running = null;
        t.LocalScale = Vector3.Zero;
    }
}
