/*
 * Checks how Ground samples an island's outline into pointsListN and answers queries from that
 * list: nearest entry, shorter way round, highest point and spawn points. The early tests use a
 * ten-unit square whose entries can be worked out by hand, and the later ones walk three islands
 * and compare the answers with distances measured along the outline itself. Entries run
 * counter-clockwise with rising index, and a direction of 1 means clockwise, towards falling
 * indices. The registry tests need a scene tick after the ground is made, because they check what
 * happens when it starts.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

public class GroundTests
{
    static Ground Square(float step = 2f) => GroundFixture.Make(new Scene(new SceneOptions { Seed = 1 }), GroundFixture.Square10, step);

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A sample is kept only while more than a step remains to the edge's earlier vertex. On the
    /// bottom edge that gives 8, 6 and 4 but not 2, and the closing edge from (0,10) to (0,0) gets
    /// none, so the list has 5 + 4 + 4 = 13 entries.
    /// </summary>
    [Fact]
    public void SquareSamplesEachEdgeInWalkingOrderStepsBackFromItsLaterVertex()
    {
        var g = Square();
        Vector2[] expected =
        [
            new(0, 0), new(4, 0), new(6, 0), new(8, 0), new(10, 0),
            new(10, 4), new(10, 6), new(10, 8), new(10, 10),
            new(6, 10), new(4, 10), new(2, 10), new(0, 10),
        ];
        Assert.Equal(expected.Length, g.pointsListN.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Near(expected[i], g.pointsListN[i].point);
            // A corner carries the normal of the edge that leads to it, so (10,0) still faces down
            // and (10,10) faces right. Entry 0 takes the normal of the first edge.
            var normal = i < 5 ? new Vector2(0, -1) : i < 9 ? new Vector2(1, 0) : new Vector2(0, 1);
            Near(normal, g.pointsListN[i].normal);
        }
        Near(new Vector2(10, 10), g.higherPoint.point); // the first of the top's equals
        Assert.Equal(8, g.higherPoint.index);
        Assert.Equal(new Vector3(5, 5, 0), g.Center);
    }

    [Fact]
    public void SamplingFollowsTheIslandsTransform()
    {
        var g = GroundFixture.Make(new Scene(), GroundFixture.Square10, 2f, new Vector3(-20, 3, 0));
        // Entry 8 is the local corner (10,10), moved by (-20,3) to (-10,13).
        Near(new Vector2(-10, 13), g.pointsListN[8].point);
        Assert.Equal(new Vector3(-15, 8, 0), g.Center);
    }

    [Theory]
    [InlineData(4f, new float[] { 0, 4 })]          // exactly 2·step: nothing in between
    [InlineData(5f, new float[] { 0, 3, 5 })]       // 2.5·step: one point, a step before the later vertex
    [InlineData(6.5f, new float[] { 0, 2.5f, 4.5f, 6.5f })]
    public void LongSegmentsGetIntermediatePointsStepApartFromTheLaterVertex(float length, float[] xs)
    {
        // Two points make one sampled edge, and the closing edge back adds nothing, so the list
        // holds this segment alone.
        var g = GroundFixture.Make(new Scene(), [new(0, 0), new(length, 0)], 2f);
        Assert.Equal(xs, g.pointsListN.Select(p => p.point.X).ToArray());
    }

    [Fact]
    public void NearestPointCarriesDirectionsToItsListNeighbours()
    {
        // Entry 1 at (4,0) lies between (0,0) and (6,0), so dirPlus points right to entry 2 and
        // dirMinus left to entry 0, both as unit vectors.
        var p = Square().GetNearestPoint(new Vector3(4.2f, -1, 0));
        Assert.Equal(1, p.index);
        Near(new Vector2(4, 0), p.point);
        Near(new Vector2(1, 0), p.dirPlus);
        Near(new Vector2(-1, 0), p.dirMinus);
    }

    [Fact]
    public void NearestPointTieGoesToTheEarlierEntry()
    {
        var g = Square(step: 100f); // just the four corners
        // (5,-1) is equally far from corners 0 and 1, and the lower index wins. Stepping back from
        // entry 0 wraps to 3.
        Assert.Equal(0, g.GetNearestPoint(new Vector3(5, -1, 0)).index);
        Assert.Equal(1, g.GetNextPoint(true, 0).index);
        Assert.Equal(3, g.GetNextPoint(false, 0).index);
    }

    [Fact]
    public void OptimalPathToTheTopMeasuresBothWalksAndTakesTheShorter()
    {
        var g = Square();
        // From (4,0), entry 1, to the top corner (10,10), entry 8: clockwise over the closing
        // side 4 + 10 + 10, counter-clockwise 6 + 10.
        Assert.Equal(24, g.CreatePath(true, 1, 8, false), 3);
        Assert.Equal(16, g.CreatePath(false, 1, 8, false), 3);
        Assert.Equal(-1, g.GetOptimalPath(new Vector2(4.2f, -1), 8));
        Assert.Equal(-1, g.GetOptimalHeighPath(new Vector2(4.2f, -1)));
        // From the top's far end the corner lies clockwise.
        Assert.Equal(1, g.GetOptimalHeighPath(new Vector2(1, 11)));
        // The target comes first and the start second. The start snaps to (10,8), entry 7, and the
        // target to (4,10), entry 10; going up the list costs 2 + 6 = 8 against 32 the other way,
        // hence -1.
        var toTarget = g.GetOptimalPathToTarget(new Vector2(4.1f, 11), new Vector2(11, 8));
        Assert.Equal(10, toTarget.pointInfo.index);
        Assert.Equal(-1, toTarget.direction);
    }

    [Theory]
    [InlineData(0, 2)] // two corners either way round
    [InlineData(1, 1)] // already there
    public void OptimalPathWithEqualWalksGoesMinusOne(int from, int to)
    {
        // With corners alone, 0 to 2 is 20 both ways, and from an entry to itself there is nothing
        // to walk; both settle on -1.
        var g = Square(step: 100f);
        Assert.Equal(-1, g.GetOptimalPath(g.pointsListN[from].point, to));
    }

    [Fact]
    public void DebugDrawsTheChosenWalkInRed()
    {
        // The scene is kept in a variable because the drawn lines are read from it.
        var scene = new Scene();
        var g = GroundFixture.Make(scene, GroundFixture.Square10, 2f);
        g.debug = true;
        // Entry 1 to entry 0 is one step of 4 clockwise against 36 the other way, so the chosen
        // walk is a single line and a second one would mean the rejected walk was drawn too.
        g.GetOptimalPath(new Vector2(4.2f, -1), 0);
        scene.Tick(0.016f);
        var line = Assert.Single(scene.Debug.Lines);
        Assert.Equal(Color.Red, line.Color);
        Near(new Vector2(4, 0), line.From);
        Near(new Vector2(0, 0), line.To);
        // A line lasts for one tick, so the next tick without a query must leave the list empty.
        scene.Tick(0.016f);
        Assert.Empty(scene.Debug.Lines);
    }

    [Fact]
    public void SpawnPointsSitOnFlatTopsAboveTheWaterAndKeepTheirDistance()
    {
        var g = Square(step: 0.5f);
        g.spawnDistance = 4;
        g.spawnOffset = 0.8f;
        g.waterDistance = 1;
        g.dotUpLimiter = 0.85f;
        g.GenerateSpawnPoints(-50);
        Assert.NotEmpty(g.spawnPoints);
        for (int i = 0; i < g.spawnPoints.Count; i++)
        {
            // Walls (normal (±1,0)) and the underside never qualify: every point stands on the top.
            Assert.Equal(10.8f, g.spawnPoints[i].Y, 4);
            // Taking the 0.8 offset off again gives the surface point. The distance is measured
            // from there to the earlier, already lifted spawn points, so neighbours on the flat
            // top need about 3.92 between them horizontally, which on half-unit samples means 4.
            var surface = g.spawnPoints[i] - new Vector2(0, 0.8f);
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(surface, g.spawnPoints[j]) >= 4, $"{i} too close to {j}");
        }
        // Greedy along the top from (9,10) on: each next point is the first far enough from the last.
        Assert.Equal(3, g.spawnPoints.Count);
    }

    [Theory]
    [InlineData(9.5f, 0f)]   // top at 10 but water + margin above it
    [InlineData(5f, 5f)]
    public void IslandBelowWaterPlusMarginHasNoSpawnPoint(float waterLevel, float waterDistance)
    {
        var g = Square(step: 0.5f);
        g.waterDistance = waterDistance;
        // The rows pass levels of 10 and 5.5, which with their margins put the limit at 10 and
        // 10.5. The first equals the height of the top, so ground level with the limit is refused
        // as well.
        Assert.Equal(Ground.NoSpawnPoint, g.CreateRandomSpawnPoints(waterLevel + 0.5f));
    }

    [Fact]
    public void RandomSpawnPointIsOneOfTheGeneratedOnes()
    {
        var g = Square(step: 0.5f);
        // This call fills spawnPoints itself; no GenerateSpawnPoints has to come before it.
        var p = g.CreateRandomSpawnPoints(-50);
        Assert.Contains(p, g.spawnPoints);
    }

    /// <summary>
    /// Records the announcements in order, so the tests can tell a missing call from a doubled or
    /// swapped one.
    /// </summary>
    sealed class Registry : Component, IGroundRegistry
    {
        public readonly List<(Ground, bool)> calls = new();
        public void OnGroundChange(Ground ground, bool present) => calls.Add((ground, present));
    }

    [Fact]
    public void GroundAnnouncesItselfOnStartAndLeavesOnDestroy()
    {
        var scene = new Scene();
        var registry = scene.CreateObject("field").AddComponent<Registry>();
        var g = GroundFixture.Make(scene, GroundFixture.Square10, 2f);
        scene.Tick(0.016f);
        Assert.Equal([(g, true)], registry.calls);
        // The leaving call is expected straight after Destroy, without another tick.
        scene.Destroy(g.GameObject);
        Assert.Equal([(g, true), (g, false)], registry.calls);
    }

    [Fact]
    public void GroundWithoutRegistryStartsAndDiesQuietly()
    {
        var scene = new Scene();
        var g = GroundFixture.Make(scene, GroundFixture.Square10, 2f);
        scene.Tick(0.016f);
        // Still the 13 entries made by the fixture, so starting the ground must not append a
        // second set of samples.
        Assert.Equal(13, g.pointsListN.Count);
        scene.Destroy(g.GameObject);
        Assert.True(g.IsDestroyed);
    }

    // ---- the list as a walk round the island ----

    /// <summary>Islands with long edges; point 0 is placed so the closing edge (which gets no samples) is short.</summary>
    public static readonly TheoryData<string> Islands = new() { "square", "hill", "tilted" };

    public static (Vector2[] outline, Vector3 position) Island(string name) => name switch
    {
        "square" => (GroundFixture.Square10, Vector3.Zero),
        "hill" => ([new(-20, -4), new(20, -4), new(20, 0), new(0, 5), new(-20, 0), new(-20, -3.5f)], new Vector3(3, 40, 0)),
        _ => ([new(0, 0), new(12, 3), new(9, 11), new(6, 7.5f), new(-2, 9), new(-0.4f, 0.3f)], new Vector3(-30, 5, 0)),
    };

    /// <summary>Where <paramref name="p"/> lies along the outline, as distance walked counter-clockwise from point 0.</summary>
    static float AlongOutline(IReadOnlyList<Vector2> world, Vector2 p)
    {
        float walked = 0, best = float.PositiveInfinity, at = 0;
        for (int i = 0; i < world.Count; i++)
        {
            var a = world[i];
            var ab = world[(i + 1) % world.Count] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector2.Distance(p, a + t * ab);
            // The strict comparison keeps the earliest edge on a tie, so point 0 reads as 0 and
            // not as the whole perimeter at the end of the closing edge.
            if (d < best) { best = d; at = walked + t * ab.Length(); }
            walked += ab.Length();
        }
        return at;
    }

    static float Perimeter(IReadOnlyList<Vector2> world) =>
        world.Select((a, i) => Vector2.Distance(a, world[(i + 1) % world.Count])).Sum();

    /// <summary>
    /// Casts a ray towards positive X and flips the answer at each edge it crosses, so an odd count
    /// means inside. The height test comes first and skips horizontal edges, which would otherwise
    /// divide by zero.
    /// </summary>
    static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    static (Ground ground, Vector2[] world) Sampled(string name)
    {
        var (outline, position) = Island(name);
        var g = GroundFixture.Make(new Scene(), outline, 0.5f, position);
        var offset = new Vector2(position.X, position.Y);
        // The ground answers in world space, so the outline is shifted by the same position before
        // the two are compared.
        return (g, outline.Select(p => p + offset).ToArray());
    }

    [Theory]
    [MemberData(nameof(Islands))]
    public void ListRunsCounterClockwiseRoundTheOutlineWithOutwardNormals(string name)
    {
        var (g, world) = Sampled(name);
        var along = g.pointsListN.Select(p => AlongOutline(world, p.point)).ToArray();
        // Strictly rising distances rule out a reversed list and repeated entries alike.
        for (int i = 1; i < along.Length; i++)
            Assert.True(along[i] > along[i - 1], $"entry {i} {g.pointsListN[i].point} lies behind entry {i - 1} {g.pointsListN[i - 1].point}");
        foreach (var p in g.pointsListN)
        {
            Assert.Equal(1f, p.normal.Length(), 4);
            Assert.False(Inside(world, p.point + p.normal * 0.05f), $"normal {p.normal} at {p.point} points into the island");
            if (world.Any(v => Vector2.Distance(v, p.point) < 1e-3f)) continue; // at a corner, inward of one edge is along the other
            Assert.True(Inside(world, p.point - p.normal * 0.05f), $"normal {p.normal} at {p.point} is not across the surface");
        }
        // No gap in the walk longer than the closing edge or two steps.
        float closing = Vector2.Distance(world[^1], world[0]);
        for (int i = 0; i < g.pointsListN.Count; i++)
        {
            // The index wraps so that the gap over the closing edge counts too. Elsewhere the
            // remainder next to an edge's earlier vertex is at most two steps.
            float gap = Vector2.Distance(g.pointsListN[i].point, g.pointsListN[(i + 1) % g.pointsListN.Count].point);
            Assert.True(gap <= MathF.Max(2 * g.step, closing) + 1e-4f, $"gap {gap} after entry {i}");
        }
    }

    [Theory]
    [MemberData(nameof(Islands))]
    public void PathQueriesTakeTheShorterWayRoundWithPlusOneClockwise(string name)
    {
        var (g, world) = Sampled(name);
        float perimeter = Perimeter(world);
        // A fixed seed keeps the pairs the same in each run, so a failure can be repeated.
        var rng = new Random(7);
        int checkedPairs = 0;
        var box = (min: world.Aggregate(Vector2.Min), max: world.Aggregate(Vector2.Max));
        // Picks points in the island's box widened by one unit on each side, so queries start both
        // inside and outside the outline.
        Vector2 Somewhere() => new(
            box.min.X - 1 + (float)rng.NextDouble() * (box.max.X - box.min.X + 2),
            box.min.Y - 1 + (float)rng.NextDouble() * (box.max.Y - box.min.Y + 2));
        for (int k = 0; k < 200; k++)
        {
            var from = Somewhere();
            var to = Somewhere();
            var nearFrom = g.GetNearestPoint(new Vector3(from, 0)).point;
            var nearTo = g.GetNearestPoint(new Vector3(to, 0)).point;
            // The remainder keeps the sign of its left operand, so the perimeter is added and the
            // remainder taken again. On the square, going from 36 to 0 gives -36, then 4. If both
            // points snap to the same entry this is 0, which expects -1 like the equal walks
            // above.
            float ccw = ((AlongOutline(world, nearTo) - AlongOutline(world, nearFrom)) % perimeter + perimeter) % perimeter;
            float cw = perimeter - ccw;
            if (MathF.Abs(ccw - cw) < 0.01f) continue; // a tie either way round
            int expected = cw < ccw ? 1 : -1;
            var toTarget = g.GetOptimalPathToTarget(to, from);
            Assert.Equal(expected, toTarget.direction);
            Assert.Equal(nearTo, toTarget.pointInfo.point);
            Assert.Equal(expected, g.GetOptimalPath(from, toTarget.pointInfo.index));
            checkedPairs++;
        }
        // Guards against a loop that skips nearly all pairs as ties and so proves nothing.
        Assert.True(checkedPairs > 150);

        var top = g.higherPoint;
        Assert.Equal(g.pointsListN.Max(p => p.point.Y), top.point.Y);
        // The index stored with the highest point must lead back to the same entry, since path
        // queries take indices.
        Assert.Equal(top.point, g.pointsListN[top.index].point);
        for (int k = 0; k < 50; k++)
        {
            var from = Somewhere();
            var nearFrom = g.GetNearestPoint(new Vector3(from, 0)).point;
            float ccw = ((AlongOutline(world, top.point) - AlongOutline(world, nearFrom)) % perimeter + perimeter) % perimeter;
            if (MathF.Abs(ccw - (perimeter - ccw)) < 0.01f) continue;
            Assert.Equal(perimeter - ccw < ccw ? 1 : -1, g.GetOptimalHeighPath(from));
        }
    }
}
