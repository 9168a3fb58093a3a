namespace Craterfall.Engine.Diagnostics;

/// <summary>
/// The levels of the engine log, quietest first: <see cref="Debug"/> is the game's own tracing
/// (kept in the log file, off the console unless asked for), <see cref="Info"/> what a run did,
/// <see cref="Warning"/> something the game worked round, <see cref="Error"/> something that failed.
/// </summary>
public enum LogLevel
{
    Info,
    Error,
    Debug,
    Warning,
}

/// <summary>Somewhere log lines go: the console, the log file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The engine log: ordinary lines and error lines. Everything runs on the main thread, but the
/// sinks are guarded anyway so a background HTTP completion that logs cannot tear a line.
/// With no sink added, lines go nowhere (tests stay quiet unless they listen).
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static ILogSink[] sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void Debug(string line) => Write(LogLevel.Debug, line);

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        ILogSink[] current;
        lock (gate) current = sinks;
        foreach (var sink in current)
        {
            // A sink that cannot write (a full disk, a closed console) must not stop the game.
            try { sink.Write(level, line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        }
    }
}

/// <summary>Collects lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string line)
    {
        lock (lines) lines.Add((level, line));
    }
}

/// <summary>Orders the levels by how much they matter, whatever their numbers.</summary>
public static class LogLevels
{
    public static int Rank(LogLevel level) => level switch
    {
        LogLevel.Debug => 0,
        LogLevel.Info => 1,
        LogLevel.Warning => 2,
        _ => 3,
    };

    /// <summary>True when a line at <paramref name="level"/> passes a sink that keeps <paramref name="minimum"/> and up.</summary>
    public static bool Passes(LogLevel level, LogLevel minimum) => Rank(level) >= Rank(minimum);

    /// <summary>The file's five-letter tag of a level.</summary>
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

/// <summary>
/// Writes each line at <see cref="MinimumLevel"/> or above to standard output (errors to standard
/// error). Debug lines stay off the console unless the run asks for them.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string line)
    {
        if (!LogLevels.Passes(level, MinimumLevel)) return;
        if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + line);
        else if (level == LogLevel.Warning) Console.WriteLine("[warning] " + line);
        else Console.WriteLine(line);
    }
}

/// <summary>
/// Appends lines with a timestamp to a file, flushed per line so a crash loses nothing. A file
/// that stops taking lines (a full disk) never stops the game: the first failure is reported once
/// through <see cref="Failed"/>, later lines are dropped, and closing the file at exit throws nothing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    bool broken;

    public FileLogSink(string path)
        : this(OpenForAppend(path))
    {
    }

    /// <summary>Writes to a stream of the caller's; it is closed with the sink.</summary>
    public FileLogSink(Stream stream)
    {
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Called once, with the error, when the file first fails to take a line.</summary>
    public Action<Exception>? Failed { get; set; }

    static FileStream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // No buffer of the stream's own: the writer flushes each line straight to the file, so
        // nothing is left over to flush (and fail) when the stream is closed or collected.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Write(LogLevel level, string line)
    {
        Action<Exception>? report = null;
        Exception? error = null;
        lock (writer)
        {
            if (broken) return;
            try { writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {LogLevels.Tag(level)} {line}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                broken = true;
                (report, error) = (Failed, e);
            }
        }
        report?.Invoke(error!);
    }

    public void Dispose()
    {
        lock (writer)
        {
            // The writer flushes what it still holds on the way out; on a full disk that throws,
            // and the stream under it must be let go all the same.
            try { writer.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                broken = true;
                try { writer.BaseStream.Dispose(); }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            }
        }
    }
}
