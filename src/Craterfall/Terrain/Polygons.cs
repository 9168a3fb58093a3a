using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Terrain;

/// <summary>
/// Geometry of implicitly closed polygons (y up): terrain outlines run counter-clockwise, dig
/// polygons clockwise. Sums and tests are single precision except point-in-polygon, which needs
/// double precision to classify points close to long island edges.
/// </summary>
public static class Polygons
{
    /// <summary>Signed area, positive for counter-clockwise outlines.</summary>
    public static float GetArea(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum * 0.5f;
    }

    /// <summary>
    /// The points' box widened by 0.1 on every side, flat in z with depth 1, so a dig also reaches
    /// pieces whose bounds merely touch it.
    /// </summary>
    public static Bounds GetBounds(ReadOnlySpan<Vector2> polygon)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var p in polygon)
        {
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }

        minX -= 0.1f;
        minY -= 0.1f;
        maxX += 0.1f;
        maxY += 0.1f;
        var center = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, 0);
        var size = new Vector3(MathF.Abs(maxX - minX), MathF.Abs(maxY - minY), 1);
        return new Bounds(center, size);
    }

    /// <summary>Mean of the points.</summary>
    public static Vector2 GetCenter(ReadOnlySpan<Vector2> v)
    {
        var sum = Vector2.Zero;
        foreach (var p in v)
            sum += p;
        return sum / v.Length;
    }

    /// <summary>
    /// 0.95 of the shortest edge of non-zero length; +infinity when every edge has zero length.
    /// Kept a little below the true minimum so thinning never removes a point that was fine.
    /// </summary>
    public static float GetMinimumEdgeLength(ReadOnlySpan<Vector2> polygon)
    {
        float min = float.PositiveInfinity;
        for (int k = 0; k < polygon.Length; k++)
        {
            float lengthSq = (polygon[Mod.get(k + 1, polygon.Length)] - polygon[k]).LengthSquared();
            if (lengthSq > 0 && lengthSq < min)
                min = lengthSq;
        }
        return MathF.Sqrt(min) * 0.95f;
    }

    /// <summary>True for clockwise polygons; empty, two-point and zero-area polygons are not clockwise.</summary>
    public static bool IsClockwise(ReadOnlySpan<Vector2> v)
    {
        float sum = 0;
        for (int k = 0; k < v.Length; k++)
        {
            var a = v[k];
            var b = v[k + 1 == v.Length ? 0 : k + 1];
            sum += (b.X - a.X) * (b.Y + a.Y);
        }
        return sum > 0;
    }

    /// <summary>
    /// Even-odd test in double precision. A point on the boundary, a vertex included, counts as
    /// outside: the dig must not treat a touching point as dug away.
    /// </summary>
    public static bool IsPointInsidePolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        double px = point.X, py = point.Y;
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            double xi = polygon[i].X, yi = polygon[i].Y;
            double xj = polygon[j].X, yj = polygon[j].Y;
            if ((yi > py) != (yj > py) && px - xi < (xj - xi) * (py - yi) / (yj - yi))
                inside = !inside;
        }

        if (!inside)
            return false;
        return !IsPointOverlapPolygon(point, polygon) && polygon.IndexOf(point) < 0;
    }

    /// <summary>True if the point lies exactly on an edge, strictly between the edge's ends.</summary>
    public static bool IsPointOverlapPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        for (int k = 0; k < n; k++)
        {
            if (Lines.IsPointOverlapLine(point, polygon[k], polygon[k + 1 == n ? 0 : k + 1], 0))
                return true;
        }
        return false;
    }

    /// <summary>True if every point of <paramref name="A"/> is inside <paramref name="B"/>.</summary>
    public static bool IsPolygonInsidePolygon(ReadOnlySpan<Vector2> A, ReadOnlySpan<Vector2> B)
    {
        foreach (var p in A)
        {
            if (!IsPointInsidePolygon(p, B))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Thins an outline after a dig so pieces do not gather ever more points: a point survives if it
    /// is more than <paramref name="minD"/> from the last kept point, or if it is a real corner
    /// (its two edges together longer than <paramref name="dis"/>, turning by more than about 8°,
    /// and not within 0.01 of the last kept point). The result starts at point 1. If fewer than two
    /// points would remain, the input array itself is returned.
    /// </summary>
    public static Vector2[] Normalize(Vector2[] polygon, float minD, float dis)
    {
        int kept = NormalizeInto(polygon, minD, dis, out var points);
        return kept < 2 ? polygon : points.AsSpan(0, kept).ToArray();
    }

    /// <summary><see cref="Normalize"/> with the result in an array from the outline pool.</summary>
    internal static Vector2[] NormalizePooled(Vector2[] polygon, float minD, float dis)
    {
        int kept = NormalizeInto(polygon, minD, dis, out var points);
        return kept < 2 ? polygon : OutlinePool.Copy(points.AsSpan(0, kept));
    }

    [ThreadStatic] static Vector2[]? normalized;

    /// <summary>The points thinning keeps, into a buffer kept per thread; returns how many.</summary>
    static int NormalizeInto(Vector2[] polygon, float minD, float dis, out Vector2[] kept)
    {
        int n = polygon.Length;
        kept = normalized is { } buffer && buffer.Length >= n ? buffer : normalized = new Vector2[Math.Max(n, 64)];
        if (n == 0)
            return 0;

        int count = 0;
        var last = polygon[0];
        float disSq = dis * dis;
        for (int k = 0; k < n; k++)
        {
            var a = polygon[k];
            var b = polygon[Mod.get(k + 1, n)];
            var c = polygon[Mod.get(k + 2, n)];
            float fromLast = Vector2.Distance(last, b);

            bool keep = fromLast > minD;
            if (!keep && fromLast > 0.01f)
            {
                var ab = b - a;
                var bc = c - b;
                // A zero-length neighbouring edge gives NaN here, and NaN never passes.
                float cos = Vector2.Dot(ab, bc) / (ab.Length() * bc.Length());
                keep = ab.LengthSquared() + bc.LengthSquared() > disSq && MathF.Abs(cos) < 0.99f;
            }

            if (keep)
            {
                kept[count++] = b;
                last = b;
            }
        }
        return count;
    }

    /// <summary>
    /// Shrinks the polygon towards its centre by one random distance in [0, 0.05], drawn from
    /// <paramref name="random"/>, so repeated digs at the same spot do not hit the same degenerate
    /// configuration every time.
    /// </summary>
    public static void Randomize(Span<Vector2> polygon, GameRandom random) => MoveTowardsCenter(polygon, random.Range(0f, 0.05f));

    /// <summary><see cref="Randomize(Span{Vector2}, GameRandom)"/> with the game's shared generator.</summary>
    public static void Randomize(Span<Vector2> polygon) => Randomize(polygon, GameRandom.Shared);

    /// <summary>Reverses the point order in place, turning a counter-clockwise polygon clockwise and back.</summary>
    public static void Reverse(Span<Vector2> polygon) => polygon.Reverse();

    /// <summary>
    /// Moves every point by <paramref name="distance"/> towards the centre the polygon had before any
    /// point moved. A point sitting on the centre stays where it is instead of turning into NaN.
    /// </summary>
    internal static void MoveTowardsCenter(Span<Vector2> polygon, float distance)
    {
        var c = GetCenter(polygon);
        for (int k = 0; k < polygon.Length; k++)
        {
            var toCenter = c - polygon[k];
            float length = toCenter.Length();
            if (length > 1e-5f)
                polygon[k] += toCenter / length * distance;
        }
    }
}
