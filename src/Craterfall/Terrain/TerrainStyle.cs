using Craterfall.Engine.Mathematics;

namespace Craterfall.Terrain;

/// <summary>
/// How an island looks: its fill and rim pictures, their tints and how the pictures are laid on.
/// The defaults show a fill picture every 4 units and keep the rim's texels square on a
/// 0.5-unit rim (one rim picture per 2 units of outline).
/// </summary>
public sealed record TerrainStyle(TerrainFill Fill, TerrainRim Rim)
{
    public Color FillTint { get; init; } = Color.White;

    public Color RimTint { get; init; } = Color.White;

    /// <summary>Fill texture coordinates per unit.</summary>
    public float FillUVScale { get; init; } = 0.25f;

    /// <summary>Rim texture coordinate u per unit along the outline.</summary>
    public float RimUScale { get; init; } = 0.5f;

    public UVMappingMethod RimMapping { get; init; } = UVMappingMethod.Trail;

    /// <summary>Earth under grass.</summary>
    public static TerrainStyle Meadow { get; } = new(TerrainFill.Earth, TerrainRim.Turf);

    /// <summary>Earth under sand.</summary>
    public static TerrainStyle Beach { get; } = new(TerrainFill.Earth, TerrainRim.Sand);

    /// <summary>Rock under snow.</summary>
    public static TerrainStyle Peak { get; } = new(TerrainFill.Rock, TerrainRim.Snow);

    /// <summary>Rock under grass.</summary>
    public static TerrainStyle Crag { get; } = new(TerrainFill.Rock, TerrainRim.Turf);
}
