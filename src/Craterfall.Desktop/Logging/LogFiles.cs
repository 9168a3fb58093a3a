using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;

namespace Craterfall.Desktop.Logging;

/// <summary>
/// The game's log: every line, debug lines included, to <c>craterfall.log</c> in the data folder;
/// information, warnings and errors to the console (everything with <c>--verbose</c>).
/// Each run starts a fresh file and keeps the one before as <c>craterfall.log.1</c>, so the log
/// of a run that went wrong survives the next start. A log file that cannot be opened or written
/// (a read-only folder, a full disk) is said once on the console and the run goes on without it.
/// </summary>
public sealed class LogFiles : IDisposable
{
    public const string FileName = "craterfall.log";

    /// <summary>About 8 MiB of text a run.</summary>
    const long MaxChars = 8L * 1024 * 1024;

    readonly FileLogSink? file;
    readonly ILogSink? limitedFile;
    readonly ILogSink? console;
    readonly TextWriter notices;

    LogFiles(string path, FileLogSink? file, ILogSink? console, TextWriter notices)
    {
        FilePath = path;
        this.file = file;
        this.console = console;
        this.notices = notices;
        // Said on the console when there is one (through the log), else straight to standard
        // error. A warning, not an error: the run works round it, and a simulated match that
        // happens to be playing when the disk fills has not failed.
        Failures = new WriteFailures(line =>
        {
            if (console is null) Notice("Craterfall: " + line);
            Log.Warning(line);
        });
        if (console is not null) Log.AddSink(console);
        if (file is not null)
        {
            file.Failed = e => Failures.Report($"cannot write the log {path} ({e.Message}); the run goes on without it, and whatever else cannot be written is kept in memory.");
            limitedFile = new SizeLimitedLogSink(file, MaxChars);
            Log.AddSink(limitedFile);
        }
    }

    public string FilePath { get; }

    /// <summary>The run's one voice for files of the data folder that cannot be written; the services share it.</summary>
    public WriteFailures Failures { get; }

    /// <summary>False when the log file could not be opened: lines go to the console only.</summary>
    public bool HasFile => file is not null;

    /// <param name="toConsole">False keeps the console for the run's own output (a simulation's JSON lines).</param>
    /// <param name="verbose">The console shows the debug lines too.</param>
    /// <param name="keepPrevious">False appends to the file as it is (another running copy owns the folder and its log).</param>
    /// <param name="withFile">False logs to the console only (the folder takes no files; that is said elsewhere).</param>
    /// <param name="notices">Where the one line about a log file that cannot be used goes (standard error by default).</param>
    public static LogFiles Open(string dataDirectory, bool toConsole = true, bool verbose = false, bool keepPrevious = true, bool withFile = true, TextWriter? notices = null)
    {
        notices ??= Console.Error;
        string path = Path.Combine(dataDirectory, FileName);
        if (withFile && keepPrevious) KeepPrevious(path);
        FileLogSink? file = null;
        Exception? error = null;
        try { if (withFile) file = new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e; }
        var console = toConsole ? new ConsoleLogSink { MinimumLevel = verbose ? LogLevel.Debug : LogLevel.Info } : null;
        var logs = new LogFiles(path, file, console, notices);
        if (error is not null) logs.Failures.Report($"cannot open the log {path} ({error.Message}); the run goes on without it, and whatever else cannot be written is kept in memory.");
        return logs;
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
    public void WriteCrash(Exception error) => file?.Write(LogLevel.Error, "Unhandled error: " + error);

    void Notice(string line)
    {
        try { notices.WriteLine(line); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        if (console is not null) Log.RemoveSink(console);
        if (limitedFile is not null) Log.RemoveSink(limitedFile);
        file?.Dispose();
    }
}
