/*
 * Runs the simulate command inside the test process and checks its exit code, its JSON lines and
 * its error text. Run parses a command line, passes the options to SimulateCommand.Run with two
 * string writers in place of the console, and returns what was written. The failure cases first
 * build a temporary content folder with ContentWith, point the command at it and delete it in a
 * finally block. The last test skips the command and loads match content directly, to check the
 * line shown when loading fails.
 */
using System.Text.Json;
using Craterfall.Desktop;
using Craterfall.Desktop.Simulation;

namespace Craterfall.Tests.Desktop;

public class SimulateCommandTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The line is cut at spaces, so no single argument may contain one. A null content means the
    /// content folder beside the test assembly.
    /// </summary>
    static (int Code, string[] Lines, string Errors) Run(string line, string? content = null)
    {
        var parsed = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // A line the parser refuses fails the test here, so every exit code a test sees comes from
        // the command itself.
        Assert.True(parsed.IsValid, parsed.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(parsed.Options!, content ?? Content, output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void EachMatchIsALineAndTheLastLineSumsThemUp()
    {
        var (code, lines, _) = Run("--simulate 2 --seed 4 --level twin_towers --mode both");

        Assert.Equal(ExitCodes.Ok, code);
        // Two matches give two lines, and the summary makes the third.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(("SOLO", "TEAM"), (first.RootElement.GetProperty("mode").GetString(), second.RootElement.GetProperty("mode").GetString()));
        Assert.Equal(4, first.RootElement.GetProperty("seed").GetInt32());
        using var summary = JsonDocument.Parse(lines[2]);
        Assert.True(summary.RootElement.GetProperty("summary").GetBoolean());
        Assert.Equal(2, summary.RootElement.GetProperty("matches").GetInt32());
    }

    // Jobs share nothing but the plan: whichever thread plays a match, and whatever plays beside
    // it, its line is the one a single job writes, in the same place.
    [Fact]
    public void MatchesPlayedSideBySideWriteTheSameLinesInTheSameOrderAsOneJob()
    {
        const string plan = "--simulate 6 --seed 11 --level canyon --mode both";
        var (oneCode, one, _) = Run(plan);
        var (manyCode, many, _) = Run(plan + " --jobs 3");

        Assert.Equal((ExitCodes.Ok, ExitCodes.Ok), (oneCode, manyCode));
        Assert.Equal(7, many.Length);
        // Only the six match lines are compared; the seventh, the summary, is left out.
        Assert.Equal(one[..6], many[..6]);
        // Six different seeds show that six different matches were played, so the equality above
        // can't pass on one match repeated.
        Assert.Equal(6, one.Take(6).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seed").GetInt32()).Distinct().Count());
    }

    [Fact]
    public void AnUnknownLevelIsAWrongCommandLineThatNamesTheKnownOnes()
    {
        // This line parses without error; it is the command that finds no such level and still
        // answers with the code for a wrong command line.
        var (code, lines, errors) = Run("--simulate 1 --level atlantis");
        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.Empty(lines);
        Assert.Contains("atlantis", errors);
        Assert.Contains("meadow", errors);
    }

    /// <summary>A content folder of its own: the shipped files named, each changed by <paramref name="edit"/> (null drops it).</summary>
    static string ContentWith(string[] files, Func<string, string, string?>? edit = null)
    {
        // The fresh GUID keeps tests that run at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "craterfall-sim-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in files)
        {
            string text = File.ReadAllText(Path.Combine(Content, file));
            // With no edit the text is copied as it stands; an edit that returns null skips the
            // file.
            if ((edit is null ? text : edit(file, text)) is not { } written) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file))!);
            File.WriteAllText(Path.Combine(folder, file), written);
        }
        // With an empty file list the loop creates nothing, yet the callers delete the folder at
        // the end and need it to exist. If it is already there, this call does nothing.
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The tutorial is never edited, so a level file is still there once meadow is refused, and
    /// "all" has to report that no normal one loaded.
    /// </summary>
    static readonly string[] FewLevels = ["props/catalog.json", "levels/tutorial.json", "levels/meadow.json"];

    // Bad designer data is exit 1 like any failed run; 2 stays for a wrong command line.
    [Theory]
    [InlineData("--simulate 1 --level meadow", "the level 'meadow' was refused: Level file 'meadow.json': \"botsMaxDifficult\" must lie between 0 and 11, not 999")]
    [InlineData("--simulate 1 --level all", "no normal level file loaded")]
    public void A_refused_level_stops_the_run_with_exit_1_saying_why(string line, string said)
    {
        // The name is compared with a forward slash because FewLevels spells it so. 999 lies
        // outside the 0 to 11 the expected message quotes.
        var folder = ContentWith(FewLevels, (file, text) => file == "levels/meadow.json"
            ? System.Text.RegularExpressions.Regex.Replace(text, "\"botsMaxDifficult\": \\d+", "\"botsMaxDifficult\": 999")
            : text);
        try
        {
            var (code, lines, errors) = Run(line, folder);
            Assert.Equal(ExitCodes.BadContent, code);
            Assert.Empty(lines);
            Assert.Contains(said, errors);
            // The reason must come alone: one line, with no stack trace or second complaint after
            // it.
            Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_folder_with_no_level_stops_the_run_with_exit_1()
    {
        var folder = ContentWith([]);
        try
        {
            var (code, lines, errors) = Run("--simulate 1", folder);
            Assert.Equal(ExitCodes.BadContent, code);
            Assert.Empty(lines);
            Assert.Contains("no level could be loaded", errors);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_refused_tuning_file_still_plays_on_the_built_in_values_but_fails_the_run()
    {
        var files = Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Content, f)).ToArray();
        // These names come from GetRelativePath and carry the platform's own separator, hence
        // Path.Combine rather than a slash. All the other files are copied unchanged, so the
        // broken one is the only cause of failure.
        var folder = ContentWith(files, (file, text) => file == Path.Combine("tuning", "bots.json") ? "{ not json" : text);
        try
        {
            var (code, lines, errors) = Run("--simulate 1 --seed 4 --level twin_towers --mode solo", folder);
            Assert.Equal(ExitCodes.BadContent, code);
            // One match and its summary are still written, even though the exit code reports bad
            // content.
            Assert.Equal(2, lines.Length);
            Assert.Contains("not read cleanly", errors);
            Assert.Contains("tuning/bots.json", errors);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_match_scene_with_no_level_to_play_stops_with_one_plain_line()
    {
        var folder = ContentWith([]);
        try
        {
            // The exception is caught here and handed to ContentStopLine, which must turn it into
            // one line without an exception's type name in it.
            var e = Assert.Throws<Craterfall.Match.MatchContentException>(() => Craterfall.Match.MatchContent.Load(folder));
            string said = Program.ContentStopLine(e);
            Assert.StartsWith("Craterfall: cannot start: no level could be loaded", said);
            Assert.DoesNotContain("Exception", said);
            Assert.DoesNotContain('\n', said);
        }
        finally { Directory.Delete(folder, true); }
    }
}
