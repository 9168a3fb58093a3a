using System.Numerics;

namespace Craterfall.Engine.Geometry;

/// <summary>
/// An axis-aligned box given by its centre and full size. Renderer bounds and the dig box are
/// both of this kind, so the dig can ask which pieces it may touch with one overlap test.
/// </summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>True when the boxes overlap or touch; touching counts so a dig grazing a piece still reaches it.</summary>
    public bool Intersects(Bounds other)
    {
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }
}
