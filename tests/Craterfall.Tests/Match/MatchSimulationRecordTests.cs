/*
 * Checks how a MatchRecord is written as one line of JSON, how MatchSummary folds records into
 * rates and shares, and how MatchPlan spreads levels, modes and seeds over a run. No match is
 * played: Record makes the input, a test sets the tallies it needs, and the JSON is parsed back to
 * be read by property. Fractions come out rounded to two decimals, so the expected values are
 * rounded as well.
 */
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Tests.Match;

public class MatchSimulationRecordTests
{
    /// <summary>
    /// Builds a finished solo match with fixed seed, place and player count, so a test names only
    /// what it is about. Each error has a second line, which lets a test see that only the first is
    /// kept.
    /// </summary>
    static MatchRecord Record(MatchOutcome result, float duration, string level = "meadow", float idle = 2, int errors = 0)
    {
        var r = new MatchRecord { seed = 7, level = level, mode = GameMode.SOLO, autopilot = 5, result = result, place = 2, players = 4, durationSeconds = duration, maxIdleSeconds = idle };
        for (int i = 0; i < errors; i++) r.AddError($"boom {i}\n   at somewhere");
        return r;
    }

    [Fact]
    public void ARecordIsOneLineWithItsFieldsInAFixedOrder()
    {
        var r = Record(MatchOutcome.Win, 93.456f, errors: 1);
        // The tallies are indexed by the enum's number, while the JSON names them by KillType.
        // Reordering the enum therefore changes the property order checked below.
        r.frags[(int)KillType.SUNK] = 2;
        string json = r.ToJson();
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // EnumerateObject yields properties in the order they were written, so this pins the order
        // as well as the set of names. A new record field has to be added here at its place.
        Assert.Equal(["seed", "level", "mode", "autopilot", "result", "place", "players", "durationSeconds", "frags", "shots", "playerShots",
            "digs", "revives", "coins", "islandChanges", "deaths", "calmSeconds", "maxIdleSeconds", "errorCount", "errors"], names);
        Assert.Equal("win", doc.RootElement.GetProperty("result").GetString());
        Assert.Equal(93.46, doc.RootElement.GetProperty("durationSeconds").GetDouble());
        Assert.Equal(["KILL", "LONGSHOT", "DUCKHUNTER", "INAIR", "SUNK"], doc.RootElement.GetProperty("frags").EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, doc.RootElement.GetProperty("frags").GetProperty("SUNK").GetInt32());
        // An error's stack trace stays in the log; the record keeps its first line.
        Assert.Equal("boom 0", doc.RootElement.GetProperty("errors")[0].GetString());
    }

    [Fact]
    public void DeathsAreCountedByCauseForTheBotsAndThePlayerApart()
    {
        var r = Record(MatchOutcome.Lose, 80);
        r.autopilot = MatchSetup.IdleAutopilot;
        r.botDeaths.blast = 3;
        r.botDeaths.pushed = 2;
        r.botDeaths.ownBlast = 1;
        r.playerDeaths.water = 1;
        r.calmSeconds = 12.345f;
        using var doc = JsonDocument.Parse(r.ToJson());
        var root = doc.RootElement;
        // The idle setting is written as a word, where other autopilot levels are written as
        // numbers.
        Assert.Equal("idle", root.GetProperty("autopilot").GetString());
        var bots = root.GetProperty("deaths").GetProperty("bots");
        Assert.Equal(["blast", "pushed", "ownBlast", "water"], bots.EnumerateObject().Select(p => p.Name));
        // Water was never set for the bots. GetProperty throws on a missing name, so a cause with
        // no deaths must still be written as 0.
        Assert.Equal((3, 2, 1, 0), (bots.GetProperty("blast").GetInt32(), bots.GetProperty("pushed").GetInt32(),
            bots.GetProperty("ownBlast").GetInt32(), bots.GetProperty("water").GetInt32()));
        Assert.Equal(1, root.GetProperty("deaths").GetProperty("player").GetProperty("water").GetInt32());
        // The float nearest to 12.345 lies slightly above it, so it rounds up to 12.35.
        Assert.Equal(12.35, root.GetProperty("calmSeconds").GetDouble());
    }

    [Fact]
    public void TheSummaryGivesOwnBlastSharesAndTheShareOfMatchesThatDraggedOn()
    {
        var summary = new MatchSummary();
        var a = Record(MatchOutcome.Win, 90);
        a.botDeaths.ownBlast = 1;
        a.botDeaths.blast = 3;
        a.playerDeaths.ownBlast = 1;
        a.calmSeconds = MatchSummary.StalemateSeconds;
        var b = Record(MatchOutcome.Lose, 70);
        b.mode = GameMode.TEAM;
        b.botDeaths.pushed = 4;
        b.playerDeaths.blast = 1;
        // The pair tests the edge: a calm spell of exactly StalemateSeconds counts as dragged on,
        // one second less does not. That makes one match of two, a share of 0.5.
        b.calmSeconds = MatchSummary.StalemateSeconds - 1;
        summary.Add(a);
        summary.Add(b);
        using var doc = JsonDocument.Parse(summary.ToJson(wallSeconds: 1));
        var root = doc.RootElement;
        Assert.Equal(5, root.GetProperty("autopilot").GetInt32());
        // Deaths are pooled over both matches before dividing: 1 own blast among 4 + 4 bot deaths
        // is 0.125. The expected 0.13 needs midpoints rounded away from zero, since rounding to
        // even would give 0.12.
        Assert.Equal(0.13, root.GetProperty("botOwnBlastShare").GetDouble());
        Assert.Equal(0.5, root.GetProperty("playerOwnBlastShare").GetDouble());
        Assert.Equal(0.5, root.GetProperty("stalemateShare").GetDouble());
        Assert.Equal(1, root.GetProperty("byMode").GetProperty("SOLO").GetProperty("winRate").GetDouble());
        Assert.Equal(0, root.GetProperty("byMode").GetProperty("TEAM").GetProperty("winRate").GetDouble());
        Assert.Equal(70, root.GetProperty("byLevel").GetProperty("meadow").GetProperty("p90DurationSeconds").GetDouble());
    }

    [Fact]
    public void ErrorsPastTheKeptNumberAreCountedButNotListed()
    {
        // Going five past the limit shows that the count keeps rising after the list has stopped
        // growing.
        var r = Record(MatchOutcome.Lose, 10, errors: MatchRecord.KeptErrors + 5);
        Assert.Equal(MatchRecord.KeptErrors + 5, r.errorCount);
        Assert.Equal(MatchRecord.KeptErrors, r.errors.Count);
    }

    /// <summary>
    /// The values come unsorted, so Median has to order them itself: 1, 9, 3, 5 becomes 1, 3, 5, 9,
    /// and the mean of 3 and 5 is 4. An empty list gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0)]
    [InlineData(new float[] { 5 }, 5)]
    [InlineData(new float[] { 9, 1, 5 }, 5)]
    [InlineData(new float[] { 1, 9, 3, 5 }, 4)]
    public void TheMedianIsTheMiddleOrTheMeanOfTheMiddleTwo(float[] values, double median) =>
        Assert.Equal(median, MatchSummary.Median(values));

    [Fact]
    public void TheSummaryCountsOutcomesErrorsAndTheWorstIdleTime()
    {
        var summary = new MatchSummary();
        summary.Add(Record(MatchOutcome.Win, 60, "meadow", idle: 3));
        summary.Add(Record(MatchOutcome.Lose, 100, "canyon", idle: 9, errors: 2));
        summary.Add(Record(MatchOutcome.Timeout, 600, "canyon"));
        using var doc = JsonDocument.Parse(summary.ToJson(wallSeconds: 2));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("summary").GetBoolean());
        Assert.Equal(3, root.GetProperty("matches").GetInt32());
        Assert.Equal((1, 1, 1), (root.GetProperty("wins").GetInt32(), root.GetProperty("losses").GetInt32(), root.GetProperty("timeouts").GetInt32()));
        Assert.Equal(100, root.GetProperty("medianDurationSeconds").GetDouble());
        // A timeout is neither a win nor a loss but still counts as a match, so one win in three
        // gives 0.33.
        Assert.Equal(0.33, root.GetProperty("winRate").GetDouble());
        Assert.Equal(9, root.GetProperty("maxIdleSeconds").GetDouble());
        Assert.Equal(2, root.GetProperty("errors").GetInt32());
        // Game time is summed over the matches, 60 + 100 + 600 = 760 seconds, and divided by the 2
        // wall seconds.
        Assert.Equal(380, root.GetProperty("gameSecondsPerWallSecond").GetDouble());
        Assert.Equal(0, root.GetProperty("byLevel").GetProperty("canyon").GetProperty("winRate").GetDouble());
        Assert.Equal(1, root.GetProperty("byLevel").GetProperty("meadow").GetProperty("winRate").GetDouble());
    }

    [Fact]
    public void APlanVisitsEveryLevelInEveryModeAndStartsFromTheRunsOwnSeed()
    {
        var plan = MatchPlan.Make(5, seed: 3, ["a", "b"], [GameMode.SOLO, GameMode.TEAM], autopilot: 8, botDifficulty: null).ToList();
        // Modes change fastest, then levels. Two levels and two modes make four pairs, so the
        // fifth match starts over with the first pair, but with a seed of its own.
        Assert.Equal(["a SOLO", "a TEAM", "b SOLO", "b TEAM", "a SOLO"], plan.Select(s => $"{s.Level} {s.Mode}"));
        Assert.Equal(3, plan[0].Seed);
        Assert.Equal(plan.Count, plan.Select(s => s.Seed).Distinct().Count());
        Assert.All(plan, s => Assert.Equal(8, s.Autopilot));
    }

    [Fact]
    public void ThePlanOfTheLongestRunIsMadeAsItIsPlayed()
    {
        // The whole plan of the largest count, made up front, would be a list of int.MaxValue setups.
        var plan = MatchPlan.Make(int.MaxValue, seed: 1, ["a", "b", "c"], [GameMode.SOLO, GameMode.TEAM], autopilot: 5, botDifficulty: null);

        // Only three setups are drawn from the sequence. Materializing the plan inside Make would
        // make this test run out of memory.
        var third = plan.Skip(2).First();

        // Index 2 passes over level a in both modes and lands on b in SOLO, with the seed moved on
        // by two steps. MatchPlan.At must reach the same seed straight from the index.
        Assert.Equal(("b", GameMode.SOLO, 1 + 2 * MatchPlan.SeedStep), (third.Level, third.Mode, third.Seed));
        Assert.Equal(third.Seed, MatchPlan.At(2, 1, ["a", "b", "c"], [GameMode.SOLO, GameMode.TEAM], 5, null).Seed);
    }
}
