using Craterfall.Core;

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

    public static readonly ContentFile File = new("Progress settings", RelativePath, "using the built-in values");

    static readonly ContentRange Coins = ContentRange.Between(1, 100_000);
    static readonly ContentRange Claims = ContentRange.Between(1, 100);
    /// <summary>The lock's countdown shows minutes and seconds only, so it may not run past an hour.</summary>
    static readonly ContentRange LockSeconds = ContentRange.Between(1, 3600);
    static readonly ContentRange SeriesSeconds = ContentRange.Between(1, 86_400);

    /// <summary>Reads the settings under a content folder; each problem is also written to the error log.</summary>
    public static ProgressSettings Load(string contentFolder, out List<string> errors)
        => Unpack(ContentReader.Read(contentFolder, File, Parse).Logged(), out errors);

    public static ProgressSettings Parse(string text, out List<string> errors) => Unpack(ContentReader.Parse(text, File, Parse), out errors);

    static ProgressSettings Unpack(ContentResult<ProgressSettings> result, out List<string> errors)
    {
        errors = result.Messages;
        return result.Value ?? Fallback;
    }

    /// <summary>Every field falls back on its own; a default skin falls back per item type.</summary>
    static ProgressSettings Parse(JsonFields root, ContentReport report)
    {
        var fallback = Fallback;
        var settings = new ProgressSettings
        {
            GoldReward = report.Keep(fallback.GoldReward, () => root.Int("goldReward", Coins)),
            MaxOpenTime = report.Keep(fallback.MaxOpenTime, () => root.Int("maxOpenTime", Claims)),
            DelayInterval = report.Keep(fallback.DelayInterval, () => root.Int("delayInterval", LockSeconds)),
            AfterClaimInterval = report.Keep(fallback.AfterClaimInterval, () => root.Int("afterClaimInterval", SeriesSeconds)),
            DefaulSkins = Skins(root, report),
        };
        report.Unknown(root);
        return settings;
    }

    static Dictionary<ItemType, string> Skins(JsonFields root, ContentReport report)
    {
        var skins = new Dictionary<ItemType, string>(FallbackSkins);
        var map = report.Keep<JsonFields?>(null, () => root.Section("defaulSkins"), "the built-in default items");
        if (map is null) return skins;
        foreach (var type in Enum.GetValues<ItemType>())
            skins[type] = report.Keep(FallbackSkins[type], () =>
            {
                var id = map.String(type.ToString());
                return id.Length > 0 ? id : throw new ContentFormatException(map.Path(type.ToString()), $"\"{map.Path(type.ToString())}\" must name an item");
            });
        report.Unknown(map);
        return skins;
    }
}
