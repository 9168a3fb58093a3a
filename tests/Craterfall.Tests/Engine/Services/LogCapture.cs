using Craterfall.Engine.Diagnostics;

namespace Craterfall.Tests.Engine.Services;

/// <summary>
/// Listens to the engine log for one test. Tests run in parallel and the log is shared, so
/// counts are taken over lines that mention something only this test uses (its folder, its key).
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly MemoryLogSink sink = new();

    public LogCapture() => Log.AddSink(sink);

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => sink.Lines;

    public List<string> Errors(string mentioning) =>
        sink.Lines.Where(l => l.Level == LogLevel.Error && l.Line.Contains(mentioning, StringComparison.Ordinal)).Select(l => l.Line).ToList();

    public void Dispose() => Log.RemoveSink(sink);
}
