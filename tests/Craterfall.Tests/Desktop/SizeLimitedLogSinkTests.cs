/*
 * Checks that the sink forwards lines to an inner sink while they fit its character limit, then
 * leaves a single error note and drops what follows.
 */
using Craterfall.Desktop.Logging;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Tests.Desktop;

public class SizeLimitedLogSinkTests
{
    [Fact]
    public void PassesLinesUntilTheLimitThenLeavesOneNoteAndDropsTheRest()
    {
        var inner = new MemoryLogSink();
        var sink = new SizeLimitedLogSink(inner, maxChars: 30);
        // Three lines use 24 of the 30 characters and a fourth would need 32, so the note takes
        // its place.
        for (int i = 0; i < 10; i++) sink.Write(LogLevel.Info, $"line {i:00}"); // 7 characters and a newline each

        var lines = inner.Lines;
        Assert.Equal(["line 00", "line 01", "line 02"], lines.Take(3).Select(l => l.Line));
        Assert.Equal(4, lines.Count);
        Assert.Equal(LogLevel.Error, lines[3].Level);
        Assert.Contains("not written", lines[3].Line);
    }
}
