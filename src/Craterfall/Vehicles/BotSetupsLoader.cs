using Craterfall.Core;

namespace Craterfall.Vehicles;

/// <summary>
/// Reads the bots' designer values from <c>tuning/bots.json</c> under a content folder. Each field
/// must be a number inside its range; a field that is not keeps its built-in value (the shipped
/// one) and is named in the error log, and the rest of the file still applies. Pairs written the
/// wrong way round are put in order, also with a line.
/// </summary>
public static class BotSetupsLoader
{
    public const string RelativePath = "tuning/bots.json";

    public static readonly ContentFile File = new("Tuning file", RelativePath, "the bots play with their built-in values");

    static readonly ContentRange Distance = ContentRange.Between(0, 1000);
    static readonly ContentRange Seconds = ContentRange.Between(0, 600);
    static readonly ContentRange TurnRate = ContentRange.Between(0, 100_000);
    /// <summary>The firing limits compare against a dot product of two directions.</summary>
    static readonly ContentRange Dot = ContentRange.Between(0, 1);

    /// <summary>The designer fields the file may set, in the order the README lists them, with their ranges.</summary>
    static readonly (string Name, ContentRange Range)[] Ranged =
    [
        (nameof(BotSetups.attacksameGroundDistance), Distance), (nameof(BotSetups.detectDistanceMin), Distance),
        (nameof(BotSetups.detectDistanceMax), Distance), (nameof(BotSetups.rotateSpeedCanon), TurnRate),
        (nameof(BotSetups.minTimeCahngeIsland), Seconds), (nameof(BotSetups.maxTimeChangeIsland), Seconds),
        (nameof(BotSetups.randomTimeToChangeOffsetMin), Seconds), (nameof(BotSetups.randomTimeToChangeOffsetMax), Seconds),
        (nameof(BotSetups.minWaterAttention), Distance), (nameof(BotSetups.maxWaterAttention), Distance),
        (nameof(BotSetups.dotGroundLimiterMin), Dot), (nameof(BotSetups.dotGroundLimiterMax), Dot),
        (nameof(BotSetups.minAttackDistance), Distance), (nameof(BotSetups.maxAttackDistance), Distance),
        (nameof(BotSetups.heightPointDistance), Distance), (nameof(BotSetups.quietSeconds), Seconds),
    ];

    /// <summary>The designer fields the file may set, in the order the README lists them.</summary>
    public static readonly string[] Fields = Ranged.Select(f => f.Name).ToArray();

    /// <summary>The designer values that change with the difficulty, under <c>"byDifficulty"</c>: each a pair [at 0, at 10], with the range of both.</summary>
    static readonly (string Name, ContentRange Range)[] ByDifficulty =
    [
        (nameof(BotSetups.settleDegrees), ContentRange.Between(0, 180)), (nameof(BotSetups.turnRate), ContentRange.Between(0, 100)),
        (nameof(BotSetups.reactionSeconds), Seconds), (nameof(BotSetups.relocateSeconds), Seconds),
        (nameof(BotSetups.keepDistance), Distance), (nameof(BotSetups.retargetSeconds), Seconds),
        (nameof(BotSetups.reachPenalty), Distance), (nameof(BotSetups.movingPenalty), Distance),
        (nameof(BotSetups.woundedBonus), Distance), (nameof(BotSetups.dodgeChance), ContentRange.Between(0, 1)),
        (nameof(BotSetups.leadShare), ContentRange.Between(0, 1)), (nameof(BotSetups.arcShotChance), ContentRange.Between(0, 1)),
        (nameof(BotSetups.quietBonus), Distance), (nameof(BotSetups.solveShare), ContentRange.Between(0, 1)),
        (nameof(BotSetups.fireOffsetShare), ContentRange.Between(0, 2)), (nameof(BotSetups.waterSense), ContentRange.Between(0, 10)),
    ];

    /// <summary>The designer values that change with the difficulty, in the order the README lists them.</summary>
    public static readonly string[] RangeFields = ByDifficulty.Select(f => f.Name).ToArray();

    /// <summary>The setups of a content folder; every refusal goes to the error log.</summary>
    public static BotSetups Load(string contentFolder) => Read(contentFolder).Logged().Or(() => new BotSetups());

    public static ContentResult<BotSetups> Read(string contentFolder) => ContentReader.Read(contentFolder, File, Parse);

    /// <summary>The setups of a content folder, and what was wrong with the file (empty when nothing).</summary>
    public static BotSetups TryLoad(string contentFolder, out List<string> problems) => Unpack(Read(contentFolder), out problems);

    public static BotSetups Parse(string text, out List<string> problems) => Unpack(ContentReader.Parse(text, File, Parse), out problems);

    static BotSetups Unpack(ContentResult<BotSetups> result, out List<string> problems)
    {
        problems = result.Messages;
        return result.Or(() => new BotSetups());
    }

    static BotSetups Parse(JsonFields root, ContentReport report)
    {
        var fields = root.Section("botSetups");
        var setups = new BotSetups();
        var ranges = report.Keep<JsonFields?>(null, () => root.Section("byDifficulty"), "the built-in values by difficulty");
        report.Unknown(root);
        foreach (var (name, range) in Ranged)
        {
            var field = typeof(BotSetups).GetField(name)!;
            float builtIn = (float)field.GetValue(setups)!;
            field.SetValue(setups, report.Keep(builtIn, () => fields.Float(name, range)));
        }
        report.Unknown(fields);
        if (ranges is not null)
        {
            foreach (var (name, range) in ByDifficulty)
            {
                var field = typeof(BotSetups).GetField(name)!;
                var builtIn = (DifficultyRange)field.GetValue(setups)!;
                field.SetValue(setups, report.Keep(builtIn, () => Pair(ranges, name, range),
                    $"[{ContentReport.Show(builtIn.At0)}, {ContentReport.Show(builtIn.At10)}]"));
            }
            report.Unknown(ranges);
        }
        foreach (var pair in setups.OrderPairs())
            report.Refuse("botSetups", $"\"botSetups\" pair {pair} was written high before low", "the smaller value is used as the lower bound");
        return setups;
    }

    static DifficultyRange Pair(JsonFields ranges, string name, ContentRange range)
    {
        var items = ranges.Array(name, required: true);
        string path = ranges.Path(name);
        if (items.Count != 2) throw new ContentFormatException(path, $"\"{path}\" must be a pair [at difficulty 0, at difficulty 10]");
        float At(int i)
        {
            float v = JsonFields.ToFloat(items[i].Item, items[i].Path);
            return range.Contains(v) ? v : throw range.Refuse(items[i].Path, v);
        }
        return new DifficultyRange(At(0), At(1));
    }
}
