using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>One island of a level file: its outline (counter-clockwise, relative to its position) and look.</summary>
public sealed class IslandData
{
    public string Name { get; set; } = "";

    public Vector2 Position { get; set; }

    /// <summary>Whether rockets dig it.</summary>
    public bool Digable { get; set; } = true;

    /// <summary>The picture of the island's body.</summary>
    public TerrainFill Fill { get; set; } = TerrainFill.Earth;

    /// <summary>The band along its outline.</summary>
    public TerrainRim Rim { get; set; } = TerrainRim.Turf;

    /// <summary>Tint over the body's picture.</summary>
    public Color FillTint { get; set; } = Color.White;

    /// <summary>Tint over the band's picture.</summary>
    public Color RimTint { get; set; } = Color.White;

    /// <summary>Width of the rim strip.</summary>
    public float EdgesWidth { get; set; } = 0.5f;

    /// <summary>How far the rim strip is shifted outward from the outline.</summary>
    public float EdgesOffset { get; set; } = 0.2f;

    public float EdgesUAxisScale { get; set; } = 0.5f;

    public UVMappingMethod EdgesUVMapping { get; set; } = UVMappingMethod.Trail;

    public float UVScale { get; set; } = 0.25f;

    public List<Vector2> Outline { get; set; } = new();
}
