/*
 * Checks that FileAnalytics buffers reported events and writes them as JSON lines on Send.
 * ReportEvent only fills Pending; a successful Send appends to the file and moves the events to
 * Sent, while a failed one leaves them pending. The tests parse the file again line by line rather
 * than comparing raw text.
 */
using System.Text.Json;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class FileAnalyticsTests
{
    /// <summary>
    /// A fixed UTC clock, so the time written to the file can be compared as exact text.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it does not depend on that document's
    /// lifetime.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void SendAppendsOneJsonLinePerEventAndEmptiesTheBuffer()
    {
        using var folder = new TempFolder();
        var analytics = new FileAnalytics(folder.Path, utcNow: () => Noon);
        var parameters = new Dictionary<string, object> { ["ad_type"] = "rewarded", ["level_number"] = 7, ["ratio"] = 0.5f };
        analytics.ReportEvent("video_ads_watch", parameters);
        // Changes the caller's dictionary after the report. The file must still say "rewarded", so
        // the event needs its own copy of the values.
        parameters["ad_type"] = "changed after the report";
        analytics.ReportEvent("level_start", null);
        Assert.Equal(2, analytics.Pending.Count);
        // Nothing touches the disk until Send.
        Assert.False(File.Exists(analytics.FilePath));

        analytics.Send();
        analytics.ReportEvent("level_finish", new Dictionary<string, object> { ["win"] = true });
        // The second Send must append: three lines are expected, not one.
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
        // Null parameters are written as an empty object, so a reader always finds params.
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
        Assert.True(lines[2].GetProperty("params").GetProperty("win").GetBoolean());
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
        Assert.Single(analytics.Pending);
        Assert.Empty(analytics.Sent);
        Assert.Single(log.Errors(folder.Path));

        Directory.Delete(analytics.FilePath);
        // With the obstacle gone, the same event goes out without being reported again.
        analytics.Send();
        Assert.Empty(analytics.Pending);
        Assert.Equal("GameMode", Assert.Single(ReadLines(analytics.FilePath)).GetProperty("name").GetString());
    }

    [Fact]
    public void ALineCutOffByAnEarlierCrashDoesNotSwallowTheNextEvent()
    {
        using var folder = new TempFolder();
        var analytics = new FileAnalytics(folder.Path);
        // The fragment has no line break at its end. An event appended directly to it would share
        // its line and make both unreadable, so Send has to begin a new line first.
        File.WriteAllText(analytics.FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"na");

        analytics.ReportEvent("level_start");
        analytics.Send();

        var last = File.ReadAllLines(analytics.FilePath)[^1];
        Assert.Equal("level_start", JsonDocument.Parse(last).RootElement.GetProperty("name").GetString());
    }
}
