using System.Text;
using System.Text.Json;

namespace Craterfall.Match;

/// <summary>
/// The last line of a simulation: how many matches ended which way, how long they lasted, how
/// often the player won (overall, per mode and per level, so the levels can be compared), how the
/// cars died, how many matches dragged on after the fighting stopped, the worst idle time, the
/// errors, and how fast the game ran against the wall clock.
/// </summary>
public sealed class MatchSummary
{
    /// <summary>A match that ends this long after the last damage counts as a stalemate.</summary>
    public const float StalemateSeconds = 60f;

    readonly List<MatchRecord> records = new();

    public IReadOnlyList<MatchRecord> Records => records;

    public void Add(MatchRecord record) => records.Add(record);

    public int Count(MatchOutcome outcome) => records.Count(r => r.result == outcome);

    public int TotalErrors => records.Sum(r => r.errorCount);

    /// <summary>
    /// Widened to double so the total of a long run is not rounded back to float.
    /// </summary>
    public double GameSeconds => records.Sum(r => (double)r.durationSeconds);

    /// <summary>
    /// Max throws on an empty sequence of floats, hence the guard; the minimum, maximum and
    /// averages in ToJson are guarded for the same reason.
    /// </summary>
    public float WorstIdleSeconds => records.Count == 0 ? 0 : records.Max(r => r.maxIdleSeconds);

    /// <summary>Median game length; the mean of the middle two for an even count; 0 with no match.</summary>
    public static double Median(IEnumerable<float> values)
    {
        // Sorts into a new array, so the caller's order is left alone. For 40, 10, 20 the middle
        // index is 1 and gives 20; for 10, 20, 40, 60 it is 2 and gives (20 + 40) / 2 = 30.
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + (double)sorted[mid]) / 2;
    }

    /// <summary>The value at the 90th percentile (the lower of the two around it); 0 with no value.</summary>
    public static double P90(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[(int)(0.9 * (sorted.Length - 1))];
    }

    /// <summary>Drownings after the car's own blast as a share of all its side's deaths; 0 with no death.</summary>
    public static double OwnBlastShare(DeathCounts deaths) => deaths.Total == 0 ? 0 : deaths.ownBlast / (double)deaths.Total;

    /// <summary>The share of matches that ended <see cref="StalemateSeconds"/> or more after the last damage.</summary>
    public static double StalemateShare(IReadOnlyCollection<MatchRecord> matches) =>
        matches.Count == 0 ? 0 : matches.Count(r => r.calmSeconds >= StalemateSeconds) / (double)matches.Count;

    static DeathCounts Sum(IEnumerable<MatchRecord> records, Func<MatchRecord, DeathCounts> side)
    {
        var total = new DeathCounts();
        foreach (var r in records) total.Add(side(r));
        return total;
    }

    /// <summary>
    /// Timeouts and failed matches stay in the divisor: 3 wins, 1 loss, 1 timeout and 1 error give
    /// 0.5. Without the cast the integer division would drop the fraction.
    /// </summary>
    public static double WinRate(IReadOnlyCollection<MatchRecord> matches) =>
        matches.Count == 0 ? 0 : matches.Count(r => r.result == MatchOutcome.Win) / (double)matches.Count;

    /// <param name="wallSeconds">Wall-clock time the matches took; the only figure that differs between two runs of one seed.</param>
    public string ToJson(double wallSeconds)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, JsonOutput.Options))
        {
            w.WriteStartObject();
            w.WriteBoolean("summary", true);
            w.WriteNumber("matches", records.Count);
            // The driver of the player's car: one value for the run, or "mixed" for records put together.
            var drivers = records.Select(r => r.autopilot).Distinct().ToArray();
            if (drivers.Length == 1 && drivers[0] == MatchSetup.IdleAutopilot) w.WriteString("autopilot", MatchRecord.IdleName);
            else if (drivers.Length == 1 && drivers[0] is int one) w.WriteNumber("autopilot", one);
            else w.WriteString("autopilot", drivers.Length == 0 ? "none" : "mixed");
            w.WriteNumber("wins", Count(MatchOutcome.Win));
            w.WriteNumber("losses", Count(MatchOutcome.Lose));
            w.WriteNumber("timeouts", Count(MatchOutcome.Timeout));
            w.WriteNumber("failed", Count(MatchOutcome.Error));
            w.WriteNumber("medianDurationSeconds", JsonOutput.Round(Median(records.Select(r => r.durationSeconds))));
            w.WriteNumber("minDurationSeconds", JsonOutput.Round(records.Count == 0 ? 0 : records.Min(r => r.durationSeconds)));
            w.WriteNumber("maxDurationSeconds", JsonOutput.Round(records.Count == 0 ? 0 : records.Max(r => r.durationSeconds)));
            w.WriteNumber("winRate", JsonOutput.Round(WinRate(records)));
            w.WriteNumber("maxIdleSeconds", JsonOutput.Round(WorstIdleSeconds));
            w.WriteNumber("errors", TotalErrors);
            w.WriteNumber("meanFrags", JsonOutput.Round(records.Count == 0 ? 0 : records.Average(r => r.TotalFrags)));
            w.WriteNumber("meanIslandChanges", JsonOutput.Round(records.Count == 0 ? 0 : records.Average(r => r.islandChanges)));
            w.WriteNumber("revives", records.Sum(r => r.revives));
            var bots = Sum(records, r => r.botDeaths);
            var player = Sum(records, r => r.playerDeaths);
            w.WriteNumber("blastDeaths", bots.blast + player.blast);
            w.WriteNumber("waterDeaths", bots.Drowned + player.Drowned);
            w.WriteNumber("botOwnBlastShare", JsonOutput.Round(OwnBlastShare(bots)));
            w.WriteNumber("playerOwnBlastShare", JsonOutput.Round(OwnBlastShare(player)));
            w.WriteNumber("stalemateShare", JsonOutput.Round(StalemateShare(records)));
            WriteGroups(w, "byMode", records.GroupBy(r => r.mode.ToString()));
            WriteGroups(w, "byLevel", records.GroupBy(r => r.level));
            w.WriteNumber("gameSeconds", JsonOutput.Round(GameSeconds));
            w.WriteNumber("wallSeconds", JsonOutput.Round(wallSeconds));
            w.WriteNumber("gameSecondsPerWallSecond", JsonOutput.Round(wallSeconds > 0 ? GameSeconds / wallSeconds : 0));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteGroups(Utf8JsonWriter w, string name, IEnumerable<IGrouping<string, MatchRecord>> groups)
    {
        w.WriteStartObject(name);
        foreach (var g in groups.OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var list = g.ToList();
            w.WriteStartObject(g.Key);
            w.WriteNumber("matches", list.Count);
            w.WriteNumber("winRate", JsonOutput.Round(WinRate(list)));
            w.WriteNumber("medianDurationSeconds", JsonOutput.Round(Median(list.Select(r => r.durationSeconds))));
            w.WriteNumber("p90DurationSeconds", JsonOutput.Round(P90(list.Select(r => r.durationSeconds))));
            w.WriteNumber("stalemateShare", JsonOutput.Round(StalemateShare(list)));
            w.WriteNumber("timeouts", list.Count(r => r.result == MatchOutcome.Timeout));
            w.WriteNumber("maxIdleSeconds", JsonOutput.Round(list.Max(r => r.maxIdleSeconds)));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
