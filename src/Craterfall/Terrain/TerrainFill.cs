namespace Craterfall.Terrain;

/// <summary>The picture inside an island's outline.</summary>
public enum TerrainFill
{
    Earth,
    Rock,
}
