using System.Numerics;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Tweens;

/// <summary>
/// Makes and plays the tweens of one scene (<c>scene.Tweens</c>). Its step runs each frame after
/// Update and the routines: game-time tweens move by the scaled frame time, real-time ones by the
/// real frame time. Tweens made while it steps (in a callback, say) join at the next frame. A
/// tween that throws is logged and dropped; the others go on. Stepping a running tween makes no
/// garbage.
/// </summary>
public sealed class TweenRunner : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Tweens;

    readonly GameTime time;
    readonly List<Tween> playing = new();
    readonly List<Tween> pending = new();

    internal TweenRunner(Scene scene)
    {
        Scene = scene;
        time = scene.Time;
    }

    public Scene Scene { get; }

    /// <summary>Tweens that are playing on their own (steps inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in playing) if (IsRoot(t)) n++;
            foreach (var t in pending) if (IsRoot(t)) n++;
            return n;
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(getter, setter, endValue, duration));

    /// <summary>Moves a colour property (all four channels) to a colour.</summary>
    public ValueTween<Color> TweenColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration);

    /// <summary>Moves only the alpha of a colour property; the other channels stay as they are at each step.</summary>
    public ValueTween<float> TweenAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>Moves a plain alpha value (a canvas group's, say).</summary>
    public ValueTween<float> TweenAlpha(Func<float> getter, Action<float> setter, float endAlpha, float duration) =>
        To(getter, setter, endAlpha, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Kills every tween playing on its own whose target or id is <paramref name="targetOrId"/>
    /// (tweens made this frame included); with <paramref name="complete"/> they jump to their end
    /// first. Returns how many were killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        // Counts taken first: tweens made by the completion callbacks are not in the sweep.
        int killed = 0, nPlaying = playing.Count, nPending = pending.Count;
        for (int i = 0; i < nPlaying; i++) killed += KillIfMatch(playing[i], targetOrId, complete);
        for (int i = 0; i < nPending; i++) killed += KillIfMatch(pending[i], targetOrId, complete);
        return killed;
    }

    /// <summary>True while a tween playing on its own has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var t in playing) if (IsRoot(t) && Matches(t, targetOrId)) return true;
        foreach (var t in pending) if (IsRoot(t) && Matches(t, targetOrId)) return true;
        return false;
    }

    /// <summary>Kills every tween of the scene.</summary>
    public void KillAll(bool complete = false)
    {
        int nPlaying = playing.Count, nPending = pending.Count;
        for (int i = 0; i < nPlaying; i++) if (IsRoot(playing[i])) playing[i].Kill(complete);
        for (int i = 0; i < nPending; i++) if (IsRoot(pending[i])) pending[i].Kill(complete);
    }

    void ISceneSystem.FrameUpdate(GameTime frameTime) => Step();

    /// <summary>One frame of tweening.</summary>
    internal void Step()
    {
        JoinPending();
        float gameDelta = time.FrameDeltaTime, realDelta = time.UnscaledDeltaTime;
        for (int i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            if (!IsRoot(t)) continue;
            try
            {
                t.Advance(t.realTime ? realDelta : gameDelta);
            }
            catch (Exception e)
            {
                // A faulty setter or callback must not take the other tweens down with it.
                Log.Error($"Tween on {t.target?.ToString() ?? "nothing"} failed: {e}");
                t.Abandon();
            }
        }
        playing.RemoveAll(static t => !IsRoot(t));
    }

    T Add<T>(T tween) where T : Tween
    {
        tween.runner = this;
        // Like routines: made inside a frame, it first moves in the next one; made between frames, in the coming one.
        tween.notBeforeFrame = time.InFrame ? time.FrameCount + 1 : time.FrameCount;
        pending.Add(tween);
        return tween;
    }

    void JoinPending()
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var t = pending[i];
            if (!IsRoot(t)) continue; // killed, or taken into a sequence, before it ever played
            if (t.notBeforeFrame <= time.FrameCount) playing.Add(t);
            else pending[kept++] = t;
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    static bool IsRoot(Tween t) => t.IsPlaying && t.parent is null;

    static bool Matches(Tween t, object targetOrId) => ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId);

    static int KillIfMatch(Tween t, object targetOrId, bool complete)
    {
        if (!IsRoot(t) || !Matches(t, targetOrId)) return 0;
        t.Kill(complete);
        return 1;
    }
}
