using System.Text.Json;
using Craterfall.Core;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// What a replay says about the match before its frames: which build and which designer data
/// played it, and everything that set the match up (level, mode, seed, bots, the player's car and
/// steering). Playing back builds the same match from these and then feeds it the recorded frames.
/// </summary>
public sealed record ReplayHeader
{
    public string GameVersion { get; init; } = "";

    /// <summary>The hash of the designer data that shapes play (<see cref="ContentHash"/>).</summary>
    public string ContentHash { get; init; } = "";

    public string Level { get; init; } = "";

    public GameMode Mode { get; init; }

    public int Seed { get; init; }

    /// <summary>Every bot at this difficulty; null: each drew its own from the level's range (<see cref="BotDifficulties"/>).</summary>
    public int? BotDifficulty { get; init; }

    /// <summary>The difficulty each bot played at, in the order they joined.</summary>
    public IReadOnlyList<int> BotDifficulties { get; init; } = [];

    /// <summary>The autopilot's difficulty when it drove the player's car; null when a person did.</summary>
    public int? Autopilot { get; init; }

    public JoysticMode Steering { get; init; }

    /// <summary>The item ids the player's car wore, by kind ("Body", "Wheel", "Canon", "Color").</summary>
    public IReadOnlyDictionary<string, string> Parts { get; init; } = new Dictionary<string, string>();

    /// <summary>Played in the player's very first session, when every bot wears the second item of each list.</summary>
    public bool FirstSession { get; init; }

    /// <summary>When the match was played (UTC, ISO 8601).</summary>
    public string Date { get; init; } = "";

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("game", GameVersion);
            w.WriteString("content", ContentHash);
            w.WriteString("level", Level);
            w.WriteString("mode", Mode.ToString());
            w.WriteNumber("seed", Seed);
            if (BotDifficulty is int d) w.WriteNumber("botDifficulty", d);
            else w.WriteNull("botDifficulty");
            w.WriteStartArray("botDifficulties");
            foreach (int b in BotDifficulties) w.WriteNumberValue(b);
            w.WriteEndArray();
            if (Autopilot is int a) w.WriteNumber("autopilot", a);
            else w.WriteNull("autopilot");
            w.WriteString("steering", Steering.ToString());
            w.WriteStartObject("parts");
            foreach (var (kind, id) in Parts.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(kind, id);
            w.WriteEndObject();
            if (FirstSession) w.WriteBoolean("firstSession", true);
            w.WriteString("date", Date);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads the header's JSON; any missing, mistyped or impossible field is refused with its name.</summary>
    public static ReplayHeader FromJson(string json)
    {
        using var doc = ParseObject(json, "header");
        var root = doc.RootElement;
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Field(root, "parts", JsonValueKind.Object).EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new ReplayException($"the header's part '{p.Name}' is not an item id");
            parts[p.Name] = p.Value.GetString()!;
        }
        var bots = new List<int>();
        foreach (var b in Field(root, "botDifficulties", JsonValueKind.Array).EnumerateArray())
            bots.Add(b.ValueKind == JsonValueKind.Number && b.TryGetInt32(out int v) ? v : throw new ReplayException("the header's bot difficulties are not whole numbers"));
        return new ReplayHeader
        {
            GameVersion = Text(root, "game"),
            ContentHash = Text(root, "content"),
            Level = Text(root, "level"),
            Mode = Enum.TryParse<GameMode>(Text(root, "mode"), out var mode) && Enum.IsDefined(mode) ? mode : throw new ReplayException("the header's mode is unknown"),
            Seed = Int(root, "seed"),
            BotDifficulty = NullableInt(root, "botDifficulty"),
            BotDifficulties = bots,
            Autopilot = NullableInt(root, "autopilot"),
            Steering = Enum.TryParse<JoysticMode>(Text(root, "steering"), out var steering) && Enum.IsDefined(steering) ? steering : throw new ReplayException("the header's steering is unknown"),
            Parts = parts,
            FirstSession = OptionalBool(root, "firstSession"),
            Date = Text(root, "date"),
        };
    }

    internal static JsonDocument ParseObject(string json, string what)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { throw new ReplayException($"its {what} is damaged"); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new ReplayException($"its {what} is damaged");
        }
        return doc;
    }

    internal static JsonElement Field(JsonElement o, string name, JsonValueKind kind) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == kind ? v : throw new ReplayException($"its '{name}' is missing or damaged");

    internal static string Text(JsonElement o, string name) => Field(o, name, JsonValueKind.String).GetString()!;

    internal static int Int(JsonElement o, string name) =>
        Field(o, name, JsonValueKind.Number).TryGetInt32(out int v) ? v : throw new ReplayException($"its '{name}' is not a whole number");

    /// <summary>A flag written only when set: absent is false.</summary>
    internal static bool OptionalBool(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ReplayException($"its '{name}' is not true or false"),
        };
    }

    internal static int? NullableInt(JsonElement o, string name)
    {
        if (o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Null) return null;
        return Int(o, name);
    }
}

/// <summary>A replay file that cannot be played: the message is the reason, for one line.</summary>
public sealed class ReplayException(string message) : Exception(message);
