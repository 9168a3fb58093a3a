using Craterfall.Engine.Diagnostics;

namespace Craterfall.Tests.Engine.Services;

/// <summary>
/// Listens to the engine log for one test. Tests run in parallel and the log is shared, so a
/// capture keeps only the lines logged on the thread that opened it (a test and the scene it
/// ticks run on one thread); <c>anyThread</c> also keeps lines of background work, and counts
/// are then taken over lines that mention something only this test uses (its folder, its key).
/// </summary>
public sealed class LogCapture : IDisposable, ILogSink
{
    readonly MemoryLogSink sink = new();
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly bool anyThread;

    public LogCapture(bool anyThread = false)
    {
        this.anyThread = anyThread;
        Log.AddSink(this);
    }

    void ILogSink.Write(LogLevel level, string line)
    {
        if (anyThread || Environment.CurrentManagedThreadId == thread) sink.Write(level, line);
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => sink.Lines;

    public List<string> Errors(string mentioning) =>
        sink.Lines.Where(l => l.Level == LogLevel.Error && l.Line.Contains(mentioning, StringComparison.Ordinal)).Select(l => l.Line).ToList();

    public void Dispose() => Log.RemoveSink(this);
}
