/*
 * Builds the object tree of a level and fills its LevelInfo along the way. Build copies the plain
 * settings first, then adds the islands through BuildIsland while tracking their horizontal
 * extent, then sizes the water from that extent, and last creates the props. The order carries
 * data: the water needs the extent of every island, and placed props take the ground colour
 * already stored in LevelInfo. Names and outlines are not checked here, so callers must do that
 * beforehand.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// Turns a checked level file into a level template: a root with <see cref="Level"/>, one child per
/// island (terrain piece, collider on the ground layer, <see cref="Ground"/>), the water and the
/// props container with the placed props. The match copies the template; the template itself never
/// runs.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>How far the water reaches beyond the outermost islands on each side.</summary>
    public const float WaterMargin = 60f;

    public const float WaterDepth = 60f;

    public const string WaterName = "Water";

    public const string PropsName = "Props";

    public static GameObject Build(LevelFile file, PropCatalog catalog)
    {
        var root = GameObject.CreateTemplate(file.Name);
        var level = root.AddComponent<Level>();
        var info = level.levelInfo;
        info.tutorialLevel = file.TutorialLevel;
        info.botsCount = file.BotsCount;
        info.botsMinDifficult = file.BotsMinDifficult;
        info.botsMaxDifficult = file.BotsMaxDifficult;
        info.groundColor = file.GroundColor;
        info.groundparticleColor = file.GroundParticleColor;
        info.minPropsDistance = file.MinPropsDistance;
        // A file that sets no limit gets infinity, which lets every spawn point count as low
        // enough.
        info.playerSpawnMaxHeight = file.PlayerSpawnMaxHeight ?? float.PositiveInfinity;
        // A new list, because GetRandomSpawnPoint removes entries from the list it draws on.
        info.spawnPoints = [.. file.SpawnPoints];
        level.waterSpeed = file.WaterSpeed;

        // Starting from opposite infinities lets the first outline point set both ends. At least
        // one point is required: with none, the midpoint below would be NaN.
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        foreach (var island in file.Islands)
        {
            var ground = BuildIsland(root, island, file.Ground);
            info.grounds.Add(ground);
            foreach (var p in island.Outline)
            {
                // Outline points are relative to their island, so x = -4 on an island at 10 counts
                // as 6.
                minX = MathF.Min(minX, p.X + island.Position.X);
                maxX = MathF.Max(maxX, p.X + island.Position.X);
            }
        }

        // Islands reaching from -20 to 30 give a midpoint of 5 and a width of 50 + 2 * 60 = 170.
        var water = WaterSurface.Build(root, file.WaterLine, (minX + maxX) / 2, maxX - minX + 2 * WaterMargin, WaterDepth);
        info.water = water.Transform;

        var props = root.CreateChild(PropsName);
        level.propsContainer = props.Transform;
        // These are the catalogue's shared templates; each placed prop below gets components of
        // its own on a new child object.
        foreach (var name in file.Props) level.propsTemplates.Add(catalog.Template(name));
        foreach (var placed in file.PlacedProps)
        {
            var o = props.CreateChild(placed.Prop);
            o.Transform.LocalPosition = new Vector3(placed.Position, 0);
            o.Transform.LocalRotation = placed.Rotation;
            o.Transform.LocalScale = new Vector3(placed.Scale);
            var prop = catalog.Build(o, placed.Prop);
            prop.SetColor(info.groundColor);
            // Listed here so that UpdateProps can hide the prop when a crater opens near it.
            info.props.Add(prop);
        }
        return root;
    }

    static Ground BuildIsland(GameObject root, IslandData island, GroundSettings settings)
    {
        var o = root.CreateChild(island.Name);
        o.Transform.LocalPosition = new Vector3(island.Position, 0);
        var style = new TerrainStyle(island.Fill, island.Rim)
        {
            FillTint = island.FillTint,
            RimTint = island.RimTint,
            FillUVScale = island.UVScale,
            RimUScale = island.EdgesUAxisScale,
            RimMapping = island.EdgesUVMapping,
        };
        var piece = TerrainIslandBuilder.Build(o, island.Outline, style);
        piece.digable = island.Digable;
        // The edge sizes are not part of TerrainStyle, so they are set after the build, and the
        // piece is refreshed only if they differ from what it already has.
        if (piece.edgesWidth != island.EdgesWidth || piece.edgesOffset != island.EdgesOffset)
        {
            piece.edgesWidth = island.EdgesWidth;
            piece.edgesOffset = island.EdgesOffset;
            piece.Refresh();
        }
        var ground = o.AddComponent<Ground>();
        // Looked up after the terrain build, as the new child object starts without a collider.
        ground.col = o.GetComponent<PolygonCollider2D>();
        ground.step = settings.Step;
        ground.spawnDistance = settings.SpawnDistance;
        ground.spawnOffset = settings.SpawnOffset;
        ground.waterDistance = settings.WaterDistance;
        ground.dotUpLimiter = settings.DotUpLimiter;
        return ground;
    }
}
