using System.Text.Json;
using System.Text;
using Craterfall.Core;

namespace Craterfall.Match;

/// <summary>
/// What one simulated match came to, written as one line of JSON whose fields always come in the
/// same order, so two runs of the same seed can be compared line by line.
/// </summary>
public sealed class MatchRecord
{
    /// <summary>Error lines kept per match; the count goes on past it.</summary>
    public const int KeptErrors = 20;

    /// <summary>Long error texts (stack traces) are cut to their first line and this many characters.</summary>
    public const int ErrorLineLength = 400;

    public int seed;
    public string level = "";
    public GameMode mode;
    /// <summary>The autopilot's difficulty; null when a person drove (a replayed match played by hand).</summary>
    public int? autopilot;
    public MatchOutcome result;
    /// <summary>The player's final place, 1 = best (in teams: 1 for the winning side, 2 for the losing one).</summary>
    public int place;
    /// <summary>Cars in the match, the player's included.</summary>
    public int players;
    /// <summary>Game seconds from the level's load to the result.</summary>
    public float durationSeconds;
    /// <summary>The player's frags by kind, in the order of <see cref="KillType"/>.</summary>
    public readonly int[] frags = new int[Enum.GetValues<KillType>().Length];
    /// <summary>Rockets fired by every car.</summary>
    public int shots;
    public int playerShots;
    /// <summary>Craters dug into the islands.</summary>
    public int digs;
    public int revives;
    /// <summary>Coins the match paid (place and frags).</summary>
    public int coins;
    /// <summary>Landings of bots on an island other than the one they took off from.</summary>
    public int islandChanges;
    /// <summary>How the bots died.</summary>
    public readonly DeathCounts botDeaths = new();
    /// <summary>How the player's car died (twice at most: before and after a revive).</summary>
    public readonly DeathCounts playerDeaths = new();
    /// <summary>Game seconds from the last time any car lost health to the end of the match (from the start when none did).</summary>
    public float calmSeconds;
    /// <summary>The longest time a living bot stayed within one unit of the same spot.</summary>
    public float maxIdleSeconds;
    public int errorCount;
    public readonly List<string> errors = new();
    /// <summary>The match's replay when one was asked for; never part of the line.</summary>
    public Replays.ReplayRecording? replay;

    /// <summary>How the record names the autopilot of a player who only waits.</summary>
    public const string IdleName = "idle";

    public int TotalFrags => frags.Sum();

    public void AddError(string line)
    {
        errorCount++;
        if (errors.Count < KeptErrors) errors.Add(Shorten(line));
    }

    static string Shorten(string line)
    {
        int nl = line.IndexOfAny(['\r', '\n']);
        string first = nl < 0 ? line : line[..nl];
        return first.Length <= ErrorLineLength ? first : first[..ErrorLineLength] + "…";
    }

    public static string ResultName(MatchOutcome outcome) => outcome switch
    {
        MatchOutcome.Win => "win",
        MatchOutcome.Lose => "lose",
        MatchOutcome.Timeout => "timeout",
        _ => "error",
    };

    /// <param name="more">Writes further fields at the end of the line (a replay's check).</param>
    public string ToJson(Action<Utf8JsonWriter>? more = null)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, JsonOutput.Options))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", seed);
            w.WriteString("level", level);
            w.WriteString("mode", mode.ToString());
            if (autopilot is not int a) w.WriteNull("autopilot");
            else if (a == MatchSetup.IdleAutopilot) w.WriteString("autopilot", IdleName);
            else w.WriteNumber("autopilot", a);
            w.WriteString("result", ResultName(result));
            w.WriteNumber("place", place);
            w.WriteNumber("players", players);
            w.WriteNumber("durationSeconds", JsonOutput.Round(durationSeconds));
            w.WriteStartObject("frags");
            foreach (var kind in Enum.GetValues<KillType>()) w.WriteNumber(kind.ToString(), frags[(int)kind]);
            w.WriteEndObject();
            w.WriteNumber("shots", shots);
            w.WriteNumber("playerShots", playerShots);
            w.WriteNumber("digs", digs);
            w.WriteNumber("revives", revives);
            w.WriteNumber("coins", coins);
            w.WriteNumber("islandChanges", islandChanges);
            w.WriteStartObject("deaths");
            botDeaths.Write(w, "bots");
            playerDeaths.Write(w, "player");
            w.WriteEndObject();
            w.WriteNumber("calmSeconds", JsonOutput.Round(calmSeconds));
            w.WriteNumber("maxIdleSeconds", JsonOutput.Round(maxIdleSeconds));
            w.WriteNumber("errorCount", errorCount);
            w.WriteStartArray("errors");
            foreach (var e in errors) w.WriteStringValue(e);
            w.WriteEndArray();
            more?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>
/// Deaths of one side of the count by cause: blown up by a blast; drowned while still marked by
/// another car's blast (pushed in: that car's frag); drowned while marked by the car's own blast
/// (it threw itself in); drowned with no mark (the water rose over it, or it fell off unhelped).
/// </summary>
public sealed class DeathCounts
{
    public int blast, pushed, ownBlast, water;

    public int Total => blast + pushed + ownBlast + water;

    public int Drowned => pushed + ownBlast + water;

    public void Add(DeathCounts other)
    {
        blast += other.blast;
        pushed += other.pushed;
        ownBlast += other.ownBlast;
        water += other.water;
    }

    internal void Write(Utf8JsonWriter w, string name)
    {
        w.WriteStartObject(name);
        w.WriteNumber("blast", blast);
        w.WriteNumber("pushed", pushed);
        w.WriteNumber("ownBlast", ownBlast);
        w.WriteNumber("water", water);
        w.WriteEndObject();
    }
}

/// <summary>How the simulator writes numbers and text: compact, two decimals, readable non-ASCII.</summary>
internal static class JsonOutput
{
    public static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static double Round(double value) => double.IsFinite(value) ? Math.Round(value, 2, MidpointRounding.AwayFromZero) : 0;
}
