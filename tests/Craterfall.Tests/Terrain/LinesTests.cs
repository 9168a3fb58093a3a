/*
 * Pins down the segment geometry in Lines: how two segments meet, where they cross, whether a
 * point lies on a segment and whether a value lies in a range. Intersection answers through its
 * return value, an out point and the static flag Lines.overlap, so the flag has to be read before
 * the next call overwrites it.
 */
using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

public class LinesTests
{
    /// <summary>
    /// None is a false return, Crossing a true return with the overlap flag clear, and Degenerate a
    /// true return with the flag set.
    /// </summary>
    public enum Meeting { None, Crossing, Degenerate }

    /// <summary>
    /// Parallel segments are judged by their coordinate ranges, not by contact: the two diagonals
    /// never touch yet count as Degenerate, while horizontals at different heights are None. In the
    /// last row the segments do cross near x = 0.00017, but the cross product of their directions
    /// is only about 6e-6 and no meeting is reported.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Meeting> Meetings => new()
    {
        { "proper crossing", P(0, 0), P(2, 2), P(0, 2), P(2, 0), Meeting.Crossing },
        { "crossing of an axis-aligned pair", P(1, -1), P(1, 1), P(0, 0), P(3, 0), Meeting.Crossing },
        { "lines cross beyond the segments", P(0, 0), P(1, 1), P(3, 0), P(4, -1), Meeting.None },
        { "apart and skew", P(0, 0), P(1, 0), P(5, 5), P(6, 7), Meeting.None },
        { "shared endpoint", P(0, 0), P(1, 1), P(1, 1), P(2, 0), Meeting.Degenerate },
        { "shared endpoint, collinear", P(0, 0), P(1, 0), P(1, 0), P(2, 0), Meeting.Degenerate },
        { "collinear overlap", P(0, 0), P(2, 0), P(1, 0), P(3, 0), Meeting.Degenerate },
        { "collinear, apart", P(0, 0), P(1, 0), P(2, 0), P(3, 0), Meeting.None },
        { "parallel diagonals, ranges overlap in both axes", P(0, 0), P(2, 2), P(1, 0), P(3, 2), Meeting.Degenerate },
        { "parallel horizontals at different heights", P(0, 0), P(2, 0), P(1, 1), P(3, 1), Meeting.None },
        { "endpoint lying on the other segment", P(1, 0), P(1, 1), P(0, 0), P(2, 0), Meeting.Degenerate },
        { "nearly parallel, crossing dropped", P(0, 0), P(1000, 0), P(0, -1e-9f), P(0.001f, 5e-9f), Meeting.None },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void ClassifiesHowSegmentsMeet(string name, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, Meeting expected)
    {
        bool met = Lines.Intersection(p1, p2, p3, p4, out _);
        var actual = !met ? Meeting.None : Lines.overlap ? Meeting.Degenerate : Meeting.Crossing;
        Assert.True(expected == actual, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void ProperCrossingReportsThePoint()
    {
        Assert.True(Lines.Intersection(P(0, 0), P(4, 2), P(0, 2), P(4, 0), out var hit));
        Assert.False(Lines.overlap);
        // The lines y = x/2 and y = 2 - x/2 meet at x = 2, y = 1.
        Assert.Equal(P(2, 1), hit);
    }

    [Fact]
    public void EachCallClearsThePreviousDegenerateFlag()
    {
        Lines.Intersection(P(0, 0), P(1, 1), P(1, 1), P(2, 0), out _);
        Assert.True(Lines.overlap);

        // The second pair misses altogether, so the flag must be cleared even on a call that finds
        // nothing.
        Lines.Intersection(P(0, 0), P(1, 0), P(5, 5), P(6, 7), out _);
        Assert.False(Lines.overlap);
    }

    [Fact]
    public void CrossingFarFromTheOriginIsStillAccurate()
    {
        // Near (4096, 4096) the cross products lose half a unit in single precision.
        var p1 = P(4096.001f, 4096.002f);
        var p2 = P(4097.003f, 4097.001f);
        var p3 = P(4096.002f, 4097.004f);
        var p4 = P(4097.001f, 4096.003f);
        Assert.True(Lines.Intersection(p1, p2, p3, p4, out var hit));

        // Exact crossing from the parametric form in decimal arithmetic.
        decimal x1 = (decimal)(double)p1.X, y1 = (decimal)(double)p1.Y, x2 = (decimal)(double)p2.X, y2 = (decimal)(double)p2.Y;
        decimal x3 = (decimal)(double)p3.X, y3 = (decimal)(double)p3.Y, x4 = (decimal)(double)p4.X, y4 = (decimal)(double)p4.Y;
        // t is the fraction of the way from p1 to p2, so 0 is p1 and 1 is p2.
        decimal t = ((x3 - x1) * (y4 - y3) - (y3 - y1) * (x4 - x3)) / ((x2 - x1) * (y4 - y3) - (y2 - y1) * (x4 - x3));
        var exact = new Vector2((float)(x1 + t * (x2 - x1)), (float)(y1 + t * (y2 - y1)));
        // Floats near 4096 are about 0.0005 apart, so the tolerance allows roughly two of those
        // steps.
        Assert.True(Vector2.Distance(exact, hit) < 1e-3f, $"{hit} is not {exact}");
    }

    /// <summary>
    /// The end points are excluded, unlike in the range test below. The vertical rows matter
    /// because all their x values are equal, so only y can tell inside from beyond.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 2, 0, 0, true)]      // inside a horizontal segment
    [InlineData(0, 0, 0, 0, 2, 0, 0, false)]     // its endpoint is not strictly between
    [InlineData(1, 0.5f, 0, 0, 2, 0, 0, false)]  // off the line
    [InlineData(1, 0.5f, 0, 0, 2, 0, 1, true)]   // within a generous error
    [InlineData(0, 1, 0, 0, 0, 2, 0, true)]      // inside a vertical segment
    [InlineData(0, 3, 0, 0, 0, 2, 0, false)]     // beyond a vertical segment
    [InlineData(3, 3, 0, 0, 2, 2, 0, false)]     // on the carrier line, past the end
    public void PointOnSegment(float px, float py, float x1, float y1, float x2, float y2, float error, bool expected)
    {
        Assert.Equal(expected, Lines.IsPointOverlapLine(P(px, py), P(x1, y1), P(x2, y2), error));
    }

    /// <summary>
    /// The bounds may come in either order and both are included. There is no tolerance: 1.0000001
    /// is already outside 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.5, true)]
    [InlineData(1, 0, 0.5, true)]
    [InlineData(1, 0, 1, true)]
    [InlineData(1, 0, 1.0000001, false)]
    [InlineData(-1, -2, -3, false)]
    public void ValueInRangeIncludesBounds(double min, double max, double v, bool expected)
    {
        Assert.Equal(expected, Lines.IsValueInsideRange(min, max, v));
    }
}
