namespace Craterfall.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; yielding another
/// <see cref="Routine"/> or an <see cref="IWaitable"/> (such as a tween) waits for it to finish;
/// yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested routine.
/// </summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>Anything a routine can wait for until it reports itself done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

public static class Wait
{
    /// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
    public static YieldInstruction Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static YieldInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Resumes after LateUpdate of the current frame.</summary>
    public static readonly YieldInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Waits the next fixed physics step.</summary>
    public static readonly YieldInstruction FixedStep = new WaitFixedStep();

    public static YieldInstruction Until(Func<bool> condition) => new WaitUntil(condition, expected: true);

    public static YieldInstruction While(Func<bool> condition) => new WaitUntil(condition, expected: false);

    public static YieldInstruction For(IWaitable waitable) => new WaitFor(waitable);
}

sealed class WaitSeconds(float seconds, bool realTime) : YieldInstruction
{
    public readonly float Seconds = seconds;
    public readonly bool RealTime = realTime;
}

sealed class WaitEndOfFrame : YieldInstruction;

sealed class WaitFixedStep : YieldInstruction;

sealed class WaitUntil(Func<bool> condition, bool expected) : YieldInstruction
{
    public bool Done => condition() == expected;
}

sealed class WaitFor(IWaitable waitable) : YieldInstruction
{
    public bool Done => waitable.IsDone;
}
