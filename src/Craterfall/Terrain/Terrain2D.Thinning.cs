using System.Numerics;

namespace Craterfall.Terrain;

// Thinning dig results, with the two guards the plain thinning lacks.
public partial class Terrain2D
{
    /// <summary>
    /// Thins a dig result so pieces do not gather points. The result is kept as it is when
    /// thinning would leave no polygon, would make the outline cross itself (a shortcut over a
    /// dropped point can cut through a nearby edge of a narrow neck), or would put back more ground
    /// than the allowance (in local units) still holds. A thinned result comes from the outline
    /// pool; a result kept as it is, is the input array itself.
    /// </summary>
    internal static Vector2[] Thin(Vector2[] shape, float minD, ref float allowance)
    {
        var thinned = Polygons.NormalizePooled(shape, minD, 0.5f);
        if (ReferenceEquals(thinned, shape)) return shape;
        if (thinned.Length < 3 || ShortcutsCross(shape, thinned)) return Reject(thinned, shape);
        float gain = Polygons.GetArea(thinned) - Polygons.GetArea(shape);
        if (gain <= 0) return thinned;
        if (gain > allowance) return Reject(thinned, shape);
        allowance -= gain;
        return thinned;
    }

    static Vector2[] Reject(Vector2[] thinned, Vector2[] shape)
    {
        OutlinePool.Return(thinned);
        return shape;
    }

    /// <summary>
    /// True if an edge that thinning made (one that skips dropped points) properly crosses another
    /// edge of the thinned outline. Edges that thinning kept cannot cross each other when the
    /// original did not, so only the shortcuts need testing.
    /// </summary>
    [ThreadStatic] static int[]? origins;

    static bool ShortcutsCross(Vector2[] shape, Vector2[] thinned)
    {
        int n = shape.Length, m = thinned.Length;
        // Thinned points are shape[1], shape[2], … shape[n − 1], shape[0], each kept or not, in order.
        var origin = origins is { } kept && kept.Length >= m ? kept : origins = new int[Math.Max(m, 256)];
        int j = 0;
        for (int step = 1; step <= n && j < m; step++)
        {
            int k = step % n;
            if (shape[k] == thinned[j]) origin[j++] = k;
        }
        if (j < m) return true; // not a subsequence: trust nothing

        for (int a = 0; a < m; a++)
        {
            int b = a + 1 == m ? 0 : a + 1;
            if ((origin[a] + 1) % n == origin[b]) continue;
            var p = thinned[a];
            var q = thinned[b];
            for (int c = 0; c < m; c++)
            {
                int d = c + 1 == m ? 0 : c + 1;
                if (c == a || d == a || c == b) continue;
                if (ProperlyCross(p, q, thinned[c], thinned[d])) return true;
            }
        }
        return false;
    }

    static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Boxes first: most edges are far from the shortcut.
        if (MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X) || MathF.Max(c.X, d.X) < MathF.Min(a.X, b.X)) return false;
        if (MathF.Max(a.Y, b.Y) < MathF.Min(c.Y, d.Y) || MathF.Max(c.Y, d.Y) < MathF.Min(a.Y, b.Y)) return false;
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
