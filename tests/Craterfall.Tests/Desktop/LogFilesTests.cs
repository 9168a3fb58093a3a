/*
 * Exercises the life of the log file in a temporary folder. Opening it sends the global log's
 * lines to the file, and disposing the result stops that, so each test closes the log before
 * reading the text back. xUnit creates an instance per test, so the constructor and Dispose
 * bracket each one with a folder of its own.
 */
using Craterfall.Desktop.Logging;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Tests.Desktop;

// The engine log is global: these tests add sinks to it, so they must not run beside each other.
[Collection(nameof(GlobalLogCollection))]
public sealed class LogFilesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "craterfall-tests", Guid.NewGuid().ToString("N"));

    public LogFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string LogPath => Path.Combine(folder, LogFiles.FileName);

    [Fact]
    public void EachRunStartsAFreshFileAndKeepsThePreviousOne()
    {
        // The first run has to be closed before the second opens, which moves its text to the same
        // name with ".1" added.
        using (LogFiles.Open(folder)) Log.Info("first run");
        using (LogFiles.Open(folder)) Log.Info("second run");

        string current = File.ReadAllText(LogPath);
        string previous = File.ReadAllText(LogPath + ".1");
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.Contains("first run", previous);
    }

    [Fact]
    public void ACrashIsWrittenInFullToTheFile()
    {
        Exception error;
        // Thrown and not merely constructed: an exception gets its stack trace on being thrown,
        // and the last assertion looks for this method's name in that trace.
        try { throw new InvalidOperationException("the water rose too far"); }
        catch (InvalidOperationException e) { error = e; }

        using (var logs = LogFiles.Open(folder)) logs.WriteCrash(error);

        string text = File.ReadAllText(LogPath);
        Assert.Contains("InvalidOperationException: the water rose too far", text);
        Assert.Contains(nameof(ACrashIsWrittenInFullToTheFile), text);
    }

    [Fact]
    public void LinesStopGoingToTheFileOnceItIsClosed()
    {
        using (LogFiles.Open(folder)) Log.Info("inside");
        Log.Info("after");
        Assert.DoesNotContain("after", File.ReadAllText(LogPath));
    }
}
