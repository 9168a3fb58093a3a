using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>Vector helpers for surface sampling.</summary>
public static class Vectors
{
    /// <summary>
    /// The unit vector along <paramref name="v"/>, or zero for a (near) zero vector: two outline
    /// points on top of each other must give a harmless zero direction, not NaN.
    /// </summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }
}
