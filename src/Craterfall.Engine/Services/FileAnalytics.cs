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

    readonly List<AnalyticsEvent> pending = new();
    readonly List<AnalyticsEvent> sent = new();
    readonly Func<DateTime> utcNow;

    public FileAnalytics(string dataFolder, string fileName = DefaultFileName, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(dataFolder, fileName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Reported and not yet sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => pending;

    /// <summary>Everything sent by this instance, oldest first.</summary>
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
        if (!Append(text.ToString(), $"keeping {pending.Count} events for the next send")) return;
        sent.AddRange(pending);
        pending.Clear();
    }

    /// <summary>Starts a session in the file: the events sent from now on are this run's. False when the file cannot be written.</summary>
    public bool MarkSessionStart()
    {
        var time = utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return Append($"{{\"time\":\"{time}\",\"{SessionKey}\":\"{SessionStart}\"}}\n", "the session start is not marked");
    }

    bool Append(string text, string consequence)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A send cut off half-way by an earlier crash leaves a line without its end; start
            // on a fresh line so the damage stays confined to that one line.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
            }
            stream.Seek(0, SeekOrigin.End);
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: cannot write {FilePath} ({e.Message}); {consequence}");
            return false;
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
