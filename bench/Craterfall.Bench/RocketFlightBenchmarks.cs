using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Vehicles;

namespace Craterfall.Bench;

/// <summary>
/// Rockets in the air with their exhaust and smoke, and pooled effects out counting their
/// lifetimes: one frame of a busy match (a fixed step, the rockets turning to their flight, the
/// particles), which should make no garbage once the pools are warm. Rockets that would leave the
/// open sky are put back at its far side, so the frame stays the same for every run.
/// <see cref="ShotCycle"/> is one whole shot by contrast: out of the pool, a flight to a wall, the
/// hit with its blast and dirt effects, and back; it shows what a shot costs beyond the frames.
/// </summary>
[MemoryDiagnoser]
public class RocketFlightBenchmarks
{
    [Params(4, 16)]
    public int Rockets;

    Scene scene = null!;
    RocketPool pool = null!;
    FXPoolManager effects = null!;
    readonly List<Rocket> flying = new();
    FireCallbacks callbacks = null!;
    Collider2D wall = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 9 });
        // Rockets put back at the far side cross the paths of others: here they fly, they do not hit.
        scene.Physics.SetLayerCollision(FireManager.rocketLayer, FireManager.rocketLayer, false);
        // Long lifetimes keep the effects out for the whole run.
        var tuning = WeaponsTuning.Parse("""
            { "effects": { "rocketExplosion": { "poolSize": 8, "lifeTime": 60 }, "groundExplosion": { "poolSize": 8, "lifeTime": 60 } } }
            """);
        // Blasts without craters: the flight and the hits are what is measured.
        var arms = WeaponsRig.Build(scene, tuning, digs: false);
        (pool, effects) = (arms.Rockets, arms.Effects);
        callbacks = arms.Wire(new GlobalStats { digRadius = 1.5f, tankCollissionDigRadius = 1f, bulletRadius = 2f });

        var w = scene.CreateObject("wall");
        w.Layer = FireManager.groundLayer;
        w.Transform.Position = new Vector3(0, -200, 0);
        var box = w.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 4);
        wall = box;

        for (int i = 0; i < Rockets; i++)
        {
            var rocket = pool.GetFromPool()!;
            Launch(rocket, new Vector2(-40 + 5 * i, 20 + 2 * i), new Vector2(14, 4));
            flying.Add(rocket);
        }
        for (int i = 0; i < 3; i++)
        {
            effects.GetFromPool(FXType.RocketExplosion)!.Transform.Position = new Vector3(-10 + 10 * i, 5, 0);
            effects.GetFromPool(FXType.GroundExplosion)!.Transform.Position = new Vector3(-10 + 10 * i, 0, 0);
        }
        for (int i = 0; i < 200; i++) Frame();
    }

    /// <summary>Launches at a speed: the shot's impulse is the speed times the rocket's mass.</summary>
    static void Launch(Rocket rocket, Vector2 at, Vector2 velocity)
    {
        var impulse = velocity * rocket.rb!.Mass;
        rocket.rb!.Velocity = Vector2.Zero;
        rocket.Transform.SetPositionAndRotation(new Vector3(at, 0), 0);
        rocket.Fire(new FireInfo(new PlayerInfo(), 2, 1, new Vector3(impulse, 0), 10), new ColorSet(), null);
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < flying.Count; i++)
        {
            var r = flying[i];
            var p = r.Transform.Position;
            if (p.X > 60 || p.Y < -20)
            {
                r.rb!.Velocity = new Vector2(14, 4);
                r.Transform.Position = new Vector3(-60, 20 + 2 * i, 0);
            }
        }
        scene.Tick(GameTime.FixedDeltaTime);
    }

    /// <summary>One rocket from the pool into a wall and home again, with its blast and dirt.</summary>
    [Benchmark]
    public int ShotCycle()
    {
        var rocket = pool.GetFromPool()!;
        Launch(rocket, new Vector2(-3, -200), new Vector2(20, 0));
        int frames = 0;
        while (rocket.IsInFlight && frames < 100)
        {
            scene.Tick(GameTime.FixedDeltaTime);
            frames++;
        }
        return frames + (wall.Enabled ? 0 : 1);
    }
}
