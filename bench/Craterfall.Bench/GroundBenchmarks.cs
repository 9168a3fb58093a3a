using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;

namespace Craterfall.Bench;

/// <summary>
/// The ground's surface model on one island: the sampling after every hit, and the queries a bot
/// makes every frame (nearest point, which way round to a target). Islands of the shipped levels
/// have 30–100 outline points; 0.5-unit steps add points only on long edges.
/// </summary>
[MemoryDiagnoser]
public class GroundBenchmarks
{
    [Params(60, 200)]
    public int Points;

    Ground ground = null!;
    Vector2 from, target;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var o = scene.CreateObject("island");
        var col = o.AddComponent<PolygonCollider2D>();
        col.Points = IslandShapes.Island(Points);
        ground = o.AddComponent<Ground>();
        ground.col = col;
        ground.step = 0.5f;
        ground.UpdatePointsN();
        from = new Vector2(IslandShapes.IslandRadius + 1, 0);
        target = new Vector2(-IslandShapes.IslandRadius, 2);
    }

    [Benchmark]
    public void Sample() => ground.UpdatePointsN();

    [Benchmark]
    public int PathToTarget() => ground.GetOptimalPathToTarget(target, from).direction;

    [Benchmark]
    public int GenerateSpawnPoints()
    {
        ground.GenerateSpawnPoints(-100f);
        return ground.spawnPoints.Count;
    }
}
