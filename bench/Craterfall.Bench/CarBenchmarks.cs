using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Sandboxes;
using Craterfall.Vehicles;

namespace Craterfall.Bench;

/// <summary>
/// The armed car at play. <see cref="Step"/>: one fixed step of a level with 8 cars (each probes,
/// takes a placement step and turns; "Driving" they go round their islands at full input, else
/// they stand) and 20 rockets in flight above the level (each turns to its flight; a rocket that
/// flew its lane is put back at the start of it), physics included. <see cref="SandboxFrame"/>: one frame of
/// the driving sandbox on the same level, its player driving or parked. Both run warm: pools
/// filled, the readout written, the islands sampled.
/// </summary>
[MemoryDiagnoser]
public class CarBenchmarks
{
    public const string LevelName = "meadow";
    public const int CarCount = 8;
    public const int RocketCount = 20;
    static readonly Vector2 RocketVelocity = new(14, 4);

    [Params(false, true)]
    public bool Driving;

    Scene scene = null!;
    RocketPool pool = null!;
    readonly List<Rocket> rockets = new();

    [GlobalSetup(Target = nameof(Step))]
    public void SetupStep()
    {
        string content = BenchContent.Folder;
        scene = new Scene(new SceneOptions { Seed = 1 });
        var level = scene.Instantiate(LevelLoader.LoadAll(content).Levels.First(l => l.GameObject.Name == LevelName).GameObject).GetComponent<Level>()!;
        var tuning = GlobalStatsLoader.Load(content);
        var field = scene.CreateObject("Field").AddComponent<VehicleSandboxField>();
        field.level = level;
        field.globalStats = tuning.globalStats;
        var arms = WeaponsRig.Build(scene, WeaponsTuning.Load(content), digs: false);
        pool = arms.Rockets;
        var effects = arms.Effects;
        var fireCallbacks = arms.Wire(tuning.globalStats, field.MakeExplosion, field.GetGround, field.GetGroundInRadius, field.OnGroundHit);
        var callbacks = field.Callbacks(fireCallbacks, effects.GetFromPool);
        var template = VehicleTemplate.Create("car", tuning.car, isPlayer: false, o =>
        {
            var driver = o.AddComponent<SandboxDriver>();
            driver.readsKeys = true;
            return driver;
        });
        var spawns = level.levelInfo.spawnPoints;
        for (int i = 0; i < CarCount; i++)
        {
            var car = scene.Instantiate(template).GetComponent<Vehicle>()!;
            car.Init(tuning.globalStats, callbacks, InGameUiCallbacks.Empty(), _ => null);
            car.OnReset();
            var at = spawns[i % spawns.Count] + new Vector2(i / spawns.Count * 1.5f, 0);
            car.OnLevelInit(at, level.levelInfo.water);
            car.currentStats.speed = 5;
            car.StartMove(true);
            field.Add(car, at);
        }
        // Rockets put back at the far side cross the paths of others: here they fly, they do not hit.
        scene.Physics.SetLayerCollision(FireManager.rocketLayer, FireManager.rocketLayer, false);
        for (int i = 0; i < RocketCount; i++)
        {
            var rocket = pool.GetFromPool()!;
            rocket.Transform.SetPositionAndRotation(new Vector3(-60 + 6 * i, RocketLane(i), 0), 0);
            rocket.Fire(new FireInfo(new PlayerInfo(), 2.5f, 1, new Vector3(RocketVelocity * rocket.rb!.Mass, 0), 30), new ColorSet(), null);
            rockets.Add(rocket);
        }
        scene.Input.SetKey(Key.D, Driving);
        for (int i = 0; i < 200; i++) Step();
    }

    static float RocketLane(int i) => 40 + 2 * i;

    /// <summary>Keeps the rockets in the air above the level: one that flew past its lane's end starts it again.</summary>
    void Relaunch()
    {
        for (int i = 0; i < rockets.Count; i++)
        {
            var r = rockets[i];
            var p = r.Transform.Position;
            if (p.X < 60 && p.Y > RocketLane(i) - 30) continue;
            r.rb!.Velocity = RocketVelocity;
            r.Transform.Position = new Vector3(-60, RocketLane(i), 0);
        }
    }

    [GlobalSetup(Target = nameof(SandboxFrame))]
    public void SetupSandbox()
    {
        scene = new Scene(new SceneOptions { Seed = 1 });
        VehicleSandbox.Build(scene, LevelName, BenchContent.Folder);
        scene.Input.SetKey(Key.D, Driving);
        for (int i = 0; i < 300; i++) scene.Tick(1 / 60f);
    }

    [Benchmark]
    public void Step()
    {
        Relaunch();
        scene.Tick(GameTime.FixedDeltaTime);
    }

    [Benchmark]
    public void SandboxFrame() => scene.Tick(1 / 60f);
}

/// <summary>The game's content folder: beside the program when it was copied there, else found up from it (the benchmark runner builds in a folder of its own).</summary>
static class BenchContent
{
    public static string Folder
    {
        get
        {
            foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
                for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                {
                    var content = Path.Combine(dir.FullName, "content");
                    if (Directory.Exists(Path.Combine(content, LevelLoader.LevelsFolder))) return content;
                }
            throw new DirectoryNotFoundException("The game's content folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
