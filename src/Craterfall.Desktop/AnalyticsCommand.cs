using System.Text.Json;
using Craterfall.Engine.Services;

namespace Craterfall.Desktop;

/// <summary>
/// <c>--analytics</c>: prints the events of the last session from the data folder's
/// analytics.jsonl, one line each: the time, the name, then the parameters in the order they were
/// reported. A session is one start of the program: each start writes a
/// <c>{"session":"start"}</c> line, and the last session is everything after the last of them (a
/// file written before those lines existed is one session). A damaged line is named and skipped.
/// </summary>
public static class AnalyticsCommand
{
    /// <returns>0 when the file was read (also when it is missing or holds no event), 1 when it cannot be read.</returns>
    public static int Run(string dataDirectory, TextWriter output, TextWriter errors)
    {
        string path = Path.Combine(dataDirectory, FileAnalytics.DefaultFileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            output.WriteLine($"No analytics yet: {path} does not exist.");
            return ExitCodes.Ok;
        }
        // Read line by line: only the last session is held, however big the file has grown.
        Session session;
        try
        {
            if (IsUtf16(path))
            {
                errors.WriteLine($"Craterfall: cannot read {path}: it is UTF-16 text, not the UTF-8 the game writes (the next start of the game sets it aside and begins a new file).");
                return ExitCodes.Crashed;
            }
            session = Session.Read(File.ReadLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Craterfall: cannot read {path}: {e.Message}");
            return ExitCodes.Crashed;
        }

        foreach (var problem in session.Damaged) errors.WriteLine($"{path}: {problem}; skipped.");
        string started = session.StartTime is { } time ? $"started {time}" : "no start marked";
        output.WriteLine($"Last session ({started}) in {path}: {session.Events.Count} event{(session.Events.Count == 1 ? "" : "s")}.");
        foreach (var line in session.Events) output.WriteLine(line);
        return ExitCodes.Ok;
    }

    static bool IsUtf16(string path)
    {
        var head = new byte[64];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return FileAnalytics.LooksLikeUtf16(head.AsSpan(0, read));
    }

    /// <summary>The readable lines of the last session and what was wrong with the others.</summary>
    public sealed class Session
    {
        public string? StartTime { get; private set; }

        public List<string> Events { get; } = new();

        public List<string> Damaged { get; } = new();

        public static Session Read(IEnumerable<string> lines)
        {
            var session = new Session();
            int i = -1;
            foreach (var line in lines)
            {
                i++;
                if (string.IsNullOrWhiteSpace(line)) continue;
                switch (Parse(line, out var text))
                {
                    case Kind.Start:
                        session = new Session { StartTime = text };
                        break;
                    case Kind.Event:
                        session.Events.Add(text);
                        break;
                    default:
                        session.Damaged.Add($"line {i + 1} is damaged ({text})");
                        break;
                }
            }
            return session;
        }

        enum Kind { Damaged, Start, Event }

        static Kind Parse(string line, out string text)
        {
            JsonDocument document;
            try { document = JsonDocument.Parse(line); }
            catch (JsonException) { text = "not JSON"; return Kind.Damaged; }
            using (document)
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object) { text = "not an object"; return Kind.Damaged; }
                string time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                if (root.TryGetProperty(FileAnalytics.SessionKey, out var marker))
                {
                    text = time;
                    return marker.ValueKind == JsonValueKind.String && marker.GetString() == FileAnalytics.SessionStart ? Kind.Start : Broken("an unknown session line", out text);
                }
                if (time.Length == 0) return Broken("no time", out text);
                if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return Broken("no name", out text);
                var parts = new List<string> { time, name.GetString()! };
                if (root.TryGetProperty("params", out var parameters))
                {
                    if (parameters.ValueKind != JsonValueKind.Object) return Broken("params is not an object", out text);
                    foreach (var p in parameters.EnumerateObject()) parts.Add($"{p.Name}={Value(p.Value)}");
                }
                text = string.Join("  ", parts);
                return Kind.Event;
            }
        }

        static Kind Broken(string why, out string text)
        {
            text = why;
            return Kind.Damaged;
        }

        static string Value(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }
}
