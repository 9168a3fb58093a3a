namespace Craterfall.Engine.Tweens;

/// <summary>A step of no length in a sequence that only runs its action when reached.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action action) : base(0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        onComplete = action;
    }

    private protected override void Render(double elapsed, bool atEnd) { }
}
