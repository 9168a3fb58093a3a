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

    [Fact]
    public void SquareSamplesVerticesThenIntermediatesBackFromEachLaterVertex()
    {
        var g = Square();
        Vector2[] expected =
        [
            new(0, 0), new(10, 0), new(8, 0), new(6, 0), new(4, 0),
            new(10, 10), new(10, 8), new(10, 6), new(10, 4),
            new(0, 10), new(2, 10), new(4, 10), new(6, 10),
        ];
        Assert.Equal(expected.Length, g.pointsListN.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Near(expected[i], g.pointsListN[i].point);
            var normal = i < 5 ? new Vector2(0, -1) : i < 9 ? new Vector2(1, 0) : new Vector2(0, 1);
            Near(normal, g.pointsListN[i].normal);
        }
        Near(new Vector2(10, 10), g.higherPoint.point);
        Assert.Equal(5, g.higherPoint.index);
        Assert.Equal(new Vector3(5, 5, 0), g.Center);
    }

    [Fact]
    public void SamplingFollowsTheIslandsTransform()
    {
        var g = GroundFixture.Make(new Scene(), GroundFixture.Square10, 2f, new Vector3(-20, 3, 0));
        Near(new Vector2(-10, 13), g.pointsListN[5].point);
        Assert.Equal(new Vector3(-15, 8, 0), g.Center);
    }

    [Theory]
    [InlineData(4f, new float[] { 0, 4 })]          // exactly 2·step: nothing in between
    [InlineData(5f, new float[] { 0, 5, 3 })]       // 2.5·step: one point, a step before the later vertex
    [InlineData(6.5f, new float[] { 0, 6.5f, 4.5f, 2.5f })]
    public void LongSegmentsGetIntermediatePointsStepApartFromTheLaterVertex(float length, float[] xs)
    {
        var g = GroundFixture.Make(new Scene(), [new(0, 0), new(length, 0)], 2f);
        Assert.Equal(xs, g.pointsListN.Select(p => p.point.X).ToArray());
    }

    [Fact]
    public void NearestPointCarriesDirectionsToItsListNeighbours()
    {
        var p = Square().GetNearestPoint(new Vector3(4.2f, -1, 0));
        Assert.Equal(4, p.index);
        Near(new Vector2(4, 0), p.point);
        Near(new Vector2(6, 10) / MathF.Sqrt(136), p.dirPlus);
        Near(new Vector2(1, 0), p.dirMinus);
    }

    [Fact]
    public void NearestPointTieGoesToTheEarlierEntry()
    {
        var g = Square(step: 100f); // just the four corners
        Assert.Equal(0, g.GetNearestPoint(new Vector3(5, -1, 0)).index);
        Assert.Equal(1, g.GetNextPoint(true, 0).index);
        Assert.Equal(3, g.GetNextPoint(false, 0).index);
    }

    [Fact]
    public void OptimalPathToTheTopMeasuresBothWalksAndTakesTheShorter()
    {
        var g = Square();
        float root = MathF.Sqrt(136);
        Assert.Equal(28 + 2 * root, g.CreatePath(true, 4, 5, false), 3);
        Assert.Equal(root, g.CreatePath(false, 4, 5, false), 3);
        Assert.Equal(-1, g.GetOptimalPath(new Vector2(4.2f, -1), 5));
        Assert.Equal(-1, g.GetOptimalHeighPath(new Vector2(4.2f, -1)));
        // From (10,8), entry 6, the top corner is one step down the list.
        Assert.Equal(1, g.GetOptimalHeighPath(new Vector2(11, 8)));
        var toTarget = g.GetOptimalPathToTarget(new Vector2(4.1f, 11), new Vector2(11, 8));
        Assert.Equal(11, toTarget.pointInfo.index);
        Assert.Equal(-1, toTarget.direction);
    }

    [Theory]
    [InlineData(0, 2)] // two corners either way round
    [InlineData(1, 1)] // already there
    public void OptimalPathWithEqualWalksGoesMinusOne(int from, int to)
    {
        var g = Square(step: 100f);
        Assert.Equal(-1, g.GetOptimalPath(g.pointsListN[from].point, to));
    }

    [Fact]
    public void DebugDrawsTheChosenWalkInRed()
    {
        var scene = new Scene();
        var g = GroundFixture.Make(scene, GroundFixture.Square10, 2f);
        g.debug = true;
        g.GetOptimalPath(new Vector2(4.2f, -1), 5);
        scene.Tick(0.016f);
        var line = Assert.Single(scene.Debug.Lines);
        Assert.Equal(Color.Red, line.Color);
        Near(new Vector2(4, 0), line.From);
        Near(new Vector2(10, 10), line.To);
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
            var surface = g.spawnPoints[i] - new Vector2(0, 0.8f);
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(surface, g.spawnPoints[j]) >= 4, $"{i} too close to {j}");
        }
        // Greedy along the top from (0,10): each next point is the first far enough from the last.
        Assert.Equal(3, g.spawnPoints.Count);
    }

    [Theory]
    [InlineData(9.5f, 0f)]   // top at 10 but water + margin above it
    [InlineData(5f, 5f)]
    public void IslandBelowWaterPlusMarginHasNoSpawnPoint(float waterLevel, float waterDistance)
    {
        var g = Square(step: 0.5f);
        g.waterDistance = waterDistance;
        Assert.Equal(Ground.NoSpawnPoint, g.CreateRandomSpawnPoints(waterLevel + 0.5f));
    }

    [Fact]
    public void RandomSpawnPointIsOneOfTheGeneratedOnes()
    {
        var g = Square(step: 0.5f);
        var p = g.CreateRandomSpawnPoints(-50);
        Assert.Contains(p, g.spawnPoints);
    }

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
        scene.Destroy(g.GameObject);
        Assert.Equal([(g, true), (g, false)], registry.calls);
    }

    [Fact]
    public void GroundWithoutRegistryStartsAndDiesQuietly()
    {
        var scene = new Scene();
        var g = GroundFixture.Make(scene, GroundFixture.Square10, 2f);
        scene.Tick(0.016f);
        Assert.Equal(13, g.pointsListN.Count);
        scene.Destroy(g.GameObject);
        Assert.True(g.IsDestroyed);
    }
}
