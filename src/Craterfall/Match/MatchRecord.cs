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
    /// <summary>Cars (the player's included) killed by a blast, and drowned.</summary>
    public int blownUp;
    public int drowned;
    /// <summary>Of the drowned, those a blast had sent toward the water (the shooter's frag).</summary>
    public int pushedIn;
    /// <summary>The longest time a living bot stayed within one unit of the same spot.</summary>
    public float maxIdleSeconds;
    public int errorCount;
    public readonly List<string> errors = new();
    /// <summary>The match's replay when one was asked for; never part of the line.</summary>
    public Replays.ReplayRecording? replay;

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
            if (autopilot is int a) w.WriteNumber("autopilot", a);
            else w.WriteNull("autopilot");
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
            w.WriteNumber("blast", blownUp);
            w.WriteNumber("water", drowned);
            w.WriteNumber("waterAfterHit", pushedIn);
            w.WriteEndObject();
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
