/*
 * Cuts outline B out of outline A and appends what is left of A to a list. TryGetShapes collects
 * the crossings, sorts them along each edge, splits both outlines into runs between crossings,
 * then walks from a run of A to the run of B that starts where it ended, and back, until the loop
 * closes. B's points are appended in their own order, so B has to wind opposite to A. Contacts
 * that aren't clean crossings go through Retry, which shrinks B and starts over.
 */
using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Terrain.Algorithm;

namespace Craterfall.Tests.Terrain;

/// <summary>
/// The boundary-walk subtraction written the plain way, from the public pieces (edge tables,
/// sorted hits, runs as arrays, linear searches, recursion for retries). The game's version
/// reuses buffers and skips segment pairs whose boxes are apart; the tests hold the two to
/// identical answers.
/// </summary>
internal static class ReferenceSubtraction
{
    /// <summary>
    /// Returns false when the tries run out, B is empty or the crossings can't be paired. True
    /// means the walk ran, even if it added no shape. Results are appended to shapes, and B may
    /// come back shrunk.
    /// </summary>
    public static bool TryGetShapes(List<Vector2[]> shapes, Vector2[] A, Vector2[] B, int tries)
    {
        if (tries <= 0)
            return false;

        var crossings = new List<HitInfo>();
        var aEdges = CreateEdgesTable(A.Length);
        var bEdges = CreateEdgesTable(B.Length);
        if (B.Length == 0)
            return false;

        // B is the outer loop and A the inner one. This order numbers the crossings and so decides
        // the order of the shapes.
        for (int k = 0; k < B.Length; k++)
        {
            for (int l = 0; l < A.Length; l++)
            {
                if (!Lines.Intersection(B[k], B[Mod.get(k + 1, B.Length)], A[l], A[Mod.get(l + 1, A.Length)], out var hit))
                    continue;
                if (Lines.overlap)
                    return Retry(shapes, A, B, tries);
                // Compares squared lengths, so the limit is a distance of about 1e-5, and only
                // against the crossing found just before.
                if (crossings.Count > 0 && (hit - crossings[^1].hitPoint).LengthSquared() < 9.9999994e-11f)
                    return Retry(shapes, A, B, tries);

                var info = new HitInfo(hit, l, k, crossings.Count);
                crossings.Add(info);
                // The same numbered hit goes into both tables, and that number later links a run
                // of A to a run of B.
                aEdges[l].AddHit(info);
                bEdges[k].AddHit(info);
            }
        }

        // Two closed outlines cross an even number of times, so an odd count can't be paired into
        // entries and exits.
        if (crossings.Count < 2 || crossings.Count % 2 != 0)
            return false;

        foreach (var edge in aEdges.Where(e => e.hitCount > 0))
            edge.SortHits(A[edge.index]);
        foreach (var edge in bEdges.Where(e => e.hitCount > 0))
            edge.SortHits(B[edge.index]);

        var aRuns = SplitEdges(aEdges);
        var bRuns = SplitEdges(bEdges);
        while (aRuns.Count > 0)
        {
            var points = new List<Vector2>();
            int position = 0;
            while (true)
            {
                var run = aRuns[position];
                aRuns.RemoveAt(position);
                int s = run[0], e = run[^1];
                var pa = GetPointsByIndexes(A, run);
                // The middle vertex stands for the whole run, since a run doesn't cross B between
                // its ends. A run without vertices skips this test.
                if (pa.Length > 0 && Polygons.IsPointInsidePolygon(pa[pa.Length / 2], B))
                    break;

                points.Add(crossings[s].hitPoint);
                points.AddRange(pa);
                points.Add(crossings[e].hitPoint);

                int d = bRuns.FindIndex(r => r[0] == e);
                if (d < 0)
                    break;
                var digRun = bRuns[d];
                bRuns.RemoveAt(d);
                int e2 = digRun[^1];
                var pb = GetPointsByIndexes(B, digRun);
                if (pb.Length > 0 && !Polygons.IsPointInsidePolygon(pb[pb.Length / 2], A))
                    break;
                points.AddRange(pb);

                // s belongs to the current run of A, so this closes a loop made of one run. A
                // longer loop ends below, when the run starting at e2 has already been taken and
                // the search gives -1.
                if (e2 == s)
                    break;
                position = aRuns.FindIndex(r => r[0] == e2);
                if (position < 0)
                    break;
            }

            // A walk that stopped early still arrives here, and empty or clockwise results are
            // dropped.
            if (points.Count >= 1 && !Polygons.IsClockwise(points.ToArray()))
                shapes.Add(points.ToArray());
        }
        return true;
    }

    /// <summary>
    /// Pulls each point of B 0.04 towards their mean, in the caller's array, to break the exact
    /// contact. No shape has been added at this stage, so starting over can't leave duplicates.
    /// </summary>
    static bool Retry(List<Vector2[]> shapes, Vector2[] A, Vector2[] B, int tries)
    {
        var center = Polygons.GetCenter(B);
        for (int k = 0; k < B.Length; k++)
        {
            var toCenter = center - B[k];
            // A point on the mean has no direction to move in and stays where it is.
            if (toCenter.Length() > 1e-5f)
                B[k] += Vector2.Normalize(toCenter) * 0.04f;
        }
        return TryGetShapes(shapes, A, B, tries - 1);
    }
}
