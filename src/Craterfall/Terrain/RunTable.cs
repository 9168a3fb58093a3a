using System.Numerics;
using HitInfo = Craterfall.Terrain.Algorithm.HitInfo;

namespace Craterfall.Terrain;

/// <summary>
/// The runs of one polygon's boundary for one subtraction, in the order
/// <see cref="Algorithm.SplitEdges"/> lists them, stored flat and reused between digs so a dig
/// allocates nothing but its result polygons. Every crossing starts exactly one run, which lets
/// the walk find "the run starting at crossing e" by a lookup instead of a search.
/// </summary>
internal sealed class RunTable
{
    long[] sortKeys = new long[16];
    int[] sorted = new int[16];        // crossing ids by (edge, distance from the edge's start)
    int[] groupEdge = new int[16];     // edges with crossings, ascending
    int[] groupStart = new int[17];    // each group's first entry in sorted; one extra end entry
    int groupCount;

    int[] entries = new int[64];       // all runs back to back
    int entryCount;
    int[] runStart = new int[16];
    int[] runLength = new int[16];
    bool[] taken = new bool[16];
    int runCount;
    int firstRemaining;
    int[] runByStartHit = new int[16];

    /// <summary>
    /// Sorts the crossings along each edge of <paramref name="polygon"/> and cuts its boundary into runs.
    /// <paramref name="onTerrain"/> picks which edge of each crossing belongs to this polygon.
    /// </summary>
    public void Build(ReadOnlySpan<HitInfo> hits, ReadOnlySpan<Vector2> polygon, bool onTerrain)
    {
        int hitCount = hits.Length;
        EnsureHitCapacity(hitCount);
        GroupByEdge(hits, polygon, onTerrain);

        int n = polygon.Length;
        entryCount = 0;
        runCount = 0;
        firstRemaining = 0;
        for (int g = groupCount - 1; g >= 0; g--)
        {
            int k = groupEdge[g];
            int first = groupStart[g], end = groupStart[g + 1];
            int next = g + 1 == groupCount ? 0 : g + 1;

            // The run leaving this edge after its last crossing passes the points up to the start of
            // the next edge with crossings, this edge itself if it is the only one.
            int passed = (groupEdge[next] - k - 1 + n) % n + 1;
            BeginRun(sorted[end - 1], passed + 2);
            for (int j = 0; j < passed; j++)
            {
                int v = k + 1 + j;
                entries[entryCount++] = v >= n ? v - n : v;
            }
            entries[entryCount++] = sorted[groupStart[next]];

            for (int h = end - 1; h > first; h--)
            {
                BeginRun(sorted[h - 1], 2);
                entries[entryCount++] = sorted[h];
            }
        }
    }

    public int RunCount => runCount;

    /// <summary>Takes the first run not yet taken; false when all are taken.</summary>
    public bool TryTakeFirst(out int run)
    {
        while (firstRemaining < runCount && taken[firstRemaining])
            firstRemaining++;
        run = firstRemaining;
        if (run == runCount)
            return false;
        taken[run] = true;
        return true;
    }

    /// <summary>Takes the run starting at crossing <paramref name="hitId"/>; false if it is already taken.</summary>
    public bool TryTakeStartingAt(int hitId, out int run)
    {
        run = runByStartHit[hitId];
        if (taken[run])
            return false;
        taken[run] = true;
        return true;
    }

    public int StartHit(int run) => entries[runStart[run]];

    public int EndHit(int run) => entries[runStart[run] + runLength[run] - 1];

    /// <summary>The polygon point indices the run passes between its two crossings.</summary>
    public ReadOnlySpan<int> Inner(int run) => entries.AsSpan(runStart[run] + 1, runLength[run] - 2);

    void BeginRun(int startHit, int length)
    {
        if (runCount == runStart.Length)
        {
            Array.Resize(ref runStart, runCount * 2);
            Array.Resize(ref runLength, runCount * 2);
            Array.Resize(ref taken, runCount * 2);
        }
        if (entryCount + length > entries.Length)
            Array.Resize(ref entries, Math.Max(entries.Length * 2, entryCount + length));

        runStart[runCount] = entryCount;
        runLength[runCount] = length;
        taken[runCount] = false;
        runByStartHit[startHit] = runCount;
        runCount++;
        entries[entryCount++] = startHit;
    }

    void GroupByEdge(ReadOnlySpan<HitInfo> hits, ReadOnlySpan<Vector2> polygon, bool onTerrain)
    {
        int hitCount = hits.Length;
        for (int h = 0; h < hitCount; h++)
        {
            int edge = onTerrain ? hits[h].aIndex : hits[h].bIndex;
            float distanceSq = (hits[h].hitPoint - polygon[edge]).LengthSquared();
            // Non-negative floats order like their bit patterns, so one integer key sorts by edge, then distance.
            sortKeys[h] = ((long)edge << 32) | BitConverter.SingleToUInt32Bits(distanceSq);
            sorted[h] = h;
        }
        Array.Sort(sortKeys, sorted, 0, hitCount);

        groupCount = 0;
        for (int h = 0; h < hitCount; h++)
        {
            int edge = (int)(sortKeys[h] >> 32);
            if (groupCount == 0 || groupEdge[groupCount - 1] != edge)
            {
                groupEdge[groupCount] = edge;
                groupStart[groupCount] = h;
                groupCount++;
            }
        }
        groupStart[groupCount] = hitCount;
    }

    void EnsureHitCapacity(int hitCount)
    {
        if (hitCount <= sorted.Length)
            return;
        int size = Math.Max(hitCount, sorted.Length * 2);
        sortKeys = new long[size];
        sorted = new int[size];
        groupEdge = new int[size];
        groupStart = new int[size + 1];
        runByStartHit = new int[size];
    }
}
