using System.Text.Json;
using Craterfall.Art;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Progress;

/// <summary>
/// The shop's catalogue, read from <c>content/shop/catalog.json</c> into item records with their
/// part templates. It always has every item type and exactly one default of each: a broken item
/// is refused with a message naming it and the rest loads; a type left without a default takes
/// its first item; a type left with nothing (or an unreadable file) gets a built-in item, so the
/// game keeps running.
/// </summary>
public sealed class ShopCatalog
{
    public const string RelativePath = "shop/catalog.json";

    /// <summary>Every item of each type under its id.</summary>
    public readonly Dictionary<ItemType, Dictionary<string, ShopItem>> items = new();
    /// <summary>Every item of each type in the designers' order (cheap first; bots draw near the player's own).</summary>
    public readonly Dictionary<ItemType, List<ShopItem>> itemsCollection = new();
    /// <summary>The item each type starts with: free and owned.</summary>
    public readonly Dictionary<ItemType, ShopItem> defaults = new();

    readonly List<string> problems = new();

    /// <summary>What was refused or made up at load, one message each (also in the log).</summary>
    public IReadOnlyList<string> Problems => problems;

    ShopCatalog()
    {
        // Gives both collections an entry per type up front, so Find, Add and Complete can index
        // by type without checking for the key. The defaults stay empty until Complete.
        foreach (var type in Enum.GetValues<ItemType>())
        {
            items[type] = new Dictionary<string, ShopItem>(StringComparer.Ordinal);
            itemsCollection[type] = new List<ShopItem>();
        }
    }

    /// <summary>
    /// Null when the type has no such id; ids compare ordinally, so "Scout" does not find "scout".
    /// </summary>
    public ShopItem? Find(ItemType type, string id) => items[type].GetValueOrDefault(id);

    public static readonly ContentFile File = new("Shop catalogue", RelativePath, "every type gets its built-in item");

    static readonly ContentRange Price = ContentRange.Between(0, 1_000_000);
    /// <summary>Every stat is a rate or a count a car plays with: 0 would stop it, thousands would break the match.</summary>
    static readonly ContentRange Stat = ContentRange.Above(0, 100);
    static readonly ContentRange Spin = ContentRange.Between(0, 1000);

    /// <summary>Reads the catalogue under a content folder.</summary>
    public static ShopCatalog Load(string contentFolder) => Unpack(ContentReader.Read(contentFolder, File, Parse));

    public static ShopCatalog Parse(string text) => Unpack(ContentReader.Parse(text, File, Parse));

    static ShopCatalog Unpack(ContentResult<ShopCatalog> result)
    {
        var catalog = result.Value;
        var refusals = result.Refusals.ToList();
        if (catalog is null)
        {
            catalog = new ShopCatalog();
            var report = new ContentReport(File);
            catalog.Complete(null, report);
            refusals.AddRange(report.Refusals);
        }
        foreach (var r in refusals)
        {
            catalog.problems.Add(r.Message);
            Log.Error(r.Message);
        }
        return catalog;
    }

    /// <summary>Each item stands on its own: a broken one is left out with its name and the rest loads.</summary>
    static ShopCatalog Parse(JsonFields root, ContentReport report)
    {
        var catalog = new ShopCatalog();
        var flagged = new HashSet<ShopItem>();
        PaintAhead(root);
        foreach (var (element, path) in root.Array("items", required: true))
            catalog.Add(element, path, flagged, report);
        report.Unknown(root);
        catalog.Complete(flagged, report);
        return catalog;
    }

    void Add(JsonElement element, string path, HashSet<ShopItem> flagged, ContentReport report)
    {
        string who = path;
        try
        {
            var f = new JsonFields(element, path);
            var type = f.Enum("itemType", (ItemType)(-1));
            if (!Enum.IsDefined(type)) throw new ContentFormatException(f.Path("itemType"), $"missing field \"{path}.itemType\"");
            string id = f.String("id");
            who = $"{type} \"{id}\" ({path})";
            if (id.Length == 0) throw new ContentFormatException(f.Path("id"), $"\"{path}.id\" must not be empty");
            if (items[type].ContainsKey(id)) throw new ContentFormatException(f.Path("id"), $"the id \"{id}\" is used twice");
            int price = f.Int("price", Price);
            bool reward = f.Bool("buyForReward", false);
            bool isDefault = f.Bool("default", false);
            string name = f.String("name", id);
            ShopItem item = type == ItemType.Color ? ReadColor(f, path) : ReadPart(f, path, type, id, name);
            f.RefuseUnknown();
            item.id = id;
            item.price = price;
            item.buyForReward = reward;
            items[type][id] = item;
            itemsCollection[type].Add(item);
            if (isDefault) flagged.Add(item);
        }
        catch (ContentFormatException e)
        {
            report.Refuse(e.Field, $"{who} refused: {e.Message}", null);
        }
    }

    static ColorItem ReadColor(JsonFields f, string path)
    {
        var colors = f.Section("colors");
        var set = new ColorSet(colors.Color("main"), colors.Color("extra"), colors.Color("gradient"));
        colors.RefuseUnknown();
        return new ColorItem { colorSet = set };
    }

    static CarItem ReadPart(JsonFields f, string path, ItemType type, string id, string name)
    {
        var stats = ReadStats(f, path);
        StatType[] required = type switch
        {
            ItemType.Body => [StatType.Speed, StatType.BulletCapacity, StatType.FireDistance, StatType.ReloadSpeed],
            ItemType.Wheel => [StatType.Speed], // its spin reads it each frame
            _ => [],
        };
        foreach (var stat in required)
            if (!stats.ContainsKey(stat)) throw new ContentFormatException($"{path}.stats.{stat}", $"missing stat \"{path}.stats.{stat}\"");
        var look = f.Object("look") ?? throw new ContentFormatException(f.Path("look"), $"missing field \"{path}.look\" (every part needs a picture)");
        CarItem item;
        switch (type)
        {
            case ItemType.Body:
            {
                var bodyLook = ReadBodyLook(look, path);
                look.RefuseUnknown();
                item = new BodyItem { body = CarPartTemplates.BuildBody(name, bodyLook, stats) };
                break;
            }
            case ItemType.Wheel:
            {
                var wheelLook = ReadWheelLook(look, path);
                float spin = look.Float("rotateSpeed", 10f, Spin);
                look.RefuseUnknown();
                item = new WheelItem { wheel = CarPartTemplates.BuildWheel(name, wheelLook, stats, spin) };
                break;
            }
            default:
            {
                var cannonLook = ReadCannonLook(look, path);
                look.RefuseUnknown();
                item = new CanonItem { canon = CarPartTemplates.BuildCanon(name, cannonLook, stats) };
                break;
            }
        }
        item.SetStatInfo();
        return item;
    }

    static BodyLook ReadBodyLook(JsonFields look, string path)
    {
        string shape = look.String("shape");
        if (!CarBodySprites.IsShape(shape)) throw Unknown($"{path}.look.shape", shape, CarBodySprites.Shapes);
        return new BodyLook(shape,
            Within(look, "length", 1.6f, CarBodySprites.MinLength, CarBodySprites.MaxLength, path),
            Within(look, "height", 0.45f, CarBodySprites.MinHeight, CarBodySprites.MaxHeight, path),
            Within(look, "wheelScale", 1f, CarBodySprites.MinWheelScale, CarBodySprites.MaxWheelScale, path));
    }

    static WheelLook ReadWheelLook(JsonFields look, string path)
    {
        string style = look.String("style");
        if (!WheelSprites.IsStyle(style)) throw Unknown($"{path}.look.style", style, WheelSprites.Styles);
        return new WheelLook(style, look.Color("rimColor", WheelSprites.DefaultRim));
    }

    static CannonLook ReadCannonLook(JsonFields look, string path)
    {
        string style = look.String("style");
        if (!CannonSprites.IsStyle(style)) throw Unknown($"{path}.look.style", style, CannonSprites.Styles);
        return new CannonLook(style,
            Within(look, "length", 0.5f, CannonSprites.MinLength, CannonSprites.MaxLength, path),
            Within(look, "thickness", 0.09f, CannonSprites.MinThickness, CannonSprites.MaxThickness, path));
    }

    /// <summary>
    /// Paints the parts' pictures side by side, before the items are read one by one (each then
    /// finds its picture made): painting is most of the time the game takes to start. The
    /// pictures are kept by look, painted the same on any thread. A look that does not read is
    /// left to the item's own reading, which refuses it.
    /// </summary>
    static void PaintAhead(JsonFields root, bool sideBySide = true)
    {
        var jobs = new List<Action>();
        foreach (var (element, path) in root.Array("items", required: true))
        {
            try
            {
                var f = new JsonFields(element, path);
                if (f.Object("look") is not { } look) continue;
                switch (f.Enum("itemType", (ItemType)(-1)))
                {
                    case ItemType.Body: var body = ReadBodyLook(look, path); jobs.Add(() => CarBodySprites.Get(body)); break;
                    case ItemType.Wheel: var wheel = ReadWheelLook(look, path); jobs.Add(() => WheelSprites.Get(wheel)); break;
                    case ItemType.Canon: var cannon = ReadCannonLook(look, path); jobs.Add(() => CannonSprites.Get(cannon)); break;
                }
            }
            catch (ContentFormatException)
            {
            }
        }
        // A picture that fails here fails again, and is reported, when its item is read.
        if (sideBySide && jobs.Count > 1) Parallel.ForEach(jobs, Paint);
        else foreach (var job in jobs) Paint(job);
    }

    static void Paint(Action job)
    {
        try { job(); }
        catch (ArgumentException) { }
    }

    /// <summary>
    /// Painting the catalogue's part pictures, one after another, as one job: for a start that
    /// reads the catalogue a little later. Nothing is reported from here: the catalogue's own
    /// reading reports what is wrong with it.
    /// </summary>
    public static Action PaintAheadJob(string contentFolder) =>
        () => ContentReader.Read(contentFolder, File, static (root, _) => { PaintAhead(root, sideBySide: false); return ""; });

    static Dictionary<StatType, float> ReadStats(JsonFields f, string path)
    {
        var map = new Dictionary<StatType, float>();
        var stats = f.Object("stats");
        if (stats is null) return map;
        foreach (var stat in Enum.GetValues<StatType>())
        {
            if (stats.Entry(stat.ToString()) is null) continue;
            map[stat] = stats.Float(stat.ToString(), Stat);
        }
        stats.RefuseUnknown();
        return map;
    }

    static float Within(JsonFields look, string key, float fallback, float min, float max, string path)
        => look.Float(key, fallback, ContentRange.Between(min, max));

    static ContentFormatException Unknown(string field, string value, string[] names) =>
        new(field, $"\"{field}\" must be one of {string.Join(", ", names)}, not \"{value}\"");

    /// <summary>Settles one default per type and fills any empty type with its built-in item.</summary>
    void Complete(HashSet<ShopItem>? flagged, ContentReport report)
    {
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var list = itemsCollection[type];
            if (list.Count == 0)
            {
                var fallback = BuiltIn(type);
                items[type][fallback.id] = fallback;
                list.Add(fallback);
                report.Refuse("items", $"no {type} item loaded; the built-in \"{fallback.id}\" stands in", null);
            }
            ShopItem? chosen = null;
            foreach (var item in list)
            {
                if (flagged is null || !flagged.Contains(item)) continue;
                if (chosen is null) chosen = item;
                else report.Refuse("items", $"{type} \"{item.id}\" is a second default; \"{chosen.id}\" stays the default", null);
            }
            if (chosen is null)
            {
                chosen = list[0];
                if (flagged is not null && chosen.id != BuiltInId) report.Refuse("items", $"no {type} item is the default; the first, \"{chosen.id}\", is", null);
            }
            if (chosen.price != 0 || chosen.buyForReward)
            {
                report.Refuse("items", $"{type} \"{chosen.id}\" is the default, so it is free and owned", null);
                chosen.price = 0;
                chosen.buyForReward = false;
            }
            chosen.isUnlocked = true;
            defaults[type] = chosen;
        }
    }

    const string BuiltInId = "builtin";

    /// <summary>
    /// Skips the checks of ReadPart, so the body and wheel stats here must cover what its required
    /// list asks for.
    /// </summary>
    static ShopItem BuiltIn(ItemType type)
    {
        Dictionary<StatType, float> stats = type switch
        {
            ItemType.Body => new() { [StatType.Speed] = 5f, [StatType.BulletCapacity] = 3f, [StatType.FireDistance] = 1.4f, [StatType.ReloadSpeed] = 0.8f },
            ItemType.Wheel => new() { [StatType.Speed] = 5f },
            _ => new(),
        };
        CarItem? part = type switch
        {
            ItemType.Body => new BodyItem { body = CarPartTemplates.BuildBody(BuiltInId, new BodyLook("scout"), stats) },
            ItemType.Wheel => new WheelItem { wheel = CarPartTemplates.BuildWheel(BuiltInId, new WheelLook("spoke", WheelSprites.DefaultRim), stats) },
            ItemType.Canon => new CanonItem { canon = CarPartTemplates.BuildCanon(BuiltInId, new CannonLook("standard"), stats) },
            _ => null,
        };
        part?.SetStatInfo();
        // Color has no part, so it falls through to a ColorItem. The cast is needed because
        // CarItem and ColorItem share only the base type.
        ShopItem item = (ShopItem?)part ?? new ColorItem { colorSet = new ColorSet(new Color(0.85f, 0.2f, 0.18f), new Color(0.95f, 0.95f, 0.92f), new Color(0.35f, 0.12f, 0.1f)) };
        item.id = BuiltInId;
        return item;
    }
}
