namespace Craterfall.Engine.Tweens;

/// <summary>
/// A tween that moves one value (a float, 2D or 3D vector or colour) from where it is when the
/// delay ends (or from <see cref="From"/>) to <see cref="EndValue"/>, writing it through a setter
/// on every step.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    T start;
    bool hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        EndValue = endValue;
    }

    /// <summary>The value the tween started from (known once its delay is over).</summary>
    public T StartValue => start;

    public T EndValue { get; }

    /// <summary>Starts from this value instead of the current one (written when the delay ends).</summary>
    public ValueTween<T> From(T startValue)
    {
        start = startValue;
        hasFrom = true;
        return this;
    }

    private protected override void OnStart()
    {
        if (!hasFrom) start = getter();
    }

    private protected override void Render(double elapsed, bool atEnd)
    {
        float fraction = atEnd || duration <= 0 ? 1f : (float)(elapsed / duration);
        setter(Interpolation<T>.Lerp(start, EndValue, EaseAt(fraction)));
    }
}
