using System.Numerics;

namespace Craterfall.Core;

/// <summary>
/// The checks an island outline must pass before it becomes terrain: digging and triangulation
/// expect a simple, counter-clockwise polygon, and a designer's typo must show up at load time,
/// not as a hole in the ground mid-match.
/// </summary>
public static class OutlineRules
{
    /// <summary>Twice the signed area: positive for counter-clockwise (y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        double sum = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(sum / 2);
    }

    /// <summary>Null for a good outline, otherwise what is wrong with it.</summary>
    public static string? Check(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        if (n < 3) return $"has {n} points; an outline needs at least 3";
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) return $"point {i} is not a finite number";
            if (Vector2.DistanceSquared(points[i], points[(i + 1) % n]) < 1e-8f)
                return $"points {i} and {(i + 1) % n} lie on top of each other";
        }
        if (SignedArea(points) <= 0) return "runs clockwise (or encloses no area); outlines must run counter-clockwise";
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a point by design; only a fold back along each other counts.
                bool next = j == i + 1, wrap = i == 0 && j == n - 1;
                var c = points[j];
                var d = points[(j + 1) % n];
                if (next || wrap)
                {
                    if (FoldsBack(next ? a : c, next ? b : a, next ? d : b)) return $"folds back on itself at point {(next ? j : i)}";
                    continue;
                }
                if (SegmentsTouch(a, b, c, d)) return $"crosses itself: edge {i}–{(i + 1) % n} meets edge {j}–{(j + 1) % n}";
            }
        }
        return null;
    }

    // Edges p→q and q→r overlap when r lies on the ray back from q along p.
    static bool FoldsBack(Vector2 p, Vector2 q, Vector2 r)
    {
        var u = p - q;
        var v = r - q;
        return MathF.Abs(Cross(u, v)) <= 1e-6f * u.Length() * v.Length() && Vector2.Dot(u, v) > 0;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d))
            || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
