using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Routines;

namespace Craterfall.Engine.Tweens;

/// <summary>
/// Something that changes over time: a value (<see cref="ValueTween{T}"/>) or a timeline of other
/// tweens (<see cref="Sequence"/>). Tweens are made by the scene's <see cref="TweenRunner"/>
/// (<c>scene.Tweens</c>, or the <see cref="TransformTweens"/> shortcuts) and play by themselves:
/// one made during a frame first moves in the next frame's tween step, one made between frames
/// in the coming frame. Set it up with the chained settings (<see cref="TweenSettings"/>) right
/// after making it.
///
/// A tween waits <see cref="Delay"/>, takes its start value, then runs <see cref="Duration"/>
/// seconds of game time (frozen at time scale 0) or, with <c>SetUpdate(realTime: true)</c>, of
/// real time. At the end the exact end state is applied, then OnComplete and OnKill run once.
/// <see cref="Kill"/> stops it early. If its target (a component, object or transform) is
/// destroyed it stops at its next step without touching the target and without callbacks.
///
/// Tweens are not recycled: a finished tween stays a dead handle, so code that keeps "the running
/// fade" and kills it later can never hit somebody else's tween.
/// </summary>
public abstract class Tween : IWaitable
{
    /// <summary>The ease of a tween that was given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // A run of frame deltas summed in floating point may fall a hair short of the duration.
    private protected const double EndTolerance = 1e-6;

    internal TweenRunner? runner;
    internal Sequence? parent;
    internal long notBeforeFrame;
    internal float duration;
    internal float delay;
    internal Ease ease = DefaultEase;
    internal AnimationCurve? curve;
    internal bool realTime;
    internal object? target;
    internal object? id;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onKill;
    State state;
    bool started;
    double position; // seconds since the tween began, its delay included

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be finite and not negative.");
        this.duration = duration;
    }

    /// <summary>Seconds the change takes, after the delay.</summary>
    public float Duration => duration;

    public float Delay => delay;

    public Ease Ease => ease;

    /// <summary>The curve that eases the tween instead of <see cref="Ease"/>, if one was set.</summary>
    public AnimationCurve? EaseCurve => curve;

    /// <summary>True when the tween runs in real time, also while the game is frozen.</summary>
    public bool IsRealTime => realTime;

    public object? Target => target;

    public object? Id => id;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsPlaying => state == State.Playing;

    /// <summary>True once the tween reached its end (by running out or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => state == State.Complete;

    /// <summary>True once the tween completed or was killed: what a routine waiting on it looks at.</summary>
    public bool IsDone => state != State.Playing;

    /// <summary>True while the tween is a step of a <see cref="Sequence"/>, which then drives it.</summary>
    public bool IsInSequence => parent is not null;

    /// <summary>Seconds of the change played so far (after the delay), 0 to <see cref="Duration"/>.</summary>
    public float Elapsed => (float)Math.Clamp(position - delay, 0, duration);

    internal bool HasStarted => started || position > 0;

    /// <summary>Delay plus duration: the room the tween takes in a sequence.</summary>
    internal float Span => delay + duration;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end state and runs
    /// OnComplete (a sequence completes every step in order); without, the target stays where it
    /// is and only OnKill runs. Killing a sequence kills its steps. Does nothing once done.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Playing) return;
        if (IsGone(target)) { Abandon(); return; }
        if (complete)
        {
            GoTo(Span);
            if (state == State.Playing) Abandon(); // only if its own update refused to finish
            return;
        }
        state = State.Killed;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>Something a routine can yield to wait until the tween completes or is killed.</summary>
    public IWaitable WaitForCompletion() => this;

    /// <summary>Takes the start values; called once, when the delay is over.</summary>
    private protected virtual void OnStart() { }

    /// <summary>Shows the tween <paramref name="elapsed"/> seconds after its delay; at the end exactly.</summary>
    private protected abstract void Render(double elapsed, bool atEnd);

    /// <summary>Called when the tween is killed before its end.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Called when the tween ends without callbacks (target gone, or a failure).</summary>
    private protected virtual void OnAbandoned() { }

    private protected float EaseAt(float fraction)
    {
        if (curve is null) return Easing.Evaluate(ease, fraction);
        // The curve's own key span stands for the tween's time; its values are used as they are.
        return curve.Evaluate(fraction >= 1f ? curve.EndTime : curve.StartTime + (curve.EndTime - curve.StartTime) * fraction);
    }

    internal void Advance(float dt) => GoTo(position + dt);

    /// <summary>Moves the tween to a time counted from its beginning, delay included; time only moves forward.</summary>
    internal void GoTo(double to)
    {
        if (state != State.Playing) return;
        if (IsGone(target)) { Abandon(); return; }
        position = to;
        double t = to - delay;
        if (t < 0) return;
        if (!started)
        {
            started = true;
            OnStart();
            if (state != State.Playing) return;
        }
        bool done = t >= duration - EndTolerance;
        Render(done ? duration : t, done);
        if (state != State.Playing) return;
        onUpdate?.Invoke();
        if (state != State.Playing || !done) return;
        state = State.Complete;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Ends the tween and everything under it without any callback.</summary>
    internal void Abandon()
    {
        if (state != State.Playing) return;
        state = State.Killed;
        OnAbandoned();
    }

    internal static bool IsGone(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        GameObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    enum State
    {
        Playing,
        Complete,
        Killed,
    }
}
