using System.Numerics;
using HitInfo = Craterfall.Terrain.Algorithm.HitInfo;

namespace Craterfall.Terrain;

/// <summary>
/// One attempt of <see cref="Algorithm.TryGetShapes"/>, with its working buffers kept per thread and
/// reused: digging happens on every rocket hit. The polygons it produces come from the outline
/// pool.
/// </summary>
internal sealed class SubtractionWorkspace
{
    public enum Outcome
    {
        /// <summary>The result polygons were appended (possibly none).</summary>
        Done,

        /// <summary>No subtraction is possible; nothing was appended.</summary>
        NotPossible,

        /// <summary>A degenerate crossing was met; nothing was appended, shrink the dig polygon and try again.</summary>
        Degenerate,
    }

    [ThreadStatic]
    static SubtractionWorkspace? current;

    public static SubtractionWorkspace Current => current ??= new SubtractionWorkspace();

    HitInfo[] hits = new HitInfo[16];
    int hitCount;
    int[] nearEdges = new int[64];
    int nearEdgeCount;
    readonly RunTable terrainRuns = new();
    readonly RunTable digRuns = new();
    Vector2[] points = new Vector2[64];
    int pointCount;

    public Outcome Attempt(List<Vector2[]> shapes, Vector2[] A, Vector2[] B)
    {
        var found = FindCrossings(A, B);
        if (found != Outcome.Done)
            return found;
        if (hitCount < 2 || hitCount % 2 != 0)
            return Outcome.NotPossible;

        var crossings = hits.AsSpan(0, hitCount);
        terrainRuns.Build(crossings, A, onTerrain: true);
        digRuns.Build(crossings, B, onTerrain: false);
        Walk(shapes, A, B);
        return Outcome.Done;
    }

    /// <summary>
    /// Tests every dig edge against every terrain edge, dig edge outermost, and records the
    /// crossings in the order found. Pairs whose boxes are apart cannot meet, so they are skipped
    /// without changing which crossings are found or their order.
    /// </summary>
    Outcome FindCrossings(Vector2[] A, Vector2[] B)
    {
        hitCount = 0;
        int n = A.Length, m = B.Length;

        // A segment with a NaN point meets another only through its other, shared endpoint, and
        // the boxes hold that endpoint however Min and Max treat NaN.
        Vector2 digMin = B[0], digMax = B[0];
        for (int k = 1; k < m; k++)
        {
            digMin = Vector2.Min(digMin, B[k]);
            digMax = Vector2.Max(digMax, B[k]);
        }

        if (nearEdges.Length < n)
            nearEdges = new int[Math.Max(n, nearEdges.Length * 2)];
        nearEdgeCount = 0;
        for (int l = 0; l < n; l++)
        {
            if (!Apart(A[l], A[l + 1 == n ? 0 : l + 1], digMin, digMax))
                nearEdges[nearEdgeCount++] = l;
        }

        for (int k = 0; k < m; k++)
        {
            var b1 = B[k];
            var b2 = B[k + 1 == m ? 0 : k + 1];
            var edgeMin = Vector2.Min(b1, b2);
            var edgeMax = Vector2.Max(b1, b2);
            for (int c = 0; c < nearEdgeCount; c++)
            {
                int l = nearEdges[c];
                var a1 = A[l];
                var a2 = A[l + 1 == n ? 0 : l + 1];
                if (Apart(a1, a2, edgeMin, edgeMax))
                    continue;
                if (!Lines.Intersection(b1, b2, a1, a2, out var hit))
                    continue;
                if (Lines.overlap)
                    return Outcome.Degenerate;
                if (hitCount > 0 && (hit - hits[hitCount - 1].hitPoint).LengthSquared() < Algorithm.DuplicateHitDistanceSq)
                    return Outcome.Degenerate;

                if (hitCount == hits.Length)
                    Array.Resize(ref hits, hitCount * 2);
                hits[hitCount] = new HitInfo(hit, l, k, hitCount);
                hitCount++;
            }
        }
        return Outcome.Done;
    }

    /// <summary>
    /// Chains terrain runs outside the dig polygon with dig runs inside the terrain. A chain closes
    /// when it returns to where it began or cannot continue; a closed chain that is not clockwise
    /// is one result.
    /// </summary>
    void Walk(List<Vector2[]> shapes, Vector2[] A, Vector2[] B)
    {
        while (terrainRuns.TryTakeFirst(out int run))
        {
            pointCount = 0;
            while (true)
            {
                int s = terrainRuns.StartHit(run);
                int e = terrainRuns.EndHit(run);
                var inner = terrainRuns.Inner(run);
                // Runs lie wholly on one side of the other boundary, so their middle point decides.
                // A run with no points between its crossings is not tested.
                if (inner.Length > 0 && Polygons.IsPointInsidePolygon(A[inner[inner.Length / 2]], B))
                    break;

                EnsurePointCapacity(inner.Length + 2);
                points[pointCount++] = hits[s].hitPoint;
                foreach (int index in inner)
                    points[pointCount++] = A[index];
                points[pointCount++] = hits[e].hitPoint;

                if (!digRuns.TryTakeStartingAt(e, out int digRun))
                    break;
                int e2 = digRuns.EndHit(digRun);
                var digInner = digRuns.Inner(digRun);
                if (digInner.Length > 0 && !Polygons.IsPointInsidePolygon(B[digInner[digInner.Length / 2]], A))
                    break;

                // The crossings at the dig run's ends come with the terrain runs on either side.
                EnsurePointCapacity(digInner.Length);
                foreach (int index in digInner)
                    points[pointCount++] = B[index];

                if (e2 == s || !terrainRuns.TryTakeStartingAt(e2, out run))
                    break;
            }

            var shape = points.AsSpan(0, pointCount);
            if (pointCount > 0 && !Polygons.IsClockwise(shape))
                shapes.Add(OutlinePool.Copy(shape));
        }
    }

    static bool Apart(Vector2 p, Vector2 q, Vector2 boxMin, Vector2 boxMax)
    {
        // Written as "strictly beyond" so that NaN compares false and never counts as apart.
        return (p.X < boxMin.X && q.X < boxMin.X) || (p.X > boxMax.X && q.X > boxMax.X)
            || (p.Y < boxMin.Y && q.Y < boxMin.Y) || (p.Y > boxMax.Y && q.Y > boxMax.Y);
    }

    void EnsurePointCapacity(int more)
    {
        if (pointCount + more > points.Length)
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + more));
    }
}
