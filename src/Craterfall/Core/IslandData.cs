using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Core;

/// <summary>One island of a level file: its outline (counter-clockwise, relative to its position) and look.</summary>
public sealed class IslandData
{
    public string Name { get; set; } = "";

    public Vector2 Position { get; set; }

    /// <summary>Whether rockets dig it.</summary>
    public bool Digable { get; set; } = true;

    /// <summary>Colour of the island's body.</summary>
    public Color Fill { get; set; } = Color.White;

    /// <summary>Colour of the strip along its outline.</summary>
    public Color Rim { get; set; } = Color.White;

    /// <summary>Width of the rim strip.</summary>
    public float EdgesWidth { get; set; } = 0.5f;

    /// <summary>How far the rim strip is shifted outward from the outline.</summary>
    public float EdgesOffset { get; set; } = 0.2f;

    public float EdgesUAxisScale { get; set; } = 1f;

    /// <summary>"Trail", "XProjection" or "CubeProjection".</summary>
    public string EdgesUVMapping { get; set; } = "Trail";

    public float UVScale { get; set; } = 1f;

    public List<Vector2> Outline { get; set; } = new();
}
