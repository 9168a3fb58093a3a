/*
 * Checks how the file log sink behaves when its stream cannot be written, using a FullDiskStream:
 * first on the sink alone, then with the sink added to the shared Log beside a capturing one.
 */
using Craterfall.Engine.Diagnostics;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Engine;

public class FileLogSinkTests
{
    [Fact]
    public void AFullDiskIsReportedOnceAndNeitherWritingNorClosingThrows()
    {
        var disk = new FullDiskStream();
        var sink = new FileLogSink(disk);
        var failures = new List<Exception>();
        // Set before the first write, because that write is the one that fails and must be
        // reported.
        sink.Failed = failures.Add;

        sink.Write(LogLevel.Info, "first line");
        sink.Write(LogLevel.Error, "second line");
        sink.Dispose();

        var failure = Assert.Single(failures);
        Assert.Contains("No space left", failure.Message);
        // After the first failure the sink stops trying: a full disk costs one write, not one per line.
        Assert.Equal(1, disk.Writes);
        Assert.True(disk.Disposed);
    }

    [Fact]
    public void TheLogGoesOnToItsOtherSinksWhenOneCannotWrite()
    {
        var sink = new FileLogSink(new FullDiskStream());
        using var log = new LogCapture();
        Log.AddSink(sink);
        try
        {
            Log.Info("the water rises");
            Log.Info("the water rises further");
        }
        finally
        {
            // Log is static, so a sink left behind would go on receiving lines from later tests.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        Assert.Equal(["the water rises", "the water rises further"], log.Lines.Select(l => l.Line));
    }
}
