using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Tweens;

/// <summary>
/// The chained settings of a tween. Each returns the tween itself with its own type, so
/// <c>scene.Tweens.To(...).SetEase(Ease.OutCirc).OnComplete(...)</c> still gives a
/// <see cref="ValueTween{T}"/>. Make the settings right after making the tween.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        RefuseOnSequence(tween);
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>Eases by a designer curve: its key span stands for the tween's time, its value for the fraction of the way.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        RefuseOnSequence(tween);
        tween.curve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds (in the tween's own time) before taking the start value and moving.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be finite and not negative.");
        if (tween.parent is not null) throw new InvalidOperationException("Set a step's delay before adding it to a sequence.");
        if (tween.HasStarted) throw new InvalidOperationException("The tween has already started.");
        tween.delay = seconds;
        return tween;
    }

    /// <summary>
    /// With <paramref name="realTime"/> true the tween runs in real time, so it moves while the
    /// game is frozen (time scale 0) and ignores slow motion. A step of a sequence follows the
    /// sequence's setting instead.
    /// </summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>
    /// The object the tween animates. When it is a component, object or transform that gets
    /// destroyed, the tween stops quietly; <see cref="TweenRunner.Kill"/> finds tweens by it.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>A key (any value) by which <see cref="TweenRunner.Kill"/> finds the tween.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween (after its delay).</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs once when the tween stops: after OnComplete, or when killed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }

    static void RefuseOnSequence(Tween tween)
    {
        // A sequence's timeline stays linear: eased time running backwards would replay callbacks.
        if (tween is Sequence) throw new InvalidOperationException("A sequence cannot be eased; ease its steps.");
    }
}
