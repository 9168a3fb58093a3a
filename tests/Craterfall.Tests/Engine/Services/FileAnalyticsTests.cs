/*
 * Checks the event log that FileAnalytics appends to a file as one JSON object per line. A test
 * opens a temporary folder, reports events into the Pending buffer, calls Send to move them to the
 * file, and parses the file again to compare. Session starts go in through MarkSessionStart, which
 * the tests read back without a Send. Some tests first put a folder, a torn line or UTF-16 text at
 * the file's path to see what the next write does with it. Where times matter, the clock is passed
 * in as a function.
 */
using System.Text;
using System.Text.Json;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class FileAnalyticsTests
{
    /// <summary>
    /// A fixed instant lets the written time be compared as exact text, with its zero milliseconds
    /// and closing Z.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Parses each line by itself, so a torn or empty line throws and fails the calling test. Clone
    /// detaches the element from its JsonDocument, so it can be read after this method returns.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void SendAppendsOneJsonLinePerEventAndEmptiesTheBuffer()
    {
        using var folder = new TempFolder();
        var analytics = new FileAnalytics(folder.Path, utcNow: () => Noon);
        // A text, an int and a float cover three JSON forms. 0.5 has an exact binary form, so the
        // float can be compared as a double without a tolerance.
        var parameters = new Dictionary<string, object> { ["ad_type"] = "rewarded", ["level_number"] = 7, ["ratio"] = 0.5f };
        analytics.ReportEvent("video_ads_watch", parameters);
        // Changed between report and send: the file must still say "rewarded", so the values have
        // to be taken when the event is reported.
        parameters["ad_type"] = "changed after the report";
        // Null parameters must come out as an empty params object; EnumerateObject below would
        // throw on a JSON null.
        analytics.ReportEvent("level_start", null);
        Assert.Equal(2, analytics.Pending.Count);
        Assert.False(File.Exists(analytics.FilePath));

        analytics.Send();
        // The second Send must append just this event. If the first had left its two in the
        // buffer, the file would hold five lines instead of three.
        analytics.ReportEvent("level_finish", new Dictionary<string, object> { ["win"] = true });
        analytics.Send();

        Assert.Empty(analytics.Pending);
        Assert.Equal(["video_ads_watch", "level_start", "level_finish"], analytics.Sent.Select(e => e.Name));
        var lines = ReadLines(analytics.FilePath);
        Assert.Equal(3, lines.Count);
        Assert.Equal("2026-03-04T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("video_ads_watch", lines[0].GetProperty("name").GetString());
        var first = lines[0].GetProperty("params");
        Assert.Equal(["ad_type", "level_number", "ratio"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("rewarded", first.GetProperty("ad_type").GetString());
        Assert.Equal(7, first.GetProperty("level_number").GetInt32());
        Assert.Equal(0.5, first.GetProperty("ratio").GetDouble());
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
        Assert.True(lines[2].GetProperty("params").GetProperty("win").GetBoolean());
    }

    // A run reports events for hours: the instance keeps only the last ones sent, the file has them all.
    [Fact]
    public void OnlyTheLastEventsSentAreKeptInMemory()
    {
        using var folder = new TempFolder();
        var analytics = new FileAnalytics(folder.Path);
        // More than twice the cap, so old events must be dropped many times over, not just once.
        int total = FileAnalytics.SentKept * 2 + 7;
        for (int i = 0; i < total; i++)
        {
            analytics.ReportEvent("e" + i);
            // Sends at 0, 5, 10 and so on, so the batches hold one event and then five. The Send
            // after the loop takes whatever is left.
            if (i % 5 == 0) analytics.Send();
        }
        analytics.Send();

        // The oldest event kept is number total - SentKept, which is SentKept + 7 here, and the
        // order of sending is preserved.
        Assert.Equal(Enumerable.Range(total - FileAnalytics.SentKept, FileAnalytics.SentKept).Select(i => "e" + i), analytics.Sent.Select(e => e.Name));
        Assert.Equal(total, ReadLines(analytics.FilePath).Count);
    }

    [Fact]
    public void AFailedSendKeepsTheEventsForTheNextOne()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var analytics = new FileAnalytics(folder.Path);
        // A folder in the file's place makes the write fail.
        Directory.CreateDirectory(analytics.FilePath);
        analytics.ReportEvent("GameMode", new Dictionary<string, object> { ["mode"] = "SOLO" });

        analytics.Send();
        // The failure stays inside Send: nothing is thrown, the event waits in Pending, Sent stays
        // empty and one error line names the folder.
        Assert.Single(analytics.Pending);
        Assert.Empty(analytics.Sent);
        Assert.Single(log.Errors(folder.Path));

        // With the path free again, the same instance delivers the waiting event without a second
        // report.
        Directory.Delete(analytics.FilePath);
        analytics.Send();
        Assert.Empty(analytics.Pending);
        Assert.Equal("GameMode", Assert.Single(ReadLines(analytics.FilePath)).GetProperty("name").GetString());
    }

    [Fact]
    public void ALineCutOffByAnEarlierCrashDoesNotSwallowTheNextEvent()
    {
        using var folder = new TempFolder();
        var analytics = new FileAnalytics(folder.Path);
        // The text has no line break at its end, so a plain append would join the next event to it
        // and make both unreadable.
        File.WriteAllText(analytics.FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"na");

        analytics.ReportEvent("level_start");
        analytics.Send();

        // Parses the last line alone, because the torn line may still stand before it and
        // ReadLines would throw on that.
        var last = File.ReadAllLines(analytics.FilePath)[^1];
        Assert.Equal("level_start", JsonDocument.Parse(last).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AFileSavedAsUtf16IsSetAsideSoTheNewSessionCanBeRead()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var analytics = new FileAnalytics(folder.Path, utcNow: () => Noon);
        // Encoding.Unicode writes two bytes per character here, so UTF-8 lines appended to this
        // file could not be read together with it.
        File.WriteAllText(analytics.FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"session\":\"start\"}\n", Encoding.Unicode);

        Assert.True(analytics.MarkSessionStart());

        var line = Assert.Single(ReadLines(analytics.FilePath));
        Assert.Equal("start", line.GetProperty("session").GetString());
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "analytics.jsonl.unreadable-*"));
        Assert.StartsWith("{\"time\"", File.ReadAllText(aside, Encoding.Unicode));
        // The error line must hold the full path of the copy, so the old events can be found.
        Assert.Contains(aside, Assert.Single(log.Errors(folder.Path)));
    }

    [Fact]
    public void PastItsLimitTheFileKeepsItsLastSessionsWhole()
    {
        using var folder = new TempFolder();
        // The lambda below captures this variable, not its value, so each assignment in the loop
        // moves the analytics clock.
        var clock = Noon;
        var analytics = new FileAnalytics(folder.Path, utcNow: () => clock, maxBytes: 4000);
        for (int session = 0; session < 12; session++)
        {
            clock = Noon.AddHours(session);
            analytics.MarkSessionStart();
            for (int e = 0; e < 5; e++) analytics.ReportEvent("level_start", new Dictionary<string, object> { ["session"] = session, ["n"] = e });
            analytics.Send();
            // Measured after each Send, with 1000 bytes of room above the limit for what a session
            // adds.
            Assert.True(new FileInfo(analytics.FilePath).Length <= 4000 + 1000, $"session {session}: {new FileInfo(analytics.FilePath).Length} bytes");
        }

        var lines = ReadLines(analytics.FilePath);
        // The file starts on a session line, holds whole sessions only, and ends with the newest.
        Assert.Equal("start", lines[0].GetProperty("session").GetString());
        // A start line has a text "session" at its root, while an event has its number inside
        // params, so the subtraction leaves the events. Three whole sessions give 18 lines, 3 of
        // them starts, and 15 % 5 is 0; a session cut in part would leave a remainder.
        Assert.Equal(0, (lines.Count - lines.Count(l => l.TryGetProperty("session", out var s) && s.ValueKind == JsonValueKind.String)) % 5);
        Assert.Equal(11, lines[^1].GetProperty("params").GetProperty("session").GetInt32());
        // Twelve lines are two sessions of six, so trimming that threw nearly everything away
        // would fail here.
        Assert.True(lines.Count >= 12, $"{lines.Count} lines kept");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void TwoWritersAtOnceNeverTearALine()
    {
        using var folder = new TempFolder();
        var writers = Enumerable.Range(0, 2).Select(_ => new FileAnalytics(folder.Path)).ToArray();
        // Each index uses its own instance, so the two bodies share the file but no FileAnalytics
        // object.
        Parallel.For(0, 2, w =>
        {
            for (int i = 0; i < 200; i++)
            {
                writers[w].ReportEvent("level_start", new Dictionary<string, object> { ["writer"] = w, ["i"] = i });
                writers[w].Send();
            }
        });
        // A send refused while the other writer holds the file goes out with a later one.
        foreach (var writer in writers)
            for (int tries = 0; writer.Pending.Count > 0 && tries < 50; tries++) writer.Send();

        var lines = ReadLines(folder.File(FileAnalytics.DefaultFileName));
        Assert.Equal(400, lines.Count);
        // Two writers with 200 events each give 400 different pairs. A lost event hidden by one
        // written twice would pass the count but not this.
        Assert.Equal(400, lines.Select(l => $"{l.GetProperty("params").GetProperty("writer")} {l.GetProperty("params").GetProperty("i")}").Distinct().Count());
    }
}
