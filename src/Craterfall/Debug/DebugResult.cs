namespace Craterfall.Debug;

/// <summary>How a debug tool went: done, or refused with the reason, in words for the panel's status line.</summary>
public readonly record struct DebugResult(bool Done, string Message)
{
    public static DebugResult Success(string message) => new(true, message);

    public static DebugResult Refused(string message) => new(false, message);
}
