/*
 * Turns the text of a level file into a LevelFile, so that a caller gets either a complete level
 * or null with one message. Read loads the text and passes it to Parse, which opens the JSON and
 * calls ReadLevel, which calls ReadIsland for each island. Checks below Parse throw
 * LevelFormatException, and Parse turns the first one into the message. Whether the props exist in
 * the catalogue and whether there are enough spawn points is left to LevelLoader and LevelBaker.
 */
using System.Text.Json;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// Reads and checks a level file. A bad file is refused whole with one message that names the
/// file and the field; the game then skips that level.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Reads a file; null and a message on any problem.</summary>
    public static LevelFile? Read(string path, out string? error)
    {
        string fileName = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Level file '{fileName}': cannot be read ({e.Message})";
            return null;
        }
        return Parse(text, fileName, out error);
    }

    /// <summary>Parses the text of a level file named <paramref name="fileName"/> (used in messages and as the level's name).</summary>
    public static LevelFile? Parse(string text, string fileName, out string? error)
    {
        error = null;
        JsonDocument document;
        try
        {
            document = JsonFields.Parse(text);
        }
        catch (JsonException e)
        {
            error = $"Level file '{fileName}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
            return null;
        }
        // The elements read below are views into the document, so all reading has to finish before
        // it is disposed.
        using (document)
        {
            try
            {
                var level = ReadLevel(new JsonFields(document.RootElement, ""));
                // The name comes from the file, never from a key inside it. The bake seeds its
                // random source with this name, so renaming a file can change what the next bake
                // places.
                level.Name = Path.GetFileNameWithoutExtension(fileName);
                return level;
            }
            catch (LevelFormatException e)
            {
                error = $"Level file '{fileName}': {e.Message}";
                return null;
            }
        }
    }

    static LevelFile ReadLevel(JsonFields f)
    {
        var level = new LevelFile
        {
            TutorialLevel = f.Bool("tutorialLevel", false),
            BotsCount = f.Int("botsCount"),
            BotsMinDifficult = f.Int("botsMinDifficult"),
            BotsMaxDifficult = f.Int("botsMaxDifficult"),
            WaterLine = f.Float("waterLine"),
            WaterSpeed = f.Float("waterSpeed"),
            GroundColor = f.Color("groundColor"),
            GroundParticleColor = f.Color("groundParticleColor"),
            MinPropsDistance = f.Float("minPropsDistance", 1.5f),
        };
        if (level.BotsCount < 1) throw new LevelFormatException("\"botsCount\" must be at least 1");
        if (level.BotsMinDifficult < 0) throw new LevelFormatException("\"botsMinDifficult\" must not be negative");
        if (level.BotsMaxDifficult < level.BotsMinDifficult) throw new LevelFormatException("\"botsMaxDifficult\" must not be below \"botsMinDifficult\"");
        // Zero passes and means water that stays at its starting line.
        if (level.WaterSpeed < 0) throw new LevelFormatException("\"waterSpeed\" must not be negative");
        if (level.MinPropsDistance < 0) throw new LevelFormatException("\"minPropsDistance\" must not be negative");

        foreach (var (item, path) in f.Array("props", required: true))
        {
            var name = JsonFields.ToString(item, path);
            // The comparison is exact, so names that differ only in case count as two props.
            if (level.Props.Contains(name)) throw new LevelFormatException($"\"{path}\" names \"{name}\" twice");
            level.Props.Add(name);
        }

        // Each current value is passed as its own fallback: a file that gives only "step" keeps
        // the defaults of the other four settings.
        if (f.Object("ground") is { } g)
        {
            level.Ground.Step = g.Float("step", level.Ground.Step);
            level.Ground.SpawnDistance = g.Float("spawnDistance", level.Ground.SpawnDistance);
            level.Ground.SpawnOffset = g.Float("spawnOffset", level.Ground.SpawnOffset);
            level.Ground.WaterDistance = g.Float("waterDistance", level.Ground.WaterDistance);
            level.Ground.DotUpLimiter = g.Float("dotUpLimiter", level.Ground.DotUpLimiter);
            g.RefuseUnknown();
            // Written as a negated >= so that NaN is refused too; a plain "less than" test would
            // let it through.
            if (!(level.Ground.Step >= GroundSettings.MinStep)) throw new LevelFormatException($"\"ground.step\" must be at least {GroundSettings.MinStep}");
        }

        var islands = f.Array("islands", required: true);
        if (islands.Count == 0) throw new LevelFormatException("\"islands\" is empty; a level needs at least one island");
        // File order is kept, and the bake visits the islands in this order with one random
        // source, so reordering them can change the baked result.
        for (int i = 0; i < islands.Count; i++)
            level.Islands.Add(ReadIsland(new JsonFields(islands[i].Item, islands[i].Path), i));

        // Optional because the bake reads a file through here before it has any spawn points;
        // LevelLoader.Load does the counting for play.
        foreach (var (item, path) in f.Array("spawnPoints", required: false))
            level.SpawnPoints.Add(JsonFields.ToPoint(item, path));

        foreach (var (item, path) in f.Array("placedProps", required: false))
        {
            var p = new JsonFields(item, path);
            var placed = new PlacedProp(p.String("prop"), p.Point("position"), p.Float("rotation", 0f), p.Float("scale", 1f));
            p.RefuseUnknown();
            // Relies on "props" having been read above; a placed prop must use a name from that
            // list.
            if (!level.Props.Contains(placed.Prop)) throw new LevelFormatException($"\"{path}.prop\" is \"{placed.Prop}\", which is not in \"props\"");
            level.PlacedProps.Add(placed);
        }

        // An unknown key is refused, not skipped: a misspelt optional key would otherwise silently
        // leave its default, and the bake, which rewrites the whole file from LevelFile, would
        // drop the key.
        f.RefuseUnknown();
        return level;
    }

    /// <summary>
    /// Reads one island; the zero-based index serves the messages and the fallback name, so an
    /// unnamed first island becomes "Island 1".
    /// </summary>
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
            UVScale = f.Float("uvScale", 0.25f),
        };
        if (f.Object("edges") is { } e)
        {
            island.EdgesWidth = e.Float("width", island.EdgesWidth);
            island.EdgesOffset = e.Float("offset", island.EdgesOffset);
            island.EdgesUAxisScale = e.Float("uAxisScale", island.EdgesUAxisScale);
            island.EdgesUVMapping = e.Enum("uvMapping", island.EdgesUVMapping);
            e.RefuseUnknown();
            // Only the width is limited; the offset may be zero or negative.
            if (island.EdgesWidth <= 0) throw new LevelFormatException($"\"islands[{index}].edges.width\" must be above 0");
        }
        foreach (var (item, path) in f.Array("outline", required: true))
            island.Outline.Add(JsonFields.ToPoint(item, path));
        f.RefuseUnknown();
        // Check gives null for a good outline, otherwise the end of a sentence that the message
        // here begins. It sees the points relative to the island, without its position.
        if (OutlineRules.Check(island.Outline) is { } problem)
            throw new LevelFormatException($"\"islands[{index}].outline\" ({island.Name}) {problem}");
        return island;
    }
}
