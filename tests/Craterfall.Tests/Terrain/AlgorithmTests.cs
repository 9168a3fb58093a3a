/*
 * Checks how a dig polygon is subtracted from a terrain polygon, from the whole operation down to
 * its steps. TryGetShapes fills a list with the resulting outlines and returns whether anything
 * was cut; when the two polygons meet in a degenerate way it shrinks the dig polygon in place and
 * tries again, up to a given number of tries. Because it changes its input, tests copy the dig
 * polygon or work out the expected one before the call. The later tests take the inner steps one
 * at a time: the edge table, the sorting of crossings, the splitting of the boundary and the
 * lookup of points.
 */
using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Terrain.Algorithm;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

public class AlgorithmTests
{
    /// <summary>An expected result point and how close the actual one must come.</summary>
    public readonly record struct Near(float X, float Y, float Tolerance)
    {
        public override string ToString() => $"({X}, {Y})±{Tolerance}";
    }

    // Vertices of either polygon pass into the result unchanged; crossings are known approximately.
    static Near V(float x, float y) => new(x, y, 1e-5f);
    static Near V(Vector2 p) => V(p.X, p.Y);
    static Near X(float x, float y) => new(x, y, 0.01f);

    /// <summary>
    /// Terrain outlines run counter-clockwise and dig polygons clockwise, so the points of a crater
    /// follow on from the terrain's in one continuous outline.
    /// </summary>
    static readonly Vector2[] slab = Rectangle(0, 0, 10, 3);
    static readonly Vector2[] bar = Rectangle(0, 0, 10, 1);

    /// <summary>
    /// Each expected list holds the pieces that remain and, as two-point shapes, the stretches of
    /// terrain edge that fell inside the dig. Order matters, both of the shapes and of the points
    /// within them.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], Near[][]> WorkedExamples
    {
        get
        {
            // The same circle counter-clockwise, to name expected vertices. The dig runs the other
            // way, so they appear in falling order, 15 down to 8 for the half below the edge. The
            // 16-sided circle crosses y = 3 in the middle of a side, at cos(11.25°) = 0.98 from
            // its centre, hence 4.02 and 5.98.
            var bite = CounterClockwiseCircle(P(5, 3), 1, 16);
            var cut = CounterClockwiseCircle(P(5, 0.5f), 1, 16);
            return new()
            {
                {
                    "bite out of the top edge", slab, DigCircle(P(5, 3), 1, 16),
                    [
                        [
                            X(4.02f, 3), V(0, 3), V(0, 0), V(10, 0), V(10, 3), X(5.98f, 3),
                            V(bite[15]), V(bite[14]), V(bite[13]), V(bite[12]), V(bite[11]), V(bite[10]), V(bite[9]), V(bite[8]),
                        ],
                        [X(5.98f, 3), X(4.02f, 3)],
                    ]
                },
                {
                    "bar cut in two", bar, DigCircle(P(5, 0.5f), 1, 16),
                    [
                        [X(4.15f, 1), V(0, 1), V(0, 0), X(4.15f, 0), V(cut[8]), V(cut[7])],
                        [X(5.85f, 1), X(4.15f, 1)],
                        [X(5.85f, 0), V(10, 0), V(10, 1), X(5.85f, 1), V(cut[0]), V(cut[15])],
                        [X(4.15f, 0), X(5.85f, 0)],
                    ]
                },
                {
                    // Four crossings on one edge: the leftovers come from the edge's far end backwards.
                    "comb-shaped dig bites twice into one edge", slab,
                    [P(2.5f, 5), P(7.5f, 5), P(7.5f, 1.5f), P(6.5f, 1.5f), P(6.5f, 4), P(3.5f, 4), P(3.5f, 1.5f), P(2.5f, 1.5f)],
                    [
                        [
                            V(2.5f, 3), V(0, 3), V(0, 0), V(10, 0), V(10, 3), V(7.5f, 3), V(7.5f, 1.5f), V(6.5f, 1.5f),
                            V(6.5f, 3), V(3.5f, 3), V(3.5f, 1.5f), V(2.5f, 1.5f),
                        ],
                        [V(3.5f, 3), V(2.5f, 3)],
                        [V(7.5f, 3), V(6.5f, 3)],
                    ]
                },
            };
        }
    }

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void SubtractionGivesThePiecesInOrder(string name, Vector2[] terrain, Vector2[] dig, Near[][] expected)
    {
        var shapes = new List<Vector2[]>();
        Assert.True(TryGetShapes(shapes, terrain, dig, 5), name);

        Assert.Equal(expected.Length, shapes.Count);
        for (int s = 0; s < expected.Length; s++)
        {
            // Lengths are compared first, so that a wrong shape is printed whole instead of ending
            // in an index error.
            Assert.True(expected[s].Length == shapes[s].Length, $"{name}, shape {s}: {Describe(shapes[s])}");
            for (int k = 0; k < expected[s].Length; k++)
            {
                var want = expected[s][k];
                var got = shapes[s][k];
                Assert.True(MathF.Abs(want.X - got.X) <= want.Tolerance && MathF.Abs(want.Y - got.Y) <= want.Tolerance,
                    $"{name}, shape {s}, point {k}: expected {want}, got {got}");
            }
        }
    }

    /// <summary>
    /// With no tries allowed the call must return before doing any work: the entry already in the
    /// list stays, and the dig polygon, which would otherwise be shrunk, keeps its points.
    /// </summary>
    [Fact]
    public void ZeroTriesTouchesNothing()
    {
        var shapes = new List<Vector2[]> { slab };
        var dig = DiamondOnBottomEdge();
        var before = Copy(dig);

        Assert.False(TryGetShapes(shapes, slab, dig, 0));
        Assert.Single(shapes);
        Assert.Equal(before, dig);
    }

    /// <summary>
    /// A polygon without points has no edges to cross, so the answer is false and the list stays
    /// empty, with no exception.
    /// </summary>
    [Fact]
    public void EmptyDigPolygonGivesNoResult()
    {
        var shapes = new List<Vector2[]>();
        Assert.False(TryGetShapes(shapes, slab, [], 5));
        Assert.Empty(shapes);
    }

    /// <summary>
    /// None of these is a degenerate meeting, so no retry is due. In the swallowing case the slab's
    /// corners lie about 5.2 from the circle's centre, well inside its radius of 8, and no edges
    /// cross.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[]> Uncut => new()
    {
        { "dig wholly inside: no hole", slab, DigCircle(P(5, 1.5f), 1, 16) },
        { "dig far away", slab, DigCircle(P(20, 20), 1, 16) },
        { "dig swallows the terrain", slab, DigCircle(P(5, 1.5f), 8, 16) },
        // The tiny left edge is nearly parallel to the dig's top edge, so that crossing is not
        // counted and only the one on the bottom edge is.
        {
            "odd number of crossings",
            [P(0, 0), P(10, 0), P(10, 10), P(0, 10), P(0, 2e-6f)],
            [P(-1, 1e-6f), P(1, 1e-6f), P(1, -1), P(-1, -1)]
        },
    };

    /// <summary>
    /// False alone does not tell a plain miss from retries that ran out. Comparing the dig polygon
    /// exactly with its copy does, since a retry would have moved its points.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uncut))]
    public void WithoutTwoOrAnEvenNumberOfCrossingsNothingIsCut(string name, Vector2[] terrain, Vector2[] dig)
    {
        var shapes = new List<Vector2[]>();
        var before = Copy(dig);

        Assert.False(TryGetShapes(shapes, terrain, dig, 5), name);
        Assert.Empty(shapes);
        Assert.True(before.SequenceEqual(dig), $"{name}: the dig polygon was shrunk");
    }

    /// <summary>
    /// After the two polygons come the tries allowed, whether a cut is expected, and how many
    /// shrinks the dig polygon must have gone through. A failing try shrinks it even when it is the
    /// last: one try ends with one shrink, and five failing tries with five.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], int, bool, int> Degenerate => new()
    {
        { "shared vertex, resolved by one shrink", slab, [P(10, 3), P(10.2f, 1.6f), P(8.8f, 1.4f), P(8.6f, 2.8f)], 5, true, 1 },
        { "shared vertex, no tries left", slab, [P(10, 3), P(10.2f, 1.6f), P(8.8f, 1.4f), P(8.6f, 2.8f)], 1, false, 1 },
        { "edge along a terrain edge, resolved by one shrink", slab, [P(9, 3.5f), P(10, 3.5f), P(10, 2.5f), P(9, 2.5f)], 5, true, 1 },
        { "dig vertices stay on a terrain edge", slab, DiamondOnBottomEdge(), 5, false, 5 },
        // A dig edge passing a hair inside corner (10, 0) crosses both of its edges almost at one
        // point; after the shrink it passes outside the corner and crosses nothing.
        { "two crossings almost on top of each other", Rectangle(0, 0, 10, 10), [P(8.999996f, -1), P(11.000004f, 1), P(12, -2)], 5, false, 1 },
        // The first point is the centre, and the others come in pairs mirrored through it, so the
        // centre never moves: that point stays on the terrain vertex through every shrink.
        { "dig point on its own centre stays on a terrain vertex", slab, [P(10, 3), P(11, 4), P(12, 2), P(9, 2), P(8, 4)], 5, false, 5 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateMeetingsShrinkTheDigPolygonAndRetry(string name, Vector2[] terrain, Vector2[] dig, int tries, bool cut, int shrinks)
    {
        var shapes = new List<Vector2[]>();
        // Worked out before the call, while the dig polygon still has its first shape.
        var expectedDig = Shrunk(dig, shrinks);

        Assert.True(cut == TryGetShapes(shapes, terrain, dig, tries), name);

        for (int k = 0; k < dig.Length; k++)
            Assert.True(Vector2.Distance(expectedDig[k], dig[k]) < 1e-5f, $"{name}: point {k} is {dig[k]}, expected {expectedDig[k]}");
        if (cut)
        {
            Assert.NotEmpty(shapes);
            // The margin on both sides shows that some ground was removed and some is left.
            Assert.InRange(Polygons.GetArea(shapes[0]), 0.01f, Polygons.GetArea(terrain) - 0.01f);
        }
        else
        {
            Assert.Empty(shapes);
        }
    }

    /// <summary>
    /// Three edges get the indices 0, 1 and 2 and start with no crossings.
    /// </summary>
    [Fact]
    public void EdgeTableIsNumberedAndEmpty()
    {
        var edges = CreateEdgesTable(3);

        Assert.Equal([0, 1, 2], edges.Select(e => e.index));
        Assert.All(edges, e => Assert.Equal(0, e.hitCount));
    }

    [Fact]
    public void SortHitsOrdersFromTheEdgeStart()
    {
        var edge = new Edge(0);
        edge.AddHit(new HitInfo(P(7, 0), 0, 0, 0));
        edge.AddHit(new HitInfo(P(2, 0), 0, 1, 1));
        edge.AddHit(new HitInfo(P(5, 0), 0, 2, 2));

        // The argument is the point the edge starts from. Seen from (10, 0) the crossings at x =
        // 7, 5 and 2 lie 3, 5 and 8 away, so the one added last ends up in the middle.
        edge.SortHits(P(10, 0));

        Assert.Equal([0, 2, 1], edge.hits!.Select(h => h.i));
        Assert.Equal(3, edge.hitCount);
    }

    /// <summary>
    /// A run starts and ends with the id of a crossing, and between them stand the indices of the
    /// polygon points passed. In the first case edge 2 is crossed at 5 and then at 2: leaving
    /// crossing 2 the boundary passes points 3, 0, 1 and 2 and arrives at 5, and the stretch from 5
    /// to 2 passes none. The run that wraps round the start of the table comes first, the others
    /// follow from the far end backwards.
    /// </summary>
    public static TheoryData<string, (int Edge, int Id)[], int[][]> Splits => new()
    {
        { "one edge, two crossings", [(2, 5), (2, 2)], [[2, 3, 0, 1, 2, 5], [5, 2]] },
        { "one crossing goes all the way round", [(1, 0)], [[0, 2, 3, 0, 1, 0]] },
        { "two edges", [(2, 0), (2, 3), (0, 1)], [[3, 3, 0, 1], [0, 3], [1, 1, 2, 0]] },
        { "three on one edge", [(3, 4), (3, 6), (3, 1)], [[1, 0, 1, 2, 3, 4], [6, 1], [4, 6]] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void SplitEdgesCutsTheBoundaryAtTheCrossings(string name, (int Edge, int Id)[] sortedHits, int[][] expected)
    {
        var edges = CreateEdgesTable(4);
        // Crossings are added in their order along each edge, and their positions are all zero:
        // splitting must go by that order, not by distance.
        foreach (var (edge, id) in sortedHits)
            edges[edge].AddHit(new HitInfo(Vector2.Zero, edge, 0, id));

        var runs = SplitEdges(edges);

        Assert.True(expected.Length == runs.Count, $"{name}: {runs.Count} runs");
        for (int r = 0; r < expected.Length; r++)
            Assert.True(expected[r].SequenceEqual(runs[r]), $"{name}, run {r}: [{string.Join(", ", runs[r])}]");
    }

    /// <summary>
    /// The first and last entries are crossing ids and must be dropped. In 4, 3, 0, 1, 9 the points
    /// are 3, 0 and 1; ids such as 7 and 9 would lie outside this four-point polygon. A run of two
    /// entries has no points.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 1, 2, 7 }, new[] { 1, 2 })]
    [InlineData(new[] { 4, 3, 0, 1, 9 }, new[] { 3, 0, 1 })]
    [InlineData(new[] { 4, 7 }, new int[0])]
    public void PointsOfARunAreItsInnerIndices(int[] run, int[] pointIndices)
    {
        var polygon = Rectangle(0, 0, 2, 1);
        Assert.Equal(pointIndices.Select(k => polygon[k]), GetPointsByIndexes(polygon, run));
    }

    // Clockwise diamond centred on the slab's bottom edge with two vertices on it; shrinking it
    // towards its centre keeps those vertices exactly on the edge.
    static Vector2[] DiamondOnBottomEdge() => [P(5, 1), P(6, 0), P(5, -1), P(4, 0)];

    static string Describe(Vector2[] shape) => string.Join(" ", shape.Select(p => $"({p.X:0.###}, {p.Y:0.###})"));
}
