/*
 * Checks the round trip from simulated match to replay file and back. SimulateCommand writes one
 * line per match and saves the replays, then ReplayCommand plays each file and its line is
 * compared with the simulator's. The other test gives ReplayCommand a missing file and a garbage
 * file, and expects one error line and no output.
 */
using System.Text.Json;
using Craterfall.Desktop;
using Craterfall.Desktop.Simulation;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Desktop;

/// <summary>Simulated matches saved with --save-replays, and each one played back with --replay FILE --headless.</summary>
public class ReplayCommandTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void SavedSimulatedMatchesReplayHeadlessEachWithOneMatchingLine()
    {
        using var folder = new TempFolder();
        var parsed = CommandLine.Parse(["--simulate", "2", "--seed", "6", "--level", "meadow", "--save-replays", folder.Path]);
        Assert.True(parsed.IsValid, parsed.Error);
        var simulated = new StringWriter();
        Assert.Equal(ExitCodes.Ok, SimulateCommand.Run(parsed.Options!, Content, simulated, new StringWriter()));
        var lines = simulated.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Sorted because the directory listing has no promised order, while files[i] is paired
        // with lines[i] below. Ordinal order puts 6 before 7925, which is also the order of the
        // matches.
        var files = Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["6-meadow-SOLO.replay", "7925-meadow-TEAM.replay"], files.Select(Path.GetFileName));

        for (int i = 0; i < files.Length; i++)
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = ReplayCommand.Run(files[i], Content, output, errors);

            // The exit code is checked first so that a failure shows the error text.
            Assert.True(code == ExitCodes.Ok, errors.ToString());
            Assert.Equal("", errors.ToString());
            var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var played = JsonDocument.Parse(line);
            var check = played.RootElement.GetProperty("replay");
            Assert.True(check.GetProperty("allChecksumsMatched").GetBoolean(), line);
            Assert.True(check.GetProperty("sameEnding").GetBoolean(), line);
            // The match line is the simulator's own, field for field, for the match as it played back.
            using var original = JsonDocument.Parse(lines[i]);
            // ToString gives a number as it was written, so the two lines must agree in their
            // digits and not just in value.
            foreach (var name in (string[])["seed", "level", "mode", "result", "place", "durationSeconds", "shots", "digs", "revives", "coins"])
                Assert.Equal(original.RootElement.GetProperty(name).ToString(), played.RootElement.GetProperty(name).ToString());
        }
    }

    [Theory]
    [InlineData("no-such.replay", "there is no such file")]
    [InlineData("garbage.replay", "not a Craterfall replay")]
    public void AFileThatIsNotAGoodReplayIsRefusedWithOneLine(string name, string reason)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, name);
        // Only the garbage case writes a file. The bytes are a fixed pattern that wraps at 256:
        // for i = 7, 259 is stored as 3.
        if (name.StartsWith("garbage")) File.WriteAllBytes(path, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))]);
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(ExitCodes.Crashed, ReplayCommand.Run(path, Content, output, errors));

        // A refused replay must leave the output empty, so that a reader of match lines never gets
        // half a result.
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name, line);
        Assert.Contains(reason, line);
    }
}
