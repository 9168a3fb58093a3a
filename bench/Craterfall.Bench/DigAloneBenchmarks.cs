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

    DigIsland island = null!;

    [GlobalSetup]
    public void Setup() => island = new DigIsland(Points);

    [IterationSetup]
    public void Restore()
    {
        island.Restore();
        island.scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    [Benchmark]
    public float Dig() => island.Dig();
}
