using Craterfall.Engine.Diagnostics;

namespace Craterfall.Match;

/// <summary>
/// Collects the error lines logged on one thread while it is open. A match runs on one thread,
/// so lines other work logs meanwhile (another test, a background completion) are not its own.
/// </summary>
public sealed class ThreadLogCapture : ILogSink, IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly Action<string> onError;

    public ThreadLogCapture(Action<string> onError)
    {
        this.onError = onError;
        Log.AddSink(this);
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) onError(line);
    }

    public void Dispose() => Log.RemoveSink(this);
}
