using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Terrain;

// Refilling only the part of the fill that a dig changed.
public partial class Terrain2D
{
    /// <summary>
    /// How many outline points the mesh's fill (submesh 0, over vertices 0 … n−1) was made for,
    /// when that fill is whole and may be patched; −1 when the next fill must be made from scratch.
    /// </summary>
    [NotCopied] int patchableFillPoints = -1;

    /// <summary>Makes the next mesh rebuild fill the outline whole instead of refilling what changed.</summary>
    internal void ForgetFill() => patchableFillPoints = -1;

    /// <summary>Working storage of refills, kept per thread.</summary>
    [ThreadStatic] static RefillScratch? refillScratch;

    sealed class RefillScratch
    {
        public Vector2[] Old = new Vector2[64];
        /// <summary>Old point → its number in the new outline, or −1 for a removed point.</summary>
        public int[] Renumber = new int[64];
        public bool[] Dirty = new bool[64];
        public int[] Region = new int[64];
        public int RegionCount;
        public readonly Dictionary<long, int> Edges = new();
        public readonly Dictionary<int, int> NextOf = new();
        public readonly List<int> Path = new();
        public Vector2[] Hole = new Vector2[64];
        public int[] HoleIndex = new int[64];
        public int[] HoleFill = new int[192];

        public void Ensure(int oldPoints, int triangles)
        {
            if (Old.Length < oldPoints)
            {
                Old = new Vector2[Math.Max(oldPoints, 2 * Old.Length)];
                Renumber = new int[Old.Length];
            }
            if (Dirty.Length < triangles) Dirty = new bool[Math.Max(triangles, 2 * Dirty.Length)];
            if (Region.Length < triangles) Region = new int[Math.Max(triangles, 2 * Region.Length)];
        }

        public void EnsureHole(int points)
        {
            if (Hole.Length < points)
            {
                Hole = new Vector2[Math.Max(points, 2 * Hole.Length)];
                HoleIndex = new int[Hole.Length];
            }
            if (HoleFill.Length < 3 * points) HoleFill = new int[3 * Hole.Length];
        }
    }

    /// <summary>Most times the refill may widen its region past triangles the new edges cross.</summary>
    const int MaxRefillWidenings = 32;

    /// <summary>
    /// Writes the fill of <paramref name="outline"/> into <paramref name="into"/> (3n−6 indices)
    /// by keeping every triangle of the mesh's current fill that the change of outline left alone
    /// and ear-clipping only the region it changed: the triangles on removed points, widened past
    /// any triangle the new edges would cross. The old and new outlines must share all points but
    /// one run (a dig's result: the crater's points replace a stretch of the old ones). False, with
    /// <paramref name="into"/> in any state, when that is not so or the region does not come out
    /// as one simple polygon whose triangles cover it; the fill is then made whole.
    /// </summary>
    bool TryRefill(Vector2[] outline, List<int> into)
    {
        int n = patchableFillPoints, m = outline.Length;
        if (mesh is null || n < 3 || m < 3 || mesh.VertexCount < n) return false;
        var oldFill = mesh.GetTriangles(0);
        int triangles = n - 2;
        if (oldFill.Length != 3 * triangles) return false;

        var s = refillScratch ??= new RefillScratch();
        s.Ensure(n, triangles);
        var old = s.Old;
        var vertices = mesh.Vertices;
        for (int i = 0; i < n; i++) old[i] = new Vector2(vertices[i].X, vertices[i].Y);

        // The runs both outlines share: from old point p0 (new point j0) forward L1 points, and
        // backward from just before them L2 points.
        if (!MatchRuns(outline, old.AsSpan(0, n), out int j0, out int p0, out int L1, out int L2)) return false;
        int kept = L1 + L2, added = m - kept, removed = n - kept;
        if (kept < 2) return false;

        var renumber = s.Renumber;
        renumber.AsSpan(0, n).Fill(-1);
        for (int t = 0, p = p0, q = j0; t < L1; t++)
        {
            renumber[p] = q;
            if (++p == n) p = 0;
            if (++q == m) q = 0;
        }
        for (int t = 1, p = p0, q = j0; t <= L2; t++)
        {
            if (--p < 0) p = n - 1;
            if (--q < 0) q = m - 1;
            renumber[p] = q;
        }
        if (added == 0 && removed == 0)
        {
            // The same outline: the same fill, renumbered from where the new outline starts.
            into.Clear();
            foreach (int i in oldFill) into.Add(renumber[i]);
            return true;
        }
        // A change over most of the piece (a split) gains nothing.
        if (2 * removed > n) return false;

        int e0 = (p0 + L1 - 1 + n) % n;   // the last kept point before the change (old numbering)
        int e1 = (p0 - L2 + n) % n;       // the first kept point after it

        // Every triangle on a removed point, or on the old edge e0 → e1 when nothing was removed.
        var dirty = s.Dirty;
        Array.Clear(dirty, 0, triangles);
        for (int t = 0; t < triangles; t++)
        {
            int a = oldFill[3 * t], b = oldFill[3 * t + 1], c = oldFill[3 * t + 2];
            if (removed > 0 ? (renumber[a] | renumber[b] | renumber[c]) < 0 : HasEdge(a, b, c, e1, e0)) dirty[t] = true;
        }

        Vector2 start = old[e0], end = old[e1];
        for (int widen = 0; ; widen++)
        {
            if (!TraceRegion(s, oldFill, triangles, n, e0, e1, removed)) return false;

            // The hole: e0, the new points, e1, then back along the region's far side.
            var path = s.Path;
            int holeCount = added + path.Count;
            s.EnsureHole(holeCount);
            var hole = s.Hole;
            var holeIndex = s.HoleIndex;
            int h = 0;
            hole[h] = start; holeIndex[h++] = (j0 + L1 - 1 + m) % m;
            for (int k = 0; k < added; k++)
            {
                int q = (j0 + L1 + k) % m;
                hole[h] = outline[q];
                holeIndex[h++] = q;
            }
            hole[h] = end; holeIndex[h++] = (j0 - L2 + m) % m;
            for (int k = path.Count - 2; k >= 1; k--)
            {
                hole[h] = old[path[k]];
                holeIndex[h++] = renumber[path[k]];
            }

            // A new edge that meets the far side would leave the region: take in the triangle behind.
            int crossed = FirstCrossedSide(hole, added, path, old);
            if (crossed < 0)
            {
                int holeTriangles = h - 2;
                var fill = s.HoleFill.AsSpan(0, 3 * holeTriangles);
                Triangulator.Triangulate(hole.AsSpan(0, h), fill);
                if (!FillsHole(hole.AsSpan(0, h), fill)) return false;

                into.Clear();
                for (int t = 0; t < triangles; t++)
                {
                    if (dirty[t]) continue;
                    into.Add(renumber[oldFill[3 * t]]);
                    into.Add(renumber[oldFill[3 * t + 1]]);
                    into.Add(renumber[oldFill[3 * t + 2]]);
                }
                foreach (int i in fill) into.Add(holeIndex[i]);
                return into.Count == 3 * m - 6 && CoversOutline(outline, into);
            }
            if (widen == MaxRefillWidenings) return false;
            int a0 = path[crossed], b0 = path[crossed + 1];
            int behind = -1;
            for (int t = 0; t < triangles && behind < 0; t++)
                if (!dirty[t] && HasEdge(oldFill[3 * t], oldFill[3 * t + 1], oldFill[3 * t + 2], b0, a0)) behind = t;
            if (behind < 0) return false; // an outline edge: the new edges left the piece
            dirty[behind] = true;
        }
    }

    /// <summary>True if the clockwise triangle a, b, c has the directed edge from → to.</summary>
    static bool HasEdge(int a, int b, int c, int from, int to) =>
        (a == from && b == to) || (b == from && c == to) || (c == from && a == to);

    /// <summary>
    /// The far side of the dirty triangles' union, in <see cref="RefillScratch.Path"/>: old point
    /// numbers from e0 to e1 along the union's clockwise boundary, not through the old outline's
    /// changed stretch. False unless the union's boundary is one loop without pinches.
    /// </summary>
    static bool TraceRegion(RefillScratch s, ReadOnlySpan<int> fill, int triangles, int n, int e0, int e1, int removed)
    {
        var edges = s.Edges;
        edges.Clear();
        for (int t = 0; t < triangles; t++)
        {
            if (!s.Dirty[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int a = fill[3 * t + k], b = fill[3 * t + (k + 1) % 3];
                edges[(long)a * n + b] = 0;
            }
        }
        var nextOf = s.NextOf;
        nextOf.Clear();
        int boundary = 0;
        foreach (var key in edges.Keys)
        {
            int a = (int)(key / n), b = (int)(key % n);
            if (edges.ContainsKey((long)b * n + a)) continue;
            boundary++;
            // The old outline's changed stretch runs e1 → … → e0 clockwise: old edges i + 1 → i.
            bool changed = (a - b + n) % n == 1 && (b - e0 + n) % n <= removed;
            if (changed) continue;
            if (!nextOf.TryAdd(a, b)) return false; // two ways on from one point: a pinch
        }

        var path = s.Path;
        path.Clear();
        path.Add(e0);
        int at = e0;
        while (at != e1)
        {
            if (!nextOf.TryGetValue(at, out int next) || path.Count > nextOf.Count) return false;
            path.Add(next);
            at = next;
        }
        // One loop: the far side and the changed stretch use every boundary edge.
        return path.Count - 1 + removed + 1 == boundary;
    }

    /// <summary>
    /// The index in the path of the first far-side edge that a new edge (hole edges 0 … added)
    /// meets other than at a shared end, or −1 when none does.
    /// </summary>
    static int FirstCrossedSide(Vector2[] hole, int added, List<int> path, Vector2[] old)
    {
        for (int k = 0; k <= added; k++)
        {
            Vector2 a = hole[k], b = hole[k + 1];
            for (int e = 0; e + 1 < path.Count; e++)
            {
                Vector2 c = old[path[e]], d = old[path[e + 1]];
                if (Meet(a, b, c, d)) return e;
            }
        }
        return -1;
    }

    /// <summary>True if two segments touch or cross anywhere but at an end they share.</summary>
    static bool Meet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X) || MathF.Max(c.X, d.X) < MathF.Min(a.X, b.X)) return false;
        if (MathF.Max(a.Y, b.Y) < MathF.Min(c.Y, d.Y) || MathF.Max(c.Y, d.Y) < MathF.Min(a.Y, b.Y)) return false;
        bool shared = a == c || a == d || b == c || b == d;
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (shared)
        {
            // Segments from one point overlap only when they run along each other.
            return d1 == 0 && d2 == 0 && Vector2.Dot(b - a, d - c) != 0 && Overlap(a, b, c, d);
        }
        // Touching counts: a point of one lying on the other is a meeting too.
        return (d1 >= 0 || d2 >= 0) && (d1 <= 0 || d2 <= 0) && (d3 >= 0 || d4 >= 0) && (d3 <= 0 || d4 <= 0);
    }

    /// <summary>Collinear segments from a shared point overlap when they leave it the same way.</summary>
    static bool Overlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var p = a == c || a == d ? a : b;
        var u = (a == p ? b : a) - p;
        var v = (c == p ? d : c) - p;
        return Vector2.Dot(u, v) > 0;
    }

    /// <summary>
    /// True if the fill's triangles add up to the outline's area: a hole that took in kept
    /// triangles (its new edges going round them) would count them twice.
    /// </summary>
    static bool CoversOutline(Vector2[] outline, List<int> fill)
    {
        var f = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fill);
        float sum = 0;
        for (int t = 0; t < f.Length; t += 3) sum -= Cross(outline[f[t]], outline[f[t + 1]], outline[f[t + 2]]);
        float area = 2 * Polygons.GetArea(outline);
        return MathF.Abs(sum - area) <= 1e-4f * MathF.Max(1, area);
    }

    /// <summary>True if the clockwise triangles all turn the right way and their areas add up to the hole's.</summary>
    static bool FillsHole(ReadOnlySpan<Vector2> hole, ReadOnlySpan<int> fill)
    {
        float sum = 0;
        for (int t = 0; t < fill.Length; t += 3)
        {
            float twice = Cross(hole[fill[t]], hole[fill[t + 1]], hole[fill[t + 2]]);
            if (twice > 0) return false;
            sum -= twice;
        }
        float area = 2 * Polygons.GetArea(hole);
        return fill.Length > 0 && MathF.Abs(sum - area) <= 1e-4f * MathF.Max(1, area);
    }

    /// <summary>
    /// The runs two outlines share after a dig: new point <paramref name="j0"/> is old point
    /// <paramref name="p0"/>, and from there <paramref name="L1"/> points forward and the
    /// <paramref name="L2"/> points just before it backward are the same in both. False when no
    /// new point among the first few is an old one.
    /// </summary>
    static bool MatchRuns(Vector2[] outline, ReadOnlySpan<Vector2> old, out int j0, out int p0, out int L1, out int L2)
    {
        int m = outline.Length, n = old.Length;
        j0 = -1;
        p0 = -1;
        L1 = L2 = 0;
        for (int j = 0; j < Math.Min(m, 8) && j0 < 0; j++)
            for (int p = 0; p < n; p++)
                if (outline[j] == old[p]) { j0 = j; p0 = p; break; }
        if (j0 < 0) return false;
        for (int q = j0, p = p0; L1 < m && L1 < n && outline[q] == old[p]; L1++)
        {
            if (++q == m) q = 0;
            if (++p == n) p = 0;
        }
        for (int q = j0 == 0 ? m - 1 : j0 - 1, p = p0 == 0 ? n - 1 : p0 - 1; L1 + L2 < m && L1 + L2 < n && outline[q] == old[p]; L2++)
        {
            if (--q < 0) q = m - 1;
            if (--p < 0) p = n - 1;
        }
        return true;
    }
}
