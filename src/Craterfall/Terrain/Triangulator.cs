using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>Ear-clipping fill of an island outline.</summary>
public static class Triangulator
{
    /// <summary>
    /// Triangle indices for a counter-clockwise outline, each triangle wound clockwise (the
    /// renderer's front face). The result always has 3n−6 entries: when no ear can be found
    /// (a clockwise or degenerate outline) the rest stay 0 and draw as empty triangles.
    /// </summary>
    public static int[] Triangulate(Vector2[] polygon)
    {
        int n = polygon.Length;
        var result = new int[Math.Max(0, 3 * n - 6)];
        if (n < 3) return result;

        // Plain arrays: this runs on every dig and is quadratic in the point count.
        var xs = new float[n];
        var ys = new float[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            xs[i] = polygon[i].X;
            ys[i] = polygon[i].Y;
            order[i] = i;
        }

        int nv = n, v = n - 1, written = 0;
        int allowance = 2 * nv;
        while (true)
        {
            int u = v < nv ? v : 0;
            v = u + 1 < nv ? u + 1 : 0;
            int w = v + 1 < nv ? v + 1 : 0;

            if (IsEar(xs, ys, order, nv, u, v, w))
            {
                result[written++] = order[w];
                result[written++] = order[v];
                result[written++] = order[u];
                Array.Copy(order, v + 1, order, v, nv - v - 1);
                if (nv == 3) break;
                nv--;
                allowance = 2 * nv;
            }
            else if (--allowance <= 0)
                break;
        }
        return result;
    }

    static bool IsEar(float[] xs, float[] ys, int[] order, int nv, int u, int v, int w)
    {
        int ia = order[u], ib = order[v], ic = order[w];
        float ax = xs[ia], ay = ys[ia], bx = xs[ib], by = ys[ib], cx = xs[ic], cy = ys[ic];
        if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) <= 0) return false;

        // Only a point strictly inside blocks the ear; points on its edges or corners do not.
        for (int p = 0; p < nv; p++)
        {
            if (p == u || p == v || p == w) continue;
            int ip = order[p];
            float px = xs[ip], py = ys[ip];
            if ((bx - ax) * (py - ay) - (by - ay) * (px - ax) <= 0) continue;
            if ((cx - bx) * (py - by) - (cy - by) * (px - bx) <= 0) continue;
            if ((ax - cx) * (py - cy) - (ay - cy) * (px - cx) <= 0) continue;
            return false;
        }
        return true;
    }
}
