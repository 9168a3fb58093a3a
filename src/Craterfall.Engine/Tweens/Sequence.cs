namespace Craterfall.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it right after
/// making it (<c>scene.Tweens.Sequence()</c>), before it first plays: <see cref="Append"/> puts a
/// step after everything so far, <see cref="Join"/> starts one together with the step added last,
/// <see cref="Insert"/> at a given time. A step takes its start value when the sequence reaches
/// it, so "then scale from where it is" works. The sequence's own time setting (game or real)
/// and delay govern all steps; steps keep their own eases and delays. Killing the sequence kills
/// the steps still running; completing it completes them in order.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Step> steps = new();
    float lastStart;

    internal Sequence() : base(0f) { }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int StepCount => steps.Count;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(duration, tween);

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Adds a tween starting at a time of the sequence (seconds after its delay).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "A step's time must be finite and not negative.");
        return Add(time, tween);
    }

    /// <summary>Adds a pause of this many seconds after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be finite and not negative.");
        EnsureOpen();
        duration += seconds;
        lastStart = duration;
        return this;
    }

    /// <summary>Runs an action once the sequence reaches the end of everything added so far.</summary>
    public Sequence AppendCallback(Action action) => Add(duration, new CallbackTween(action));

    /// <summary>Runs an action once the sequence reaches a time.</summary>
    public Sequence InsertCallback(float time, Action action) => Insert(time, new CallbackTween(action));

    Sequence Add(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        for (Tween? s = this; s is not null; s = s.parent)
            if (s == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.parent is not null) throw new InvalidOperationException("The tween is already a step of a sequence.");
        if (!tween.IsPlaying) throw new InvalidOperationException("The tween was already completed or killed.");
        if (tween.HasStarted) throw new InvalidOperationException("The tween is already playing on its own; add tweens to a sequence right after making them.");
        if (tween.runner is not null && runner is not null && tween.runner != runner) throw new InvalidOperationException("The tween belongs to another scene.");

        tween.parent = this; // from now on the sequence drives it; the runner lets go of it
        int at = steps.Count;
        while (at > 0 && steps[at - 1].Start > start) at--;
        steps.Insert(at, new Step(start, tween));
        lastStart = start;
        duration = Math.Max(duration, start + tween.Span);
        return this;
    }

    void EnsureOpen()
    {
        if (HasStarted || !IsPlaying || parent is not null && parent.HasStarted)
            throw new InvalidOperationException("A sequence can only be built before it starts playing.");
    }

    private protected override void Render(double elapsed, bool atEnd)
    {
        // Steps are ordered by start time, so an earlier step finishes (and writes its end value)
        // before a later one on the same target takes its start value.
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!atEnd && elapsed + EndTolerance < step.Start) break;
            var tween = step.Tween;
            if (!tween.IsPlaying) continue;
            tween.GoTo(atEnd ? tween.Span : Math.Clamp(elapsed - step.Start, 0, tween.Span));
            if (!IsPlaying) return; // a step's callback killed the sequence
        }
    }

    private protected override void OnKilled()
    {
        foreach (var step in steps) step.Tween.Kill();
    }

    private protected override void OnAbandoned()
    {
        foreach (var step in steps) step.Tween.Abandon();
    }

    readonly record struct Step(float Start, Tween Tween);
}
