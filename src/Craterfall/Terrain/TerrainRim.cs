namespace Craterfall.Terrain;

/// <summary>The band drawn along an island's outline.</summary>
public enum TerrainRim
{
    Turf,
    Sand,
    Snow,
}
