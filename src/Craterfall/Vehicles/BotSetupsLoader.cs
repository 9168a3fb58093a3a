using System.Globalization;
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Vehicles;

/// <summary>
/// Reads the bots' designer values from <c>tuning/bots.json</c> under a content folder. Each field
/// must be a finite number that is not negative; a field that is not keeps its built-in value
/// (the shipped one) and is named in the log, and the rest of the file still applies. Pairs
/// written the wrong way round are put in order, also with a log line.
/// </summary>
public static class BotSetupsLoader
{
    public const string RelativePath = "tuning/bots.json";

    /// <summary>The designer fields the file may set, in the order the README lists them.</summary>
    public static readonly string[] Fields =
    [
        nameof(BotSetups.attacksameGroundDistance), nameof(BotSetups.detectDistanceMin), nameof(BotSetups.detectDistanceMax),
        nameof(BotSetups.rotateSpeedCanon), nameof(BotSetups.minTimeCahngeIsland), nameof(BotSetups.maxTimeChangeIsland),
        nameof(BotSetups.randomTimeToChangeOffsetMin), nameof(BotSetups.randomTimeToChangeOffsetMax),
        nameof(BotSetups.minWaterAttention), nameof(BotSetups.maxWaterAttention), nameof(BotSetups.dotGroundLimiterMin),
        nameof(BotSetups.dotGroundLimiterMax), nameof(BotSetups.minAttackDistance), nameof(BotSetups.maxAttackDistance),
        nameof(BotSetups.heightPointDistance),
    ];

    /// <summary>The designer values that change with the difficulty, under <c>"byDifficulty"</c>: each a pair [at 0, at 10].</summary>
    public static readonly string[] RangeFields =
    [
        nameof(BotSetups.settleDegrees), nameof(BotSetups.turnRate), nameof(BotSetups.reactionSeconds),
        nameof(BotSetups.relocateSeconds), nameof(BotSetups.keepDistance),
    ];

    /// <summary>The setups of a content folder; every complaint goes to the log.</summary>
    public static BotSetups Load(string contentFolder)
    {
        var setups = TryLoad(contentFolder, out var problems);
        foreach (var p in problems) Log.Info(p);
        return setups;
    }

    /// <summary>The setups of a content folder, and what was wrong with the file (empty when nothing).</summary>
    public static BotSetups TryLoad(string contentFolder, out List<string> problems)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, RelativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = [$"Tuning file '{RelativePath}': cannot be read ({e.Message}); the bots play with their built-in values"];
            return new BotSetups();
        }
        return Parse(text, out problems);
    }

    public static BotSetups Parse(string text, out List<string> problems)
    {
        problems = new List<string>();
        var setups = new BotSetups();
        JsonDocument document;
        try { document = JsonFields.Parse(text); }
        catch (JsonException e)
        {
            problems.Add($"Tuning file '{RelativePath}': not valid JSON ({e.Message}); the bots play with their built-in values");
            return setups;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("botSetups", out var fields) || fields.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"Tuning file '{RelativePath}': missing object \"botSetups\"; the bots play with their built-in values");
                return setups;
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("botSetups" or "byDifficulty")) problems.Add($"Tuning file '{RelativePath}': unknown field \"{p.Name}\" ignored");
            foreach (var p in fields.EnumerateObject())
                if (Array.IndexOf(Fields, p.Name) < 0) problems.Add($"Tuning file '{RelativePath}': unknown field \"botSetups.{p.Name}\" ignored");
            foreach (var name in Fields) Read(fields, name, setups, problems);
            if (root.TryGetProperty("byDifficulty", out var ranges) && ranges.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ranges.EnumerateObject())
                    if (Array.IndexOf(RangeFields, p.Name) < 0) problems.Add($"Tuning file '{RelativePath}': unknown field \"byDifficulty.{p.Name}\" ignored");
                foreach (var name in RangeFields) ReadRange(ranges, name, setups, problems);
            }
            else problems.Add($"Tuning file '{RelativePath}': missing object \"byDifficulty\"; the values by difficulty keep their built-in ones");
        }
        foreach (var pair in setups.OrderPairs())
            problems.Add($"Tuning file '{RelativePath}': \"botSetups\" pair {pair} was written high before low; the smaller value is used as the lower bound");
        return setups;
    }

    static void ReadRange(JsonElement ranges, string name, BotSetups setups, List<string> problems)
    {
        var field = typeof(BotSetups).GetField(name)!;
        var old = (DifficultyRange)field.GetValue(setups)!;
        string keep = $"keeping [{old.At0.ToString(CultureInfo.InvariantCulture)}, {old.At10.ToString(CultureInfo.InvariantCulture)}]";
        if (!ranges.TryGetProperty(name, out var v))
        {
            problems.Add($"Tuning file '{RelativePath}': missing field \"byDifficulty.{name}\"; {keep}");
            return;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            problems.Add($"Tuning file '{RelativePath}': \"byDifficulty.{name}\" must be a pair [at difficulty 0, at difficulty 10]; {keep}");
            return;
        }
        var pair = new float[2];
        for (int i = 0; i < 2; i++)
        {
            try { pair[i] = JsonFields.ToFloat(v[i], $"byDifficulty.{name}[{i}]"); }
            catch (LevelFormatException e)
            {
                problems.Add($"Tuning file '{RelativePath}': {e.Message}; {keep}");
                return;
            }
            if (pair[i] < 0)
            {
                problems.Add($"Tuning file '{RelativePath}': \"byDifficulty.{name}\" must not be negative; {keep}");
                return;
            }
        }
        field.SetValue(setups, new DifficultyRange(pair[0], pair[1]));
    }

    static void Read(JsonElement fields, string name, BotSetups setups, List<string> problems)
    {
        var field = typeof(BotSetups).GetField(name)!;
        string keep = $"keeping {((float)field.GetValue(setups)!).ToString(CultureInfo.InvariantCulture)}";
        if (!fields.TryGetProperty(name, out var v))
        {
            problems.Add($"Tuning file '{RelativePath}': missing field \"botSetups.{name}\"; {keep}");
            return;
        }
        float d;
        try { d = JsonFields.ToFloat(v, $"botSetups.{name}"); }
        catch (LevelFormatException e)
        {
            problems.Add($"Tuning file '{RelativePath}': {e.Message}; {keep}");
            return;
        }
        if (d < 0)
        {
            problems.Add($"Tuning file '{RelativePath}': \"botSetups.{name}\" must not be negative, got {d.ToString(CultureInfo.InvariantCulture)}; {keep}");
            return;
        }
        field.SetValue(setups, d);
    }
}
