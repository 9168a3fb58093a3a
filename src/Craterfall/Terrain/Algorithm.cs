using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>
/// Subtracts a dig polygon from a terrain outline by walking both boundaries: every crossing of the
/// two is found, both boundaries are cut there into runs, and terrain runs outside the dig polygon
/// are chained with dig runs inside the terrain into the remaining pieces.
/// Degenerate meetings are not untangled; the dig polygon is shrunk a little and the whole
/// subtraction tried again. A dig polygon that does not cross the terrain boundary gives no result,
/// so a crater never becomes a hole.
/// </summary>
public static partial class Algorithm
{
    /// <summary>How far a retry pulls every dig point towards the dig centre.</summary>
    public const float RetryShrink = 0.04f;

    /// <summary>
    /// Two crossings found one after the other closer than this (squared) are taken for one crossing
    /// seen twice, typically the dig boundary passing through a terrain vertex.
    /// </summary>
    public const float DuplicateHitDistanceSq = 1e-10f;

    /// <summary>
    /// Appends to <paramref name="shapes"/> what remains of terrain outline <paramref name="A"/>
    /// (counter-clockwise) after removing dig polygon <paramref name="B"/> (clockwise).
    /// Results are counter-clockwise, ordered by where their first terrain run starts; besides the
    /// real pieces they include two-point, zero-area shapes for terrain edge pieces lying inside
    /// the dig polygon, which callers drop by their size rules.
    /// On a degenerate configuration <paramref name="B"/> is shrunk in place by
    /// <see cref="RetryShrink"/> and the subtraction retried, at most <paramref name="tries"/>
    /// attempts in all; the caller sees the shrunk polygon afterwards.
    /// False when no subtraction was possible: no tries, an empty dig polygon, fewer than two or an
    /// odd number of crossings, or degenerate crossings in every attempt. Nothing is appended then.
    /// </summary>
    public static bool TryGetShapes(List<Vector2[]> shapes, Vector2[] A, Vector2[] B, int tries)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        ArgumentNullException.ThrowIfNull(A);
        ArgumentNullException.ThrowIfNull(B);

        var workspace = SubtractionWorkspace.Current;
        for (; tries > 0; tries--)
        {
            if (B.Length == 0)
                return false;

            switch (workspace.Attempt(shapes, A, B))
            {
                case SubtractionWorkspace.Outcome.Done:
                    return true;
                case SubtractionWorkspace.Outcome.NotPossible:
                    return false;
            }

            Polygons.MoveTowardsCenter(B, RetryShrink);
        }
        return false;
    }

    /// <summary>A fresh edge table: <paramref name="length"/> edges numbered 0 … length−1, without crossings.</summary>
    public static Edge[] CreateEdgesTable(int length)
    {
        var edges = new Edge[length];
        for (int k = 0; k < length; k++)
            edges[k] = new Edge(k);
        return edges;
    }

    /// <summary>
    /// Cuts a polygon's boundary at the crossings of its edge table (hits sorted) into runs:
    /// [start crossing id, point indices passed …, end crossing id], in the polygon's own direction.
    /// Edges are visited from the last to the first; each contributes the run leaving it after its
    /// last crossing, then the pieces between its neighbouring crossings from its end backwards.
    /// </summary>
    public static List<int[]> SplitEdges(Edge[] edges)
    {
        int n = edges.Length;
        var runs = new List<int[]>();
        var run = new List<int>();
        for (int k = n - 1; k >= 0; k--)
        {
            var edge = edges[k];
            if (edge.hitCount == 0)
                continue;
            var hits = edge.hits!;

            run.Clear();
            run.Add(hits[edge.hitCount - 1].i);
            for (int j = 0; ; j++)
            {
                int v = Mod.get(k + 1 + j, n);
                run.Add(v);
                if (edges[v].hitCount > 0)
                {
                    run.Add(edges[v].hits![0].i);
                    break;
                }
            }
            runs.Add(run.ToArray());

            for (int h = edge.hitCount - 1; h >= 1; h--)
                runs.Add([hits[h - 1].i, hits[h].i]);
        }
        return runs;
    }

    /// <summary>The positions of a run's inner points; none for a run between two crossings on one edge.</summary>
    public static Vector2[] GetPointsByIndexes(Vector2[] polygon, int[] Indexes)
    {
        if (Indexes.Length <= 2)
            return [];

        var points = new Vector2[Indexes.Length - 2];
        for (int k = 0; k < points.Length; k++)
            points[k] = polygon[Indexes[k + 1]];
        return points;
    }
}
