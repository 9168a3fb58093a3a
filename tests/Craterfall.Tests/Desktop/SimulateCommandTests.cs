using System.Text.Json;
using Craterfall.Desktop;
using Craterfall.Desktop.Simulation;

namespace Craterfall.Tests.Desktop;

public class SimulateCommandTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    static (int Code, string[] Lines, string Errors) Run(string line)
    {
        var parsed = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(parsed.IsValid, parsed.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(parsed.Options!, Content, output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void EachMatchIsALineAndTheLastLineSumsThemUp()
    {
        var (code, lines, _) = Run("--simulate 2 --seed 4 --level twin_towers --mode both");

        Assert.Equal(ExitCodes.Ok, code);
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
        Assert.Equal(one[..6], many[..6]);
        Assert.Equal(6, one.Take(6).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seed").GetInt32()).Distinct().Count());
    }

    [Fact]
    public void AnUnknownLevelIsAWrongCommandLineThatNamesTheKnownOnes()
    {
        var (code, lines, errors) = Run("--simulate 1 --level atlantis");
        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.Empty(lines);
        Assert.Contains("atlantis", errors);
        Assert.Contains("meadow", errors);
    }
}
