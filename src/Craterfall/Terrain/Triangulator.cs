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

        // The remaining outline in order, coordinates apart: the ear test runs over every
        // remaining point for every ear, so it reads them as plain float runs, several at a time.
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

            if (IsEar(xs, ys, nv, u, v, w))
            {
                result[written++] = order[w];
                result[written++] = order[v];
                result[written++] = order[u];
                int tail = nv - v - 1;
                Array.Copy(order, v + 1, order, v, tail);
                Array.Copy(xs, v + 1, xs, v, tail);
                Array.Copy(ys, v + 1, ys, v, tail);
                if (nv == 3) break;
                nv--;
                allowance = 2 * nv;
            }
            else if (--allowance <= 0)
                break;
        }
        return result;
    }

    /// <summary>
    /// The ear test: the corner at v turns left and no remaining point lies strictly inside the
    /// triangle. The triangle's own corners need no skipping: their cross products come out
    /// exactly 0, and points on the edges or corners never block.
    /// </summary>
    static bool IsEar(float[] xs, float[] ys, int nv, int u, int v, int w)
    {
        float ax = xs[u], ay = ys[u], bx = xs[v], by = ys[v], cx = xs[w], cy = ys[w];
        if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) <= 0) return false;

        float abx = bx - ax, aby = by - ay, bcx = cx - bx, bcy = cy - by, cax = ax - cx, cay = ay - cy;
        int p = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && nv >= width)
        {
            // The same single-precision products and differences as one point at a time, lane by lane.
            var vax = new Vector<float>(ax);
            var vay = new Vector<float>(ay);
            var vbx = new Vector<float>(bx);
            var vby = new Vector<float>(by);
            var vcx = new Vector<float>(cx);
            var vcy = new Vector<float>(cy);
            var vabx = new Vector<float>(abx);
            var vaby = new Vector<float>(aby);
            var vbcx = new Vector<float>(bcx);
            var vbcy = new Vector<float>(bcy);
            var vcax = new Vector<float>(cax);
            var vcay = new Vector<float>(cay);
            for (; p <= nv - width; p += width)
            {
                var px = new Vector<float>(xs, p);
                var py = new Vector<float>(ys, p);
                var inside = Vector.GreaterThan(vabx * (py - vay) - vaby * (px - vax), Vector<float>.Zero)
                    & Vector.GreaterThan(vbcx * (py - vby) - vbcy * (px - vbx), Vector<float>.Zero)
                    & Vector.GreaterThan(vcax * (py - vcy) - vcay * (px - vcx), Vector<float>.Zero);
                if (inside != Vector<int>.Zero) return false;
            }
        }
        for (; p < nv; p++)
        {
            float px = xs[p], py = ys[p];
            if (abx * (py - ay) - aby * (px - ax) <= 0) continue;
            if (bcx * (py - by) - bcy * (px - bx) <= 0) continue;
            if (cax * (py - cy) - cay * (px - cx) <= 0) continue;
            return false;
        }
        return true;
    }
}
