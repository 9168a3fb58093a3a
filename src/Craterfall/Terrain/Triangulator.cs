using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>Ear-clipping fill of an island outline.</summary>
public static class Triangulator
{
    /// <summary>Working arrays of triangulations, kept per thread: a dig refills a mesh on every hit.</summary>
    [ThreadStatic] static Workspace? workspace;

    /// <summary>
    /// Triangle indices for a counter-clockwise outline, each triangle wound clockwise (the
    /// renderer's front face). The result always has 3n−6 entries: when no ear can be found
    /// (a clockwise or degenerate outline) the rest stay 0 and draw as empty triangles.
    /// </summary>
    public static int[] Triangulate(Vector2[] polygon)
    {
        var result = new int[Math.Max(0, 3 * polygon.Length - 6)];
        Triangulate(polygon, result);
        return result;
    }

    /// <summary>
    /// The same triangles written into <paramref name="result"/>, which holds at least 3n−6 entries;
    /// entries after the last triangle found are set to 0.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> polygon, Span<int> result)
    {
        int n = polygon.Length;
        int count = Math.Max(0, 3 * n - 6);
        if (result.Length < count) throw new ArgumentException("The result has no room for 3n - 6 indices.", nameof(result));
        result[..count].Clear();
        if (n < 3) return;

        var ws = workspace ??= new Workspace();
        ws.Load(polygon);
        var next = ws.Next;

        // The remaining outline is a ring; the walk tries the corner after the last one it tried,
        // and after an ear it goes on from the ear's far corner, so the ears come in the order of
        // the plain list-shortening loop.
        int nv = n, v = n - 1, written = 0;
        int allowance = 2 * nv;
        while (true)
        {
            int u = v;
            v = next[u];
            int w = next[v];

            if (ws.IsEar(u, v, w))
            {
                result[written++] = w;
                result[written++] = v;
                result[written++] = u;
                if (nv == 3) break;
                next[u] = w;
                ws.Remove(v);
                nv--;
                allowance = 2 * nv;
                // The next try starts at the ear's far corner.
                v = w;
            }
            else if (--allowance <= 0)
                break;
        }
    }

    /// <summary>
    /// The remaining outline as a ring and its points in a grid of buckets, so the ear test meets
    /// only the points near the ear instead of every remaining point.
    /// </summary>
    sealed class Workspace
    {
        public int[] Next = new int[64];
        float[] xs = new float[64];
        float[] ys = new float[64];
        // Bucket b holds its points in items[start[b] .. start[b] + count[b]); slot[i] is point i's place there.
        int[] start = new int[65];
        int[] count = new int[64];
        int[] items = new int[64];
        int[] slot = new int[64];
        int[] cellOf = new int[64];
        int columns, rows;
        float minX, minY, invCellX, invCellY;

        public void Load(ReadOnlySpan<Vector2> polygon)
        {
            int n = polygon.Length;
            if (Next.Length < n)
            {
                int size = Math.Max(n, 2 * Next.Length);
                Next = new int[size];
                xs = new float[size];
                ys = new float[size];
                items = new int[size];
                slot = new int[size];
                cellOf = new int[size];
            }

            bool finite = true;
            float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity;
            float x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                float x = polygon[i].X, y = polygon[i].Y;
                xs[i] = x;
                ys[i] = y;
                Next[i] = i + 1;
                finite &= float.IsFinite(x) && float.IsFinite(y);
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
            Next[n - 1] = 0;

            // About two buckets per point, shaped like the outline's box.
            float width = x1 - x0, height = y1 - y0;
            if (!finite || !float.IsFinite(width) || !float.IsFinite(height))
            {
                // Points at infinity or not a number: one bucket, so every point is tested.
                width = height = 0;
                x0 = y0 = 0;
            }
            int cells = 2 * n;
            if (width > 0 && height > 0)
            {
                columns = Math.Clamp((int)MathF.Sqrt(cells * width / height), 1, cells);
                rows = Math.Clamp(cells / columns, 1, cells);
            }
            else
            {
                columns = width > 0 ? cells : 1;
                rows = height > 0 ? cells : 1;
            }
            minX = x0;
            minY = y0;
            invCellX = width > 0 ? columns / width : 0;
            invCellY = height > 0 ? rows / height : 0;

            int buckets = columns * rows;
            if (count.Length < buckets)
            {
                count = new int[Math.Max(buckets, 2 * count.Length)];
                start = new int[count.Length + 1];
            }
            Array.Clear(count, 0, buckets);
            for (int i = 0; i < n; i++)
            {
                int c = Cell(xs[i], ys[i]);
                cellOf[i] = c;
                count[c]++;
            }
            start[0] = 0;
            for (int b = 0; b < buckets; b++) start[b + 1] = start[b] + count[b];
            Array.Clear(count, 0, buckets);
            for (int i = 0; i < n; i++)
            {
                int c = cellOf[i];
                int s = start[c] + count[c]++;
                items[s] = i;
                slot[i] = s;
            }
        }

        int Column(float x)
        {
            float f = (x - minX) * invCellX;
            // NaN and anything outside clamp to the border buckets.
            return f >= 0 ? (f < columns ? (int)f : columns - 1) : 0;
        }

        int Row(float y)
        {
            float f = (y - minY) * invCellY;
            return f >= 0 ? (f < rows ? (int)f : rows - 1) : 0;
        }

        int Cell(float x, float y) => Row(y) * columns + Column(x);

        /// <summary>Takes point i out of its bucket (the bucket's last point fills its place).</summary>
        public void Remove(int i)
        {
            int c = cellOf[i];
            int last = start[c] + --count[c];
            int s = slot[i];
            int moved = items[last];
            items[s] = moved;
            slot[moved] = s;
        }

        /// <summary>
        /// The ear test: the corner at v turns left and no remaining point lies strictly inside the
        /// triangle. The triangle's own corners need no skipping: their cross products come out
        /// exactly 0, and points on the edges or corners never block. Only the buckets under the
        /// triangle's box, widened a little against rounding, are searched.
        /// </summary>
        public bool IsEar(int u, int v, int w)
        {
            float ax = xs[u], ay = ys[u], bx = xs[v], by = ys[v], cx = xs[w], cy = ys[w];
            if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) <= 0) return false;

            float abx = bx - ax, aby = by - ay, bcx = cx - bx, bcy = cy - by, cax = ax - cx, cay = ay - cy;
            float lowX = MathF.Min(ax, MathF.Min(bx, cx)), highX = MathF.Max(ax, MathF.Max(bx, cx));
            float lowY = MathF.Min(ay, MathF.Min(by, cy)), highY = MathF.Max(ay, MathF.Max(by, cy));
            float marginX = 1e-2f * (highX - lowX) + 1e-5f * (MathF.Abs(lowX) + MathF.Abs(highX)) + 1e-30f;
            float marginY = 1e-2f * (highY - lowY) + 1e-5f * (MathF.Abs(lowY) + MathF.Abs(highY)) + 1e-30f;
            int c0 = Column(lowX - marginX), c1 = Column(highX + marginX);
            int r0 = Row(lowY - marginY), r1 = Row(highY + marginY);
            for (int r = r0; r <= r1; r++)
            {
                int rowStart = r * columns;
                for (int c = c0; c <= c1; c++)
                {
                    int b = rowStart + c;
                    int s = start[b], e = s + count[b];
                    for (; s < e; s++)
                    {
                        int p = items[s];
                        float px = xs[p], py = ys[p];
                        if (abx * (py - ay) - aby * (px - ax) <= 0) continue;
                        if (bcx * (py - by) - bcy * (px - bx) <= 0) continue;
                        if (cax * (py - cy) - cay * (px - cx) <= 0) continue;
                        return false;
                    }
                }
            }
            return true;
        }
    }
}
