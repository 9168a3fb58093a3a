/*
 * Walks a polygon's edges, pairing each point with the one before it, to test containment or
 * measure area.
 */
using System.Numerics;

namespace Craterfall.Engine.Physics;

/// <summary>Small polygon tests the queries need beside the physics library.</summary>
internal static class PolygonMath
{
    /// <summary>Even-odd test; the polygon is implicitly closed.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // Exactly one end lies above p.Y, so horizontal edges are skipped and the division
            // never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points: (0,0), (1,0), (0,1) gives 0.5; an empty
    /// polygon gives 0.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum * 0.5f;
    }
}
