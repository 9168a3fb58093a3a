using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// Reads and checks a level file. A bad file is refused whole with one message that names the
/// file and the field; the game then skips that level.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The hardest difficulty a bot plays at; the upper bound is exclusive, so it may be one more.</summary>
    public const int MaxDifficulty = 10;

    /// <summary>The spawn points bound the bots: a level needs one for each and one for the player.</summary>
    static readonly ContentRange Bots = ContentRange.AtLeast(1);
    static readonly ContentRange Difficulty = ContentRange.Between(0, MaxDifficulty);
    static readonly ContentRange DifficultyBound = ContentRange.Between(0, MaxDifficulty + 1);
    static readonly ContentRange Height = ContentRange.Between(-JsonFields.MaxCoordinate, JsonFields.MaxCoordinate);
    static readonly ContentRange WaterSpeed = ContentRange.Between(0, 100);
    static readonly ContentRange Distance = ContentRange.Between(0, 100);
    static readonly ContentRange Step = ContentRange.Between(GroundSettings.MinStep, 100);
    static readonly ContentRange Dot = ContentRange.Between(-1, 1);
    static readonly ContentRange Size = ContentRange.Above(0, 100);
    static readonly ContentRange EdgeOffset = ContentRange.Between(-100, 100);
    static readonly ContentRange Degrees = ContentRange.Between(-360, 360);
    static readonly ContentRange PropScale = ContentRange.Above(0, 10);

    /// <summary>How a level file is named in messages: by its file name, which is also the level's name.</summary>
    public static ContentFile FileOf(string fileName) => new("Level file", fileName);

    /// <summary>Reads a file; null and a message on any problem.</summary>
    public static LevelFile? Read(string path, out string? error)
        => Unpack(ContentReader.ReadPath(path, FileOf(Path.GetFileName(path)), Parse), Path.GetFileName(path), out error);

    /// <summary>Parses the text of a level file named <paramref name="fileName"/> (used in messages and as the level's name).</summary>
    public static LevelFile? Parse(string text, string fileName, out string? error)
        => Unpack(ContentReader.Parse(text, FileOf(fileName), Parse), fileName, out error);

    static LevelFile? Unpack(ContentResult<LevelFile> result, string fileName, out string? error)
    {
        error = result.Refusal?.Message;
        if (result.Value is { } level) level.Name = Path.GetFileNameWithoutExtension(fileName);
        return result.Value;
    }

    /// <summary>A level is refused whole: half an island or a missing spawn point would be a different level.</summary>
    static LevelFile Parse(JsonFields root, ContentReport report) => ReadLevel(root);

    static LevelFile ReadLevel(JsonFields f)
    {
        var level = new LevelFile
        {
            TutorialLevel = f.Bool("tutorialLevel", false),
            BotsCount = f.Int("botsCount", Bots),
            BotsMinDifficult = f.Int("botsMinDifficult", Difficulty),
            BotsMaxDifficult = f.Int("botsMaxDifficult", DifficultyBound),
            WaterLine = f.Float("waterLine", Height),
            WaterSpeed = f.Float("waterSpeed", WaterSpeed),
            GroundColor = f.Color("groundColor"),
            GroundParticleColor = f.Color("groundParticleColor"),
            MinPropsDistance = f.Float("minPropsDistance", 1.5f, Distance),
        };
        if (f.Entry("playerSpawnMaxHeight") is not null) level.PlayerSpawnMaxHeight = f.Float("playerSpawnMaxHeight", Height);
        if (level.BotsMaxDifficult < level.BotsMinDifficult)
            throw new ContentFormatException("botsMaxDifficult", "\"botsMaxDifficult\" must not be below \"botsMinDifficult\"");

        foreach (var (item, path) in f.Array("props", required: true))
        {
            var name = JsonFields.ToString(item, path);
            if (level.Props.Contains(name)) throw new ContentFormatException(path, $"\"{path}\" names \"{name}\" twice");
            level.Props.Add(name);
        }

        if (f.Object("ground") is { } g)
        {
            // A tiny sampling step would make every island sample billions of surface points when it starts.
            level.Ground.Step = g.Float("step", level.Ground.Step, Step);
            level.Ground.SpawnDistance = g.Float("spawnDistance", level.Ground.SpawnDistance, Distance);
            level.Ground.SpawnOffset = g.Float("spawnOffset", level.Ground.SpawnOffset, Distance);
            level.Ground.WaterDistance = g.Float("waterDistance", level.Ground.WaterDistance, Distance);
            level.Ground.DotUpLimiter = g.Float("dotUpLimiter", level.Ground.DotUpLimiter, Dot);
            g.RefuseUnknown();
        }

        var islands = f.Array("islands", required: true);
        if (islands.Count == 0) throw new ContentFormatException("islands", "\"islands\" is empty; a level needs at least one island");
        for (int i = 0; i < islands.Count; i++)
            level.Islands.Add(ReadIsland(new JsonFields(islands[i].Item, islands[i].Path), i));

        foreach (var (item, path) in f.Array("spawnPoints", required: false))
            level.SpawnPoints.Add(JsonFields.ToPoint(item, path));

        foreach (var (item, path) in f.Array("placedProps", required: false))
        {
            var p = new JsonFields(item, path);
            var placed = new PlacedProp(p.String("prop"), p.Point("position"), p.Float("rotation", 0f, Degrees), p.Float("scale", 1f, PropScale));
            p.RefuseUnknown();
            if (!level.Props.Contains(placed.Prop)) throw new ContentFormatException(p.Path("prop"), $"\"{path}.prop\" is \"{placed.Prop}\", which is not in \"props\"");
            level.PlacedProps.Add(placed);
        }

        f.RefuseUnknown();
        return level;
    }

    static IslandData ReadIsland(JsonFields f, int index)
    {
        var island = new IslandData
        {
            Name = f.String("name", $"Island {index + 1}"),
            Position = f.Point("position"),
            Digable = f.Bool("digable", true),
            Fill = f.Enum("fill", TerrainFill.Earth),
            Rim = f.Enum("rim", TerrainRim.Turf),
            FillTint = f.Color("fillTint", Color.White),
            RimTint = f.Color("rimTint", Color.White),
            UVScale = f.Float("uvScale", 0.25f, Size),
        };
        if (f.Object("edges") is { } e)
        {
            island.EdgesWidth = e.Float("width", island.EdgesWidth, Size);
            island.EdgesOffset = e.Float("offset", island.EdgesOffset, EdgeOffset);
            island.EdgesUAxisScale = e.Float("uAxisScale", island.EdgesUAxisScale, Size);
            island.EdgesUVMapping = e.Enum("uvMapping", island.EdgesUVMapping);
            e.RefuseUnknown();
        }
        foreach (var (item, path) in f.Array("outline", required: true))
            island.Outline.Add(JsonFields.ToPoint(item, path));
        f.RefuseUnknown();
        if (OutlineRules.Check(island.Outline) is { } problem)
            throw new ContentFormatException(f.Path("outline"), $"\"islands[{index}].outline\" ({island.Name}) {problem}");
        return island;
    }
}
