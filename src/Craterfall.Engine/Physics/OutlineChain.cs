using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>
/// One closed outline kept as a ring of short open chains whose end neighbours are set (so bodies
/// slide over the joins as over one loop). Rebuilding a whole island after every crater costs one
/// broadphase entry per edge, in and out, plus a contact search for each new one; a crater only
/// changes a few edges, so a new outline keeps every chain whose points and neighbours are still
/// there in the same order and builds chains only for the edges that are new.
/// </summary>
internal sealed class OutlineChain
{
    /// <summary>Edges per chain: small enough that a crater touches few, large enough that an island has few fixtures.</summary>
    internal const int ChunkEdges = 16;

    /// <summary>A run of new edges shorter than this takes its neighbour chain in, so slivers do not pile up.</summary>
    const int MinChunkEdges = 4;

    readonly List<Fixture> chains = new();
    readonly PointIndex indexOf = new();
    readonly List<(Fixture Chain, int Start, int Count)> kept = new();
    readonly Vertices scratch = new();
    readonly List<Fixture> spare = new();
    bool[] claimed = [];

    /// <summary>Chains taken off kept for reuse; past that many they are left to the collector.</summary>
    const int MaxSpare = 32;

    public int ChainCount => chains.Count;

    public void Clear(Collider2D owner)
    {
        foreach (var f in chains) owner.RemoveFixture(f);
        chains.Clear();
    }

    /// <summary>Makes the chains match a closed outline in body space (points distinct, at least 3).</summary>
    public void Update(Collider2D owner, List<AVector2> points, bool reuse)
    {
        int n = points.Count;
        if (n < 3 || !reuse)
        {
            Clear(owner);
            if (n >= 3) BuildRun(owner, points, 0, n, chunkEdges: n);
            return;
        }

        indexOf.Clear(n);
        for (int i = 0; i < n; i++) indexOf.TryAdd(Key(points[i]), i);
        if (claimed.Length < n) claimed = new bool[Math.Max(n, claimed.Length * 2)];
        Array.Clear(claimed, 0, n);
        kept.Clear();

        foreach (var f in chains)
        {
            if (Match(f, points, out int start, out int count))
            {
                for (int t = 0; t < count; t++) claimed[Wrap(start + t, n)] = true;
                kept.Add((f, start, count));
            }
            else Retire(owner, f);
        }
        chains.Clear();
        foreach (var k in kept) chains.Add(k.Chain);

        if (kept.Count == 0)
        {
            BuildRun(owner, points, 0, n);
            return;
        }

        // Walk the ring once from just after a kept edge, building each run of unclaimed edges.
        int first = Array.IndexOf(claimed, true, 0, n);
        int i0 = (first + 1) % n;
        int runStart = -1, runLength = 0;
        for (int step = 0; step < n; step++)
        {
            int e = Wrap(i0 + step, n);
            if (!claimed[e])
            {
                if (runLength++ == 0) runStart = e;
                continue;
            }
            if (runLength > 0) BuildMerged(owner, points, runStart, runLength);
            runLength = 0;
        }
        if (runLength > 0) BuildMerged(owner, points, runStart, runLength);
    }

    bool Match(Fixture f, List<AVector2> points, out int start, out int count)
    {
        var shape = (ChainShape)f.Shape;
        var v = shape.Vertices;
        int n = points.Count;
        count = v.Count - 1;
        start = 0;
        if (count < 1 || count > n || !indexOf.TryGetValue(Key(v[0]), out start)) return false;
        if (!Same(shape.PrevVertex, points[(start - 1 + n) % n]) || !Same(shape.NextVertex, points[(start + count + 1) % n])) return false;
        for (int t = 1; t <= count; t++)
            if (!Same(v[t], points[Wrap(start + t, n)])) return false;
        for (int t = 0; t < count; t++)
            if (claimed[Wrap(start + t, n)]) return false;
        return true;
    }

    /// <summary>Builds a run of new edges, first taking in a kept neighbour when the run is a sliver.</summary>
    void BuildMerged(Collider2D owner, List<AVector2> points, int start, int length)
    {
        int n = points.Count;
        if (length < MinChunkEdges && TakeKept(owner, startingAt: (start + length) % n, endingAt: -1, n, n - length) is { } after)
            length += after.Count;
        if (length < MinChunkEdges && TakeKept(owner, startingAt: -1, endingAt: start, n, n - length) is { } before)
        {
            start = before.Start;
            length += before.Count;
        }
        BuildRun(owner, points, start, length);
    }

    /// <summary>
    /// Removes the kept chain that starts at point <paramref name="startingAt"/> or ends at point
    /// <paramref name="endingAt"/> (and is not longer than the room left) and tells which edges it covered.
    /// </summary>
    (int Start, int Count)? TakeKept(Collider2D owner, int startingAt, int endingAt, int n, int room)
    {
        for (int k = 0; k < kept.Count; k++)
        {
            var (chain, s, c) = kept[k];
            if (chain is null || c > room || (s != startingAt && (s + c) % n != endingAt)) continue;
            Retire(owner, chain);
            chains.Remove(chain);
            kept[k] = (null!, s, c);
            return (s, c);
        }
        return null;
    }

    /// <summary>Cuts a run of edges into chains of about <paramref name="chunkEdges"/> edges.</summary>
    void BuildRun(Collider2D owner, List<AVector2> points, int start, int length, int chunkEdges = ChunkEdges)
    {
        int n = points.Count;
        int pieces = (length + chunkEdges - 1) / chunkEdges;
        int at = start;
        for (int p = 0; p < pieces; p++)
        {
            int count = length / pieces + (p < length % pieces ? 1 : 0);
            var prev = points[(at - 1 + n) % n];
            var next = points[(at + count + 1) % n];
            if (TakeSpare(count) is { } reused)
            {
                // Same number of edges: the shape's points are written over in place.
                var shape = (ChainShape)reused.Shape;
                for (int t = 0; t <= count; t++) shape.Vertices[t] = points[Wrap(at + t, n)];
                shape.PrevVertex = prev;
                shape.NextVertex = next;
                chains.Add(owner.AddFixtureAgain(reused));
            }
            else
            {
                scratch.Clear();
                for (int t = 0; t <= count; t++) scratch.Add(points[Wrap(at + t, n)]);
                var shape = new ChainShape { Vertices = scratch, PrevVertex = prev, NextVertex = next };
                // The fixture takes its own copy of the shape, so the scratch list is free again.
                chains.Add(owner.AddFixture(shape));
            }
            at = (at + count) % n;
        }
    }

    /// <summary>Takes a chain off the body and keeps it for a later run of the same number of edges.</summary>
    void Retire(Collider2D owner, Fixture f)
    {
        owner.RemoveFixture(f);
        // A fixture still on a body (one already gone from the world) cannot go on again.
        if (f.Body is null && spare.Count < MaxSpare) spare.Add(f);
    }

    Fixture? TakeSpare(int edges)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            var f = spare[i];
            if (((ChainShape)f.Shape).Vertices.Count != edges + 1) continue;
            spare.RemoveAt(i);
            return f;
        }
        return null;
    }

    /// <summary>An index from 0 to below 2n taken round a ring of <paramref name="n"/> points, without a division in the inner loops.</summary>
    static int Wrap(int i, int n) => i >= n ? i - n : i;

    static bool Same(AVector2 a, AVector2 b) => a.X == b.X && a.Y == b.Y;

    /// <summary>
    /// Point keys to the first index they were added with: an open-addressed table over arrays kept
    /// between updates, as the collider looks up every point of an island on every dig.
    /// </summary>
    sealed class PointIndex
    {
        long[] keys = new long[64];
        int[] values = new int[64];
        int mask = 63;

        /// <summary>Empties the table, with room for <paramref name="count"/> keys at most half full.</summary>
        public void Clear(int count)
        {
            if (2 * count > keys.Length)
            {
                int size = keys.Length;
                while (size < 2 * count) size *= 2;
                keys = new long[size];
                values = new int[size];
                mask = size - 1;
            }
            values.AsSpan().Fill(-1);
        }

        int Slot(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 40) & mask;
        }

        /// <summary>Adds the key unless it is there already (the first index stays).</summary>
        public void TryAdd(long key, int value)
        {
            int i = Slot(key);
            while (values[i] >= 0)
            {
                if (keys[i] == key) return;
                i = (i + 1) & mask;
            }
            keys[i] = key;
            values[i] = value;
        }

        public bool TryGetValue(long key, out int value)
        {
            int i = Slot(key);
            while (values[i] >= 0)
            {
                if (keys[i] == key)
                {
                    value = values[i];
                    return true;
                }
                i = (i + 1) & mask;
            }
            value = 0;
            return false;
        }
    }

    static long Key(AVector2 p)
    {
        // 0 and -0 are the same point.
        float x = p.X == 0 ? 0 : p.X, y = p.Y == 0 ? 0 : p.Y;
        return ((long)BitConverter.SingleToInt32Bits(x) << 32) | (uint)BitConverter.SingleToInt32Bits(y);
    }
}
