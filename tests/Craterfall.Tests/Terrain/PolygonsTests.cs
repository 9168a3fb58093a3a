/*
 * Checks the polygon helpers that work on plain point arrays: area, orientation, containment,
 * centre, bounds, thinning and the small random shrink. Counter-clockwise is the positive
 * direction throughout, and points on the boundary count as outside. Randomize and Reverse change
 * the array they are given, so tests that need the old points copy them or save them first.
 */
using Craterfall.Engine.Mathematics;
using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

public class PolygonsTests
{
    // An L: the unit-2 square with its upper-right quarter cut out, counter-clockwise.
    static readonly Vector2[] ell = [P(0, 0), P(2, 0), P(2, 1), P(1, 1), P(1, 2), P(0, 2)];

    /// <summary>
    /// The sign carries the winding: the same 2 by 3 rectangle gives 6 or -6. Fewer than three
    /// points enclose nothing and give 0, and the L is 4 less its missing quarter.
    /// </summary>
    public static TheoryData<string, Vector2[], float> Areas => new()
    {
        { "counter-clockwise square", Rectangle(0, 0, 2, 3), 6 },
        { "clockwise square", [P(0, 0), P(0, 3), P(2, 3), P(2, 0)], -6 },
        { "L", ell, 3 },
        { "two points", [P(0, 0), P(5, 1)], 0 },
        { "empty", [], 0 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void AreaIsSignedPositiveCounterClockwise(string name, Vector2[] polygon, float expected)
    {
        Assert.True(expected == Polygons.GetArea(polygon), name);
    }

    /// <summary>
    /// Clockwise means a strictly negative area, so empty, two-point and collinear input all answer
    /// false.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> Orientations => new()
    {
        { "counter-clockwise square", Rectangle(0, 0, 2, 3), false },
        { "clockwise square", [P(0, 0), P(0, 3), P(2, 3), P(2, 0)], true },
        { "clockwise dig circle", DigCircle(P(5, 3), 1, 16), true },
        { "shovel circle before reversal", CounterClockwiseCircle(P(5, 3), 1, 16), false },
        { "two points", [P(0, 0), P(5, 1)], false },
        { "collinear, zero area", [P(0, 0), P(1, 1), P(2, 2)], false },
        { "empty", [], false },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Orientation(string name, Vector2[] polygon, bool clockwise)
    {
        Assert.True(clockwise == Polygons.IsClockwise(polygon), name);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // in the cut-out corner
    [InlineData(3f, 0.5f, false)]
    [InlineData(-0.5f, 1f, false)]
    [InlineData(0f, 0f, false)]     // vertices are boundary
    [InlineData(2f, 0f, false)]
    [InlineData(2f, 1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 2f, false)]
    [InlineData(0f, 2f, false)]
    [InlineData(1f, 0f, false)]     // edge points are boundary
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 1.5f, false)]
    [InlineData(1.5f, 1f, false)]
    public void PointInsideCountsBoundaryAsOutside(float x, float y, bool inside)
    {
        Assert.Equal(inside, Polygons.IsPointInsidePolygon(P(x, y), ell));
    }

    [Fact]
    public void PolygonInsidePolygonNeedsEveryPointInside()
    {
        Assert.True(Polygons.IsPolygonInsidePolygon(Rectangle(0.2f, 0.2f, 0.8f, 1.8f), ell));
        // Just one corner, (1.8,1.8), falls in the cut-out quarter, and that is enough to refuse
        // the whole rectangle.
        Assert.False(Polygons.IsPolygonInsidePolygon(Rectangle(0.2f, 0.2f, 1.8f, 1.8f), ell));
    }

    [Fact]
    public void CenterIsTheMeanOfThePoints()
    {
        Assert.Equal(P(1, 1), Polygons.GetCenter([P(0, 0), P(3, 0), P(0, 3)]));
    }

    /// <summary>
    /// The points span 3 by 6, and 0.1 is added on each side, giving 3.2 by 6.2 with the centre
    /// unchanged. Depth is a fixed 1 around z = 0.
    /// </summary>
    [Fact]
    public void BoundsAreWidenedAndFlat()
    {
        var bounds = Polygons.GetBounds([P(1, 2), P(4, -1), P(3, 5)]);

        Assert.Equal(2.5f, bounds.Center.X, 5);
        Assert.Equal(2f, bounds.Center.Y, 5);
        Assert.Equal(0f, bounds.Center.Z);
        Assert.Equal(3.2f, bounds.Size.X, 5);
        Assert.Equal(6.2f, bounds.Size.Y, 5);
        Assert.Equal(1f, bounds.Size.Z);
        Assert.Equal(0.9f, bounds.Min.X, 5);
        Assert.Equal(5.1f, bounds.Max.Y, 5);
    }

    /// <summary>
    /// The result is 0.95 of the shortest edge that has any length: 1 gives 0.95 and 2 gives 1.9.
    /// When all points coincide no edge is left to measure, and the answer is infinity.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0, 4, 0, 4, 1, 0, 1 }, 0.95f)]
    [InlineData(new[] { 0f, 0, 0, 0, 3, 0, 3, 2 }, 1.9f)]   // the repeated point's zero edge is ignored
    [InlineData(new[] { 1f, 1, 1, 1 }, float.PositiveInfinity)]
    public void MinimumEdgeLength(float[] coordinates, float expected)
    {
        // Attribute arguments can't hold vectors, so the points arrive as x, y pairs in one flat
        // array.
        var polygon = Enumerable.Range(0, coordinates.Length / 2).Select(k => P(coordinates[2 * k], coordinates[2 * k + 1])).ToArray();
        Assert.Equal(expected, Polygons.GetMinimumEdgeLength(polygon), 5);
    }

    /// <summary>
    /// Point 0 ends up last in each expected result, since the output starts after it. The first
    /// two rows differ only in minD: (1,0) is one unit from its neighbours, so it goes at 3 and
    /// stays at 0.5. In the last row both copies of (2,0) go, and the corner with them.
    /// </summary>
    public static TheoryData<string, Vector2[], float, float, Vector2[]> Thinnings => new()
    {
        { "collinear point dropped", [P(0, 0), P(1, 0), P(2, 0), P(2, 2), P(0, 2)], 3, 0.5f, [P(2, 0), P(2, 2), P(0, 2), P(0, 0)] },
        { "all far enough apart", [P(0, 0), P(1, 0), P(2, 0), P(2, 2), P(0, 2)], 0.5f, 0.5f, [P(1, 0), P(2, 0), P(2, 2), P(0, 2), P(0, 0)] },
        { "short corner edges dropped", [P(0, 0), P(0.1f, 0), P(0.1f, 0.1f), P(4, 0.1f), P(4, 3), P(0, 3)], 0.5f, 0.5f, [P(0.1f, 0.1f), P(4, 0.1f), P(4, 3), P(0, 3), P(0, 0)] },
        { "duplicate point survives only by distance", [P(0, 0), P(2, 0), P(2, 0), P(2, 2), P(0, 2)], 3, 0.5f, [P(2, 2), P(0, 2), P(0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Thinnings))]
    public void NormalizeThinsPoints(string name, Vector2[] polygon, float minD, float dis, Vector2[] expected)
    {
        // Order counts as well as content, so a result that starts at another point fails.
        Assert.True(expected.SequenceEqual(Polygons.Normalize(polygon, minD, dis)), name);
    }

    [Fact]
    public void NormalizeKeepingFewerThanTwoPointsReturnsTheInput()
    {
        Vector2[] sliver = [P(0, 0), P(0.001f, 0), P(0.002f, 0.001f)];
        // The points are a thousandth apart against a minD of 1, so too few survive to form a
        // shape. The caller gets the same array back, not a copy.
        Assert.Same(sliver, Polygons.Normalize(sliver, 1, 0.5f));
    }

    [Fact]
    public void RandomizeMovesEveryPointTheSameSmallDistanceInwards()
    {
        var original = DigCircle(P(3, -2), 1.5f, 16);
        var random = new Random(7);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            // Randomize writes into its argument, so each attempt starts from a fresh copy.
            var polygon = Copy(original);
            Polygons.Randomize(polygon, new GameRandom(random.Next()));

            // The first point gives the distance for this attempt. The others must match it, and
            // each must end up closer to the centre by that amount, which rules out sideways and
            // outward moves.
            float moved = Vector2.Distance(original[0], polygon[0]);
            Assert.InRange(moved, 0, 0.05f + 1e-6f);
            for (int k = 0; k < polygon.Length; k++)
            {
                Assert.InRange(Vector2.Distance(original[k], polygon[k]), moved - 1e-4f, moved + 1e-4f);
                Assert.InRange(Vector2.Distance(P(3, -2), polygon[k]), 1.5f - moved - 1e-4f, 1.5f - moved + 1e-4f);
            }
        }
    }

    [Fact]
    public void RandomizeLeavesAPointOnTheCentreInPlace()
    {
        // A crown whose first point is exactly its mean.
        Vector2[] crown = [P(0, 0), P(1, 1), P(2, -1), P(-2, -1), P(-1, 1)];
        Polygons.Randomize(crown, new GameRandom(3));

        Assert.Equal(P(0, 0), crown[0]);
        Assert.All(crown, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void ReverseFlipsOrientationInPlace()
    {
        var polygon = CounterClockwiseCircle(P(0, 0), 1, 8);
        var first = polygon[0];
        Polygons.Reverse(polygon);

        Assert.True(Polygons.IsClockwise(polygon));
        // The whole array is turned round, so the first point becomes the last and doesn't stay in
        // front.
        Assert.Equal(first, polygon[^1]);
    }
}
