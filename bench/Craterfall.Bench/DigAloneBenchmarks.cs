using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;

namespace Craterfall.Bench;

/// <summary>
/// One rocket's dig alone, as the game makes it: the crater, subtraction, thinning, the mesh
/// refilled where it changed, the collider and the physics step after it. The island is put back
/// untouched (outline, mesh and collider, then a step) before every dig, outside the measured
/// time, so each measurement is a single dig: read the median (the warm-up is long so the
/// compiler has optimised the code by then). Same islands and crater as
/// <see cref="DigBenchmarks"/>, whose whole dig also holds the restoring work.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3000, iterationCount: 1000, invocationCount: 1)]
public class DigAloneBenchmarks
{
    [Params(50, 200, 800)]
    public int Points;

    Scene scene = null!;
    Terrain2D piece = null!;
    ShovelBehaviour shovel = null!;
    Vector2[] outline = null!;
    float area;

    [GlobalSetup]
    public void Setup()
    {
        GameRandom.Shared.Reseed(5);
        scene = new Scene(new SceneOptions { Seed = 5 });
        outline = IslandShapes.Island(Points);
        piece = TerrainIslandBuilder.Create(scene, "island", outline, TerrainStyle.Meadow);
        var root = scene.CreateObject("shovel");
        shovel = root.AddComponent<ShovelBehaviour>();
        var blade = root.CreateChild("blade").AddComponent<Shovel>();
        blade.segments = IslandShapes.DigSegments;
        shovel.shovel = blade;
        scene.Tick(0.02f);
        area = piece.area;

        var shore = IslandShapes.ShorePoints(outline, 64);
        var hit = shore[0];
        foreach (var p in shore) if (p.Y > hit.Y) hit = p;
        shovel.Transform.Position = new Vector3(hit, 0);
    }

    [IterationSetup]
    public void Restore()
    {
        piece.positions = outline;
        piece.area = area;
        piece.UpdateMesh();
        piece.UpdateCollider();
        scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    [Benchmark]
    public float Dig()
    {
        shovel.Dig(IslandShapes.DigRadius);
        scene.Physics.Step(GameTime.FixedDeltaTime);
        return piece.area;
    }
}
