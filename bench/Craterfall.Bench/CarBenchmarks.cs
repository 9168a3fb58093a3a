using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Sandboxes;
using Craterfall.Vehicles;

namespace Craterfall.Bench;

/// <summary>
/// The armed car at play. <see cref="Step"/>: one fixed step of a level with 8 cars (each probes,
/// takes a placement step and turns; "Driving" they go round their islands at full input, else
/// they stand) and the physics with rockets in flight. <see cref="SandboxFrame"/>: one frame of
/// the driving sandbox on the same level, its player driving or parked. Both run warm: pools
/// filled, the readout written, the islands sampled.
/// </summary>
[MemoryDiagnoser]
public class CarBenchmarks
{
    public const string LevelName = "meadow";
    public const int CarCount = 8;

    [Params(false, true)]
    public bool Driving;

    Scene scene = null!;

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
        var callbacks = field.Callbacks(new FireCallbacks(null, null), null);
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
        scene.Input.SetKey(Key.D, Driving);
        for (int i = 0; i < 200; i++) scene.Tick(GameTime.FixedDeltaTime);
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
    public void Step() => scene.Tick(GameTime.FixedDeltaTime);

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
