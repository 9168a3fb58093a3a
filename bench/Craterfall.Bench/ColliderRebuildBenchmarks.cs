using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Bench;

/// <summary>
/// Re-shaping an island's outline collider, as after every crater. A round island of radius 10
/// carries ten resting balls; the change is either a crater about 3 units wide on the far side
/// (what a rocket does) or every point moving a little (the worst case). "WholeOutline" rebuilds
/// the changed path as one loop, which is what a plain remove and re-create of the fixture costs.
/// Subtract <see cref="StepOnly"/> from <see cref="SetPathThenStep"/> for the cost of the change.
/// </summary>
[MemoryDiagnoser]
public class ColliderRebuildBenchmarks
{
    public enum Change { Crater, EveryPoint }

    public enum Rebuild { ChangedEdges, WholeOutline }

    [Params(50, 200, 800)]
    public int Points;

    [Params(Change.Crater, Change.EveryPoint)]
    public Change Kind;

    [Params(Rebuild.ChangedEdges, Rebuild.WholeOutline)]
    public Rebuild Mode;

    Scene scene = null!;
    PolygonCollider2D island = null!;
    Vector2[][] shapes = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 1 });
        var o = scene.CreateObject("island");
        o.Layer = 3;
        island = o.AddComponent<PolygonCollider2D>();
        island.RebuildWholeOutlines = Mode == Rebuild.WholeOutline;
        var round = Ring(Points, 10, 0);
        shapes = Kind == Change.Crater ? [round, Crater(round)] : [round, Ring(Points, 10, 0.5f / Points)];
        island.Points = round;

        for (int i = 0; i < 10; i++)
        {
            var ball = scene.CreateObject("ball");
            ball.Layer = 6;
            ball.Transform.Position = new Vector3(-4.5f + i, 11f, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.4f;
        }
        for (int i = 0; i < 200; i++) scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    // The change is always followed by a step: the physics library searches the new edges for
    // contacts there, and it only forgets the new edges' broadphase bookkeeping there, so a loop of
    // changes without steps would measure a pile-up the game never makes.
    [Benchmark]
    public void SetPathThenStep()
    {
        island.SetPath(0, shapes[next ^= 1]);
        scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    [Benchmark(Baseline = true)]
    public void StepOnly() => scene.Physics.Step(GameTime.FixedDeltaTime);

    static Vector2[] Ring(int n, float radius, float turn)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (i + turn) * MathF.Tau / n;
            points[i] = radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A dent 3 units across at the bottom of the ring, with its points in the same places otherwise.</summary>
    static Vector2[] Crater(Vector2[] ring)
    {
        var centre = new Vector2(0, -10);
        var result = new List<Vector2>();
        bool cut = false;
        foreach (var p in ring)
        {
            if (Vector2.Distance(p, centre) >= 1.5f) { result.Add(p); continue; }
            if (cut) continue;
            cut = true;
            for (int k = 1; k < 8; k++)
            {
                float a = MathF.PI - k * MathF.PI / 8;
                result.Add(centre + 1.5f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        return result.ToArray();
    }
}
