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
    /// only the points near the ear instead of every remaining point. A row's buckets lie side by
    /// side, so a search reads one run per row; clipped points are only marked.
    /// </summary>
    sealed class Workspace
    {
        public int[] Next = new int[64];
        float[] xs = new float[64];
        float[] ys = new float[64];
        int[] cellOf = new int[64];
        // Bucket b holds the grid places start[b] .. start[b + 1]; slot[i] is point i's place.
        int[] slot = new int[64];
        float[] itemX = new float[64];
        float[] itemY = new float[64];
        bool[] gone = new bool[64];
        int[] start = new int[66];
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
                cellOf = new int[size];
                slot = new int[size];
                itemX = new float[size];
                itemY = new float[size];
                gone = new bool[size];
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
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y);
                y1 = MathF.Max(y1, y);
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

            // Counting sort by bucket: counts two places on, running sums make start[b + 1] bucket
            // b's first place, and filling moves it on to bucket b's end, which is b + 1's start.
            int buckets = columns * rows;
            if (start.Length < buckets + 2) start = new int[Math.Max(buckets + 2, 2 * start.Length)];
            Array.Clear(start, 0, buckets + 2);
            for (int i = 0; i < n; i++)
            {
                int c = Cell(xs[i], ys[i]);
                cellOf[i] = c;
                start[c + 2]++;
            }
            for (int b = 2; b < buckets + 2; b++) start[b] += start[b - 1];
            for (int i = 0; i < n; i++)
            {
                int s = start[cellOf[i] + 1]++;
                slot[i] = s;
                itemX[s] = xs[i];
                itemY[s] = ys[i];
                gone[s] = false;
            }
        }

        int Column(float x)
        {
            float f = (x - minX) * invCellX;
            // Not a number and anything outside clamp to the border buckets.
            return f >= 0 ? (f < columns ? (int)f : columns - 1) : 0;
        }

        int Row(float y)
        {
            float f = (y - minY) * invCellY;
            return f >= 0 ? (f < rows ? (int)f : rows - 1) : 0;
        }

        int Cell(float x, float y) => Row(y) * columns + Column(x);

        /// <summary>Marks point i as clipped.</summary>
        public void Remove(int i) => gone[slot[i]] = true;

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
            var px = itemX;
            var py = itemY;
            var off = gone;
            for (int r = r0; r <= r1; r++)
            {
                int s = start[r * columns + c0], e = start[r * columns + c1 + 1];
                for (; s < e; s++)
                {
                    if (off[s]) continue;
                    float x = px[s], y = py[s];
                    if (abx * (y - ay) - aby * (x - ax) <= 0) continue;
                    if (bcx * (y - by) - bcy * (x - bx) <= 0) continue;
                    if (cax * (y - cy) - cay * (x - cx) <= 0) continue;
                    return false;
                }
            }
            return true;
        }
    }
}
