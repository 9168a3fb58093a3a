/*
 * Carries the ending of a recorded match to and from JSON, so that a playback can be checked
 * against it. ReplayRecorder.Stop fills a ReplayOutcome from the session and its observer, and
 * ToJson writes it out. FromJson reads it back through ReplayHeader's checked readers, which throw
 * a ReplayException for a missing or mistyped field. The two methods must agree on every field
 * name and enum name, so change them together.
 */
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Replays;

/// <summary>One car of a replayed match, as the timeline names it.</summary>
public sealed record ReplayCar(string Id, string Name, TeamType Team);

/// <summary>A car's death in the match: the frame it came at, who died, whose blast did it (null: none), and whether by water.</summary>
public sealed record ReplayDeath(int Frame, float Time, string Victim, string? By, bool Water);

/// <summary>
/// How the recorded match ended, kept beside its frames: the result, place and frags the player
/// saw, every death at its frame, and how many frames and checksums the stream holds. Playing
/// the frames back must come to the same.
/// </summary>
public sealed record ReplayOutcome
{
    /// <summary>
    /// Stop also records Timeout when the session has no results, so a match given up early reads
    /// the same as one that ran out of time.
    /// </summary>
    public MatchOutcome Result { get; init; } = MatchOutcome.Timeout;

    public int Place { get; init; }

    /// <summary>The player's frags by kind, in the order of <see cref="KillType"/>.</summary>
    public IReadOnlyList<int> Frags { get; init; } = new int[Enum.GetValues<KillType>().Length];

    /// <summary>
    /// Rounded to three decimals by ToJson, so a value read back can differ slightly from the
    /// recorded one; SameEnding leaves it out.
    /// </summary>
    public float DurationSeconds { get; init; }

    public int Frames { get; init; }

    /// <summary>
    /// At most one per frame. ReplayPlayback.AllMatched needs exactly this many matches.
    /// </summary>
    public int Checksums { get; init; }

    public IReadOnlyList<ReplayCar> Cars { get; init; } = [];

    /// <summary>
    /// Order counts: SameEnding compares the lists item by item, so two deaths swapped within one
    /// frame make a different ending.
    /// </summary>
    public IReadOnlyList<ReplayDeath> Deaths { get; init; } = [];

    /// <summary>The same ending: result, place, frags and every death at the same frame (the stream's length aside).</summary>
    public bool SameEnding(ReplayOutcome other) =>
        Result == other.Result && Place == other.Place && Frags.SequenceEqual(other.Frags)
        && Deaths.Select(d => (d.Frame, d.Victim, d.By, d.Water)).SequenceEqual(other.Deaths.Select(d => (d.Frame, d.Victim, d.By, d.Water)));

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            // FromJson accepts only "win", "lose" and "timeout" here.
            w.WriteString("result", MatchRecord.ResultName(Result));
            w.WriteNumber("place", Place);
            w.WriteStartObject("frags");
            // The kind's number is the index into Frags, so the list needs an entry for each kind;
            // a shorter one throws.
            foreach (var kind in Enum.GetValues<KillType>()) w.WriteNumber(kind.ToString(), Frags[(int)kind]);
            w.WriteEndObject();
            w.WriteNumber("durationSeconds", Math.Round(DurationSeconds, 3));
            w.WriteNumber("frames", Frames);
            w.WriteNumber("checksums", Checksums);
            w.WriteStartArray("cars");
            foreach (var c in Cars)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("team", c.Team.ToString());
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("deaths");
            foreach (var d in Deaths)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", d.Frame);
                w.WriteNumber("time", Math.Round(d.Time, 3));
                w.WriteString("victim", d.Victim);
                // Null is written out because FromJson refuses a death with no "by" at all.
                if (d.By is { } by) w.WriteString("by", by);
                else w.WriteNull("by");
                w.WriteBoolean("water", d.Water);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static ReplayOutcome FromJson(string json)
    {
        using var doc = ReplayHeader.ParseObject(json, "outcome");
        var root = doc.RootElement;
        var result = ReplayHeader.Text(root, "result") switch
        {
            "win" => MatchOutcome.Win,
            "lose" => MatchOutcome.Lose,
            "timeout" => MatchOutcome.Timeout,
            _ => throw new ReplayException("its result is unknown"),
        };
        var fragsElement = ReplayHeader.Field(root, "frags", JsonValueKind.Object);
        var frags = new int[Enum.GetValues<KillType>().Length];
        // A kind missing from the JSON is refused, so adding or renaming a KillType makes older
        // replays unreadable.
        foreach (var kind in Enum.GetValues<KillType>()) frags[(int)kind] = ReplayHeader.Int(fragsElement, kind.ToString());
        var cars = new List<ReplayCar>();
        foreach (var c in ReplayHeader.Field(root, "cars", JsonValueKind.Array).EnumerateArray())
        {
            // Looking up a property on a non-object would throw InvalidOperationException; this
            // check turns it into a ReplayException.
            if (c.ValueKind != JsonValueKind.Object) throw new ReplayException("its car list is damaged");
            // TryParse also takes numeric text such as "99", so IsDefined is needed to refuse a
            // value that names no team.
            cars.Add(new ReplayCar(ReplayHeader.Text(c, "id"), ReplayHeader.Text(c, "name"),
                Enum.TryParse<TeamType>(ReplayHeader.Text(c, "team"), out var team) && Enum.IsDefined(team) ? team : throw new ReplayException("a car's team is unknown")));
        }
        var deaths = new List<ReplayDeath>();
        foreach (var d in ReplayHeader.Field(root, "deaths", JsonValueKind.Array).EnumerateArray())
        {
            if (d.ValueKind != JsonValueKind.Object) throw new ReplayException("its death list is damaged");
            string? by = d.TryGetProperty("by", out var b) && b.ValueKind == JsonValueKind.Null ? null : ReplayHeader.Text(d, "by");
            // JSON has separate kinds for true and false, while Field checks for one. False is
            // asked for only when the value is false; anything else, such as 0 or a missing field,
            // is held to True and refused.
            deaths.Add(new ReplayDeath(ReplayHeader.Int(d, "frame"), (float)ReplayHeader.Field(d, "time", JsonValueKind.Number).GetDouble(),
                ReplayHeader.Text(d, "victim"), by, ReplayHeader.Field(d, "water", d.TryGetProperty("water", out var wv) && wv.ValueKind == JsonValueKind.False ? JsonValueKind.False : JsonValueKind.True).GetBoolean()));
        }
        int frames = ReplayHeader.Int(root, "frames");
        int checksums = ReplayHeader.Int(root, "checksums");
        // 600 frames with 10 checksums pass, as do zero and zero; 5 frames with 6 checksums are
        // refused.
        if (frames < 0 || checksums < 0 || checksums > frames) throw new ReplayException("its frame count is impossible");
        return new ReplayOutcome
        {
            Result = result,
            Place = ReplayHeader.Int(root, "place"),
            Frags = frags,
            DurationSeconds = (float)ReplayHeader.Field(root, "durationSeconds", JsonValueKind.Number).GetDouble(),
            Frames = frames,
            Checksums = checksums,
            Cars = cars,
            Deaths = deaths,
        };
    }
}
