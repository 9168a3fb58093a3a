using System.Globalization;
using System.Text;
using System.Text.Json;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// The desktop analytics service: sending appends the buffered events to a JSON-lines file in the
/// data folder, one <c>{"time":…,"name":…,"params":{…}}</c> object per line. When the file cannot
/// be written the events stay buffered for the next send, so nothing reported is lost. The host
/// writes a <c>{"time":…,"session":"start"}</c> line when the program starts
/// (<see cref="MarkSessionStart"/>): the events after the last such line are the last session's.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>The key of a session's start line, and its value.</summary>
    public const string SessionKey = "session";
    public const string SessionStart = "start";

    /// <summary>Past this size the file is cut back, at a session start, to its last sessions.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    readonly List<AnalyticsEvent> pending = new();
    readonly List<AnalyticsEvent> sent = new();
    readonly Func<DateTime> utcNow;
    readonly bool readOnly;
    readonly long maxBytes;
    readonly WriteFailures failures;
    bool writeFailing;

    /// <param name="readOnly">Never write: the events are kept in memory only.</param>
    /// <param name="maxBytes">The size past which the file is cut back to its last sessions.</param>
    /// <param name="failures">Shared with the other writers of the folder, so a full disk is said once; by default this file's own.</param>
    public FileAnalytics(string dataFolder, string fileName = DefaultFileName, Func<DateTime>? utcNow = null, bool readOnly = false, long maxBytes = DefaultMaxBytes,
        WriteFailures? failures = null)
    {
        this.failures = failures ?? new WriteFailures();
        FilePath = Path.Combine(dataFolder, fileName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.readOnly = readOnly;
        this.maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>Reported and not yet sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => pending;

    /// <summary>How many of the last events sent <see cref="Sent"/> keeps.</summary>
    public const int SentKept = 256;

    /// <summary>
    /// The last events sent by this instance (at most <see cref="SentKept"/>), oldest first. Only
    /// the last are kept: a run goes on for hours, and what was sent is in the file.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Sent => sent;

    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Copied, so a caller that reuses its dictionary does not rewrite events already reported.
        var copy = new OrderedDictionary<string, object>();
        if (parameters != null)
            foreach (var (key, value) in parameters) copy[key] = value;
        pending.Add(new AnalyticsEvent(utcNow(), name, copy));
    }

    public void Send()
    {
        if (pending.Count == 0) return;
        var text = new StringBuilder();
        foreach (var e in pending) text.Append(ToJsonLine(e)).Append('\n');
        if (!Append(text.ToString(), $"keeping the events for the next send")) return;
        sent.AddRange(pending);
        if (sent.Count > SentKept) sent.RemoveRange(0, sent.Count - SentKept);
        pending.Clear();
    }

    /// <summary>
    /// Starts a session in the file: the events sent from now on are this run's. A file grown past
    /// its limit is first cut back to its last sessions, and one that is no UTF-8 text (saved in
    /// UTF-16 by an editor) is set aside, so the new session can be read. False when the file cannot be written.
    /// </summary>
    public bool MarkSessionStart()
    {
        if (readOnly) return false;
        SetAsideIfUnreadable();
        TrimToLastSessions();
        var time = utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return Append($"{{\"time\":\"{time}\",\"{SessionKey}\":\"{SessionStart}\"}}\n", "the session start is not marked");
    }

    /// <summary>True when the bytes begin as UTF-16 text (a byte-order mark, or a zero byte among the first characters).</summary>
    public static bool LooksLikeUtf16(ReadOnlySpan<byte> head) =>
        head.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || head.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || head[..Math.Min(head.Length, 64)].Contains((byte)0);

    void SetAsideIfUnreadable()
    {
        try
        {
            if (!File.Exists(FilePath)) return;
            var head = new byte[64];
            int read;
            using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (!LooksLikeUtf16(head.AsSpan(0, read))) return;
            var aside = $"{FilePath}.unreadable-{utcNow():yyyyMMdd'T'HHmmss'Z'}";
            File.Move(FilePath, aside, overwrite: true);
            Log.Error($"Analytics: {FilePath} is UTF-16 text, which the game cannot read; set it aside as {aside} and started a new file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Keeps the newest sessions that fit in half the limit (at least the last one's end), written whole before they replace the file.</summary>
    void TrimToLastSessions()
    {
        string temp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists || info.Length <= maxBytes) return;
            long keep = maxBytes / 2;
            // One pass to find where each session starts, one to copy the tail: the file is never held in memory.
            var starts = new List<long>();
            long offset = 0;
            foreach (var line in File.ReadLines(FilePath))
            {
                if (line.Contains($"\"{SessionKey}\":\"{SessionStart}\"", StringComparison.Ordinal)) starts.Add(offset);
                offset += Encoding.UTF8.GetByteCount(line) + 1;
            }
            long from = starts.Where(s => info.Length - s <= keep).DefaultIfEmpty(info.Length - keep).Min();
            using (var source = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var target = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                source.Seek(from, SeekOrigin.Begin);
                // A cut inside a session starts at the next whole line.
                if (!starts.Contains(from)) { int b; while ((b = source.ReadByte()) >= 0 && b != '\n') { } }
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            Log.Info($"Analytics: {FilePath} passed {maxBytes / 1024} KiB; kept its last sessions");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }

    bool Append(string text, string consequence)
    {
        if (readOnly) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = OpenAlone();
            // A send cut off half-way by an earlier crash leaves a line without its end; start
            // on a fresh line so the damage stays confined to that one line.
            bool freshLine = true;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                freshLine = stream.ReadByte() == '\n';
            }
            // One write of whole lines: nothing another writer does can land inside a line.
            var bytes = Encoding.UTF8.GetBytes(freshLine ? text : "\n" + text);
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            if (writeFailing) Log.Info($"Analytics: writing {FilePath} works again");
            writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures: a full disk does not flood the log.
            if (!writeFailing) failures.Report($"Analytics: cannot write {FilePath} ({e.Message}); {consequence}");
            writeFailing = true;
            return false;
        }
    }

    /// <summary>
    /// Opens the file for this append alone: another writer that found the same end would write
    /// over these lines. A writer holding it lets go within milliseconds, so a few short waits
    /// come before giving up (the events then wait for the next send).
    /// </summary>
    FileStream OpenAlone()
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (attempt < 20 && File.Exists(FilePath))
            {
                Thread.Sleep(5 * attempt);
            }
        }
    }

    internal static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("name", e.Name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case Enum en: writer.WriteStringValue(en.ToString()); break;
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case decimal m: writer.WriteNumberValue(m); break;
            // JSON has no NaN or infinity; keep them readable as text rather than drop the event.
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case float or double: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
