using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Terrain;

/// <summary>Level-building data for rounding one corner of a piece; nothing happens at run time.</summary>
public sealed class RoundCorner : Component
{
    public Terrain2D? terrain;

    public Vector2[] points = [];

    public int cornerPositionCount = 3;

    public float radius = 1f;
}
