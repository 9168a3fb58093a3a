using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Core;

/// <summary>
/// One level as the designers write it in <c>content/levels/NAME.json</c>: islands, water, the
/// numbers of the match, colours and prop names; spawn points and placed props are written in by
/// the level bake (hand-placed spawn points on the tutorial). Read by <see cref="LevelFileReader"/>,
/// written by <see cref="LevelFileWriter"/>.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The file's name without extension; also the level's name.</summary>
    public string Name { get; set; } = "";

    public bool TutorialLevel { get; set; }

    public int BotsCount { get; set; } = 1;

    public int BotsMinDifficult { get; set; }

    public int BotsMaxDifficult { get; set; }

    /// <summary>Height of the water surface when the match starts.</summary>
    public float WaterLine { get; set; }

    /// <summary>Units per second the water rises.</summary>
    public float WaterSpeed { get; set; }

    public Color GroundColor { get; set; } = Color.White;

    public Color GroundParticleColor { get; set; } = Color.White;

    public float MinPropsDistance { get; set; } = 1.5f;

    /// <summary>The player's car starts on no spawn point higher than this (world height); null: any.</summary>
    public float? PlayerSpawnMaxHeight { get; set; }

    /// <summary>Names of the prop templates (see the prop catalogue) the bake may place.</summary>
    public List<string> Props { get; set; } = new();

    public GroundSettings Ground { get; set; } = new();

    public List<IslandData> Islands { get; set; } = new();

    public List<Vector2> SpawnPoints { get; set; } = new();

    public List<PlacedProp> PlacedProps { get; set; } = new();
}
