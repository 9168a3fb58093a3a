using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Progress;

/// <summary>
/// The designer values of the player's progress, read from <c>content/progress/progress.json</c>:
/// the free-coins reward and its timers, and the items a new installation starts with. A broken
/// field is reported with the file and field named and replaced by its fallback; the other
/// fields still count.
/// </summary>
public sealed class ProgressSettings
{
    public const string RelativePath = "progress/progress.json";

    /// <summary>Coins paid per watched free-coins ad.</summary>
    public int GoldReward { get; init; } = 100;

    /// <summary>Free-coins claims in one series before the lock.</summary>
    public int MaxOpenTime { get; init; } = 3;

    /// <summary>Seconds the free coins stay locked after a full series.</summary>
    public int DelayInterval { get; init; } = 3600;

    /// <summary>Seconds within which the next claim still belongs to the same series.</summary>
    public int AfterClaimInterval { get; init; } = 1200;

    /// <summary>For each item type, the id a new installation owns and has selected.</summary>
    public IReadOnlyDictionary<ItemType, string> DefaulSkins { get; init; } = FallbackSkins;

    /// <summary>Used only when the settings file cannot give a default for a type.</summary>
    static readonly Dictionary<ItemType, string> FallbackSkins = new()
    {
        [ItemType.Body] = "scout",
        [ItemType.Wheel] = "street",
        [ItemType.Canon] = "standard",
        [ItemType.Color] = "crimson",
    };

    /// <summary>What a game runs with when it has no settings file at all.</summary>
    public static ProgressSettings Fallback { get; } = new();

    /// <summary>Reads the settings under a content folder; each problem is also written to the error log.</summary>
    public static ProgressSettings Load(string contentFolder, out List<string> errors)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, RelativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors = [$"Progress settings '{RelativePath}': cannot be read ({e.Message}); using the built-in values"];
            Log.Error(errors[0]);
            return Fallback;
        }
        var settings = Parse(text, out errors);
        foreach (var error in errors) Log.Error(error);
        return settings;
    }

    public static ProgressSettings Parse(string text, out List<string> errors)
    {
        var problems = new List<string>();
        errors = problems;
        try
        {
            using var document = JsonFields.Parse(text);
            var root = new JsonFields(document.RootElement, "");
            var fallback = Fallback;
            var settings = new ProgressSettings
            {
                GoldReward = Positive(root, "goldReward", fallback.GoldReward, problems),
                MaxOpenTime = Positive(root, "maxOpenTime", fallback.MaxOpenTime, problems),
                DelayInterval = Positive(root, "delayInterval", fallback.DelayInterval, problems),
                AfterClaimInterval = Positive(root, "afterClaimInterval", fallback.AfterClaimInterval, problems),
                DefaulSkins = Skins(root, problems),
            };
            Guard(problems, "", root.RefuseUnknown);
            return settings;
        }
        catch (JsonException e)
        {
            problems.Add($"Progress settings '{RelativePath}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); using the built-in values");
        }
        catch (LevelFormatException e)
        {
            problems.Add($"Progress settings '{RelativePath}': {e.Message}; using the built-in values");
        }
        return Fallback;
    }

    static int Positive(JsonFields root, string key, int fallback, List<string> problems)
    {
        int value = fallback;
        Guard(problems, $"; using {fallback}", () =>
        {
            int read = root.Int(key);
            if (read <= 0) throw new LevelFormatException($"\"{key}\" must be at least 1, not {read}");
            value = read;
        });
        return value;
    }

    static Dictionary<ItemType, string> Skins(JsonFields root, List<string> problems)
    {
        var skins = new Dictionary<ItemType, string>();
        JsonFields? map = null;
        Guard(problems, "", () => map = root.Object("defaulSkins") ?? throw new LevelFormatException("missing field \"defaulSkins\""));
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var fallback = FallbackSkins[type];
            skins[type] = fallback;
            if (map is null) continue;
            Guard(problems, $"; using \"{fallback}\"", () =>
            {
                var id = map.String(type.ToString());
                if (id.Length == 0) throw new LevelFormatException($"\"defaulSkins.{type}\" must name an item");
                skins[type] = id;
            });
        }
        if (map is not null) Guard(problems, "", map.RefuseUnknown);
        return skins;
    }

    /// <summary>Runs one field's check; a refusal becomes a message and the caller's fallback stands.</summary>
    static void Guard(List<string> problems, string consequence, Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { problems.Add($"Progress settings '{RelativePath}': {e.Message}{consequence}"); }
    }
}
