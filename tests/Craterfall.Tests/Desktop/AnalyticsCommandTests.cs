/*
 * Checks the command that prints the last analytics session, first against logs written here and
 * at the end through the real program. Most tests fill a temporary folder with FileAnalytics or
 * raw text, call Run, and read the two writers: events and summaries go to output, damage and
 * failures to errors. The writers keep their text between runs within a test.
 */
using Craterfall.Desktop;
using Craterfall.Engine.Services;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Desktop;

public sealed class AnalyticsCommandTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    readonly TempFolder folder = new();
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    int Run() => AnalyticsCommand.Run(folder.Path, output, errors);

    /// <summary>
    /// Trimming also removes a carriage return, so the expected lines hold with either kind of line
    /// ending.
    /// </summary>
    string[] Lines => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Only_the_last_session_is_printed_one_event_a_line_with_its_parameters_in_order_and_damage_is_named()
    {
        // The lambda below captures this variable, so assigning to it moves the time that later
        // events are stamped with.
        var clock = Noon;
        var analytics = new FileAnalytics(folder.Path, utcNow: () => clock);
        analytics.MarkSessionStart();
        analytics.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 0 });
        analytics.Send();
        clock = Noon.AddHours(1);
        analytics.MarkSessionStart();
        clock = clock.AddSeconds(2);
        analytics.ReportEvent("video_ads_available", new OrderedDictionary<string, object>
        {
            ["ad_type"] = "rewarded", ["placement"] = "REVIVE", ["result"] = "success", ["connection"] = "1",
        });
        // Sending now puts the first event on disk before the broken text is appended behind it.
        analytics.Send();
        // A run cut off half-way through a line.
        File.AppendAllText(folder.File(FileAnalytics.DefaultFileName), "{\"time\":\"2026-12-23T13:00:03.000Z\",\"na");
        analytics.ReportEvent("video_ads_started", new OrderedDictionary<string, object>
        {
            ["ad_type"] = "rewarded", ["placement"] = "REVIVE", ["result"] = "failed_display", ["connection"] = "1", ["level_number"] = 7,
        });
        // The log now has two lines for each session, the broken fifth line and this event. The
        // broken text has no line end, so the event must start a sixth line of its own to be
        // counted as the second one.
        analytics.Send();

        Assert.Equal(ExitCodes.Ok, Run());
        Assert.Equal([
            $"Last session (started 2026-12-23T13:00:00.000Z) in {folder.File(FileAnalytics.DefaultFileName)}: 2 events.",
            "2026-12-23T13:00:02.000Z  video_ads_available  ad_type=rewarded  placement=REVIVE  result=success  connection=1",
            "2026-12-23T13:00:02.000Z  video_ads_started  ad_type=rewarded  placement=REVIVE  result=failed_display  connection=1  level_number=7",
        ], Lines);
        // A damaged line is reported by number and skipped, and the exit code stays Ok.
        Assert.Equal($"{folder.File(FileAnalytics.DefaultFileName)}: line 5 is damaged (not JSON); skipped.", errors.ToString().Trim());
    }

    [Fact]
    public void A_missing_or_empty_log_is_said_so_and_is_no_error()
    {
        Assert.Equal(ExitCodes.Ok, Run());
        Assert.StartsWith("No analytics yet:", output.ToString());

        new FileAnalytics(folder.Path).MarkSessionStart();
        Assert.Equal(ExitCodes.Ok, Run());
        // The output still holds the first run's message, so the last line is the one to look at.
        Assert.EndsWith(": 0 events.", Lines[^1]);
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_log_that_cannot_be_read_fails()
    {
        // A folder with the log's name makes reading fail without touching file permissions.
        Directory.CreateDirectory(folder.File(FileAnalytics.DefaultFileName));
        Assert.Equal(ExitCodes.Crashed, Run());
        Assert.Contains("cannot read", errors.ToString());
    }

    [Theory]
    [InlineData("utf-16le")]
    [InlineData("utf-16be")]
    public void A_log_saved_as_UTF16_is_said_to_be_unreadable(string encoding)
    {
        // WriteAllText puts the encoding's byte order mark in front of the text.
        File.WriteAllText(folder.File(FileAnalytics.DefaultFileName),
            "{\"time\":\"2026-12-23T12:00:00.000Z\",\"session\":\"start\"}\n", System.Text.Encoding.GetEncoding(encoding));

        Assert.Equal(ExitCodes.Crashed, Run());

        Assert.Contains("UTF-16", errors.ToString());
        Assert.Empty(output.ToString());
    }

    [Theory]
    [InlineData("--analytics", true)]
    [InlineData("--analytics --data-dir saves", true)]
    [InlineData("--analytics --headless", false)]
    [InlineData("--analytics --frames 3", false)]
    public void The_option_opens_no_scene(string line, bool valid) =>
        Assert.Equal(valid, CommandLine.Parse(line.Split(' ')).IsValid);

    [Fact]
    public void The_program_prints_the_events_of_its_last_run()
    {
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        // Consent does not apply, so no dialog holds up the 300 frames before the first level
        // starts.
        File.WriteAllText(Path.Combine(data, "deployment.json"), """{ "adConsent": "doesNotApply" }""");
        var run = HostProcess.Run(["--headless", "--frames", "300", "--data-dir", data], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);

        var shown = HostProcess.Run(["--analytics", "--data-dir", data], TimeSpan.FromMinutes(1));
        Assert.True(shown.ExitCode == ExitCodes.Ok, shown.Errors);
        // A new data folder starts at level -1, which a win raises to 0.
        Assert.Contains("level_start  level_number=-1", shown.Output);
        Assert.StartsWith("Last session (started ", shown.Output);
    }
}
