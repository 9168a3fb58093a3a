using Craterfall.Engine.Diagnostics;

namespace Craterfall.Desktop.Logging;

/// <summary>
/// The game's log: every line, debug lines included, to <c>craterfall.log</c> in the data folder;
/// information, warnings and errors to the console (everything with <c>--verbose</c>).
/// Each run starts a fresh file and keeps the one before as <c>craterfall.log.1</c>, so the log
/// of a run that went wrong survives the next start.
/// </summary>
public sealed class LogFiles : IDisposable
{
    public const string FileName = "craterfall.log";

    /// <summary>About 8 MiB of text a run.</summary>
    const long MaxChars = 8L * 1024 * 1024;

    readonly FileLogSink file;
    readonly ILogSink limitedFile;
    readonly ILogSink? console;

    LogFiles(string path, FileLogSink file, ILogSink? console)
    {
        FilePath = path;
        this.file = file;
        this.console = console;
        limitedFile = new SizeLimitedLogSink(file, MaxChars);
        if (console is not null) Log.AddSink(console);
        Log.AddSink(limitedFile);
    }

    public string FilePath { get; }

    /// <param name="toConsole">False keeps the console for the run's own output (a simulation's JSON lines).</param>
    /// <param name="verbose">The console shows the debug lines too.</param>
    public static LogFiles Open(string dataDirectory, bool toConsole = true, bool verbose = false)
    {
        string path = Path.Combine(dataDirectory, FileName);
        KeepPrevious(path);
        var console = toConsole ? new ConsoleLogSink { MinimumLevel = verbose ? LogLevel.Debug : LogLevel.Info } : null;
        return new LogFiles(path, new FileLogSink(path), console);
    }

    static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > 0) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException) { /* another running copy holds it: append instead */ }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Writes an error's full text to the file only (the console gets one line from the caller).</summary>
    public void WriteCrash(Exception error)
    {
        try { file.Write(LogLevel.Error, "Unhandled error: " + error); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        if (console is not null) Log.RemoveSink(console);
        Log.RemoveSink(limitedFile);
        file.Dispose();
    }
}
