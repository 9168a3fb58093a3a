/*
 * Stores a box as centre and full size and works out its corners on each access, so methods that
 * reshape a box go through Min and Max and rebuild it with FromMinMax.
 */
using System.Numerics;

namespace Craterfall.Engine.Mathematics;

/// <summary>An axis-aligned box given by centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Needs min ≤ max on each axis; from 4 and 2 the size is -2, and Min then exceeds Max.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Overlap test with touching faces counting as overlap.</summary>
    public bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>The box around a local rectangle carried into world space by a 2D transform.</summary>
    public static Bounds OfTransformedRect(Vector2 lo, Vector2 hi, Matrix3x2 m, float minZ, float maxZ)
    {
        // A rotation can make any corner the extreme: the unit square turned 45° spans x from
        // about -0.71 to 0.71, though lo and hi both land on x = 0.
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return FromMinMax(new Vector3(min, minZ), new Vector3(max, maxZ));
    }

    /// <summary>
    /// Returns a new box; a default one is the point at the origin, so the result still includes
    /// the origin.
    /// </summary>
    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
}
