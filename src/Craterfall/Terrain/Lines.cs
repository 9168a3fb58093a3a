using System.Numerics;
using System.Runtime.CompilerServices;

namespace Craterfall.Terrain;

/// <summary>Segment tests for the dig. Crossings are computed in double precision on single-precision points.</summary>
public static class Lines
{
    /// <summary>
    /// Set by the latest <see cref="Intersection"/> when its answer is degenerate: a shared endpoint,
    /// collinear or parallel overlap, or a crossing exactly at an endpoint. The dig treats such a
    /// configuration as unusable and retries with a slightly smaller dig polygon. Read it right
    /// after the call; each thread has its own so parallel test runs cannot see each other's flag.
    /// </summary>
    [ThreadStatic]
    public static bool overlap;

    /// <summary>
    /// Where segment p1–p2 meets segment p3–p4. True with <paramref name="hit"/> set for a proper
    /// crossing; true with <see cref="overlap"/> set (and <paramref name="hit"/> meaningless) for a
    /// degenerate meeting; false when they do not meet.
    /// </summary>
    public static bool Intersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 hit)
    {
        overlap = false;
        hit = default;

        if (p1 == p3 || p1 == p4 || p2 == p3 || p2 == p4)
        {
            overlap = true;
            return true;
        }

        double x1 = p1.X, y1 = p1.Y, x2 = p2.X, y2 = p2.Y;
        double x3 = p3.X, y3 = p3.Y, x4 = p4.X, y4 = p4.Y;

        double d = (x1 - x2) * (y3 - y4) - (y1 - y2) * (x3 - x4);
        if (d == 0)
            return CollinearOverlap(x1, y1, x2, y2, x3, y3, x4, y4);

        // Nearly parallel: the crossing point would be too unstable to cut the boundary at.
        if (d > -1e-05 && d < 1e-05)
        {
            if ((x1 - x2) + (x3 - x4) == 0 || (y1 - y2) + (y3 - y4) == 0)
                return CollinearOverlap(x1, y1, x2, y2, x3, y3, x4, y4);
            return false;
        }

        double a = x1 * y2 - y1 * x2;
        double b = x3 * y4 - y3 * x4;
        double x = (a * (x3 - x4) - (x1 - x2) * b) / d;
        double y = (a * (y3 - y4) - (y1 - y2) * b) / d;

        // A segment constant in a coordinate is not tested in it: the computed crossing may sit a
        // rounding error off that constant.
        if (x1 != x2 && !IsValueInsideRange(x1, x2, x)) return false;
        if (x3 != x4 && !IsValueInsideRange(x3, x4, x)) return false;
        if (y1 != y2 && !IsValueInsideRange(y1, y2, y)) return false;
        if (y3 != y4 && !IsValueInsideRange(y3, y4, y)) return false;

        hit = new Vector2((float)x, (float)y);
        if ((x == x1 && y == y1) || (x == x2 && y == y2) || (x == x3 && y == y3) || (x == x4 && y == y4))
            overlap = true;
        return true;
    }

    /// <summary>
    /// True if <paramref name="point"/> lies on the carrier line of p1–p2 within <paramref name="error"/>
    /// and, along the segment's main axis, strictly between its ends widened by <paramref name="error"/>.
    /// Single precision.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsPointOverlapLine(Vector2 point, Vector2 p1, Vector2 p2, float error)
    {
        float c = (point.Y - p1.Y) * (p2.X - p1.X) - (point.X - p1.X) * (p2.Y - p1.Y);
        if (c < -error || c > error)
            return false;

        if (p1.X - p2.X <= error && p2.X - p1.X <= error)
        {
            float lo = MathF.Min(p1.Y, p2.Y), hi = MathF.Max(p1.Y, p2.Y);
            return lo < point.Y + error && point.Y - error < hi;
        }

        float left = MathF.Min(p1.X, p2.X), right = MathF.Max(p1.X, p2.X);
        return left < point.X + error && point.X - error < right;
    }

    /// <summary>True if <paramref name="v"/> lies between the two bounds, in either order, bounds included.</summary>
    public static bool IsValueInsideRange(double min, double max, double v)
        => Math.Min(min, max) <= v && v <= Math.Max(min, max);

    // Parallel segments: degenerate whenever their coordinate ranges overlap in both axes, even if
    // the carrier lines are apart; the dig only needs to know it cannot cut there.
    static bool CollinearOverlap(double x1, double y1, double x2, double y2, double x3, double y3, double x4, double y4)
    {
        bool xMeet = IsValueInsideRange(x1, x2, x3) || IsValueInsideRange(x1, x2, x4)
            || IsValueInsideRange(x3, x4, x1) || IsValueInsideRange(x3, x4, x2);
        if (!xMeet)
            return false;

        bool yMeet = IsValueInsideRange(y1, y2, y3) || IsValueInsideRange(y1, y2, y4)
            || IsValueInsideRange(y3, y4, y1) || IsValueInsideRange(y3, y4, y2);
        if (!yMeet)
            return false;

        overlap = true;
        return true;
    }
}
