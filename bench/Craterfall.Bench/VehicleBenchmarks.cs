using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Bench;

/// <summary>
/// One frame of cars driving round an island of radius 8 (48 outline points): each car probes
/// once, takes one placement step and turns. "Parked" cars stand still on the ground; "Driving"
/// cars go round it at full input. The island and the cars are the game's own (the car template,
/// the shipped tuning values).
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    sealed class DrivingController : Controller
    {
        public float input;
        public override float GetInput(bool isListening) => isListening ? input : 0;
        public override void OnDie() { }
    }

    [Params(1, 8)]
    public int Cars;

    [Params(false, true)]
    public bool Driving;

    Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 1 });
        var outline = new Vector2[48];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / outline.Length;
            outline[i] = 8 * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        TerrainIslandBuilder.Create(scene, "island", outline, TerrainStyle.Meadow);
        var tuning = new VehicleTuning();
        var template = VehicleTemplate.Create<DrivingController>("car", tuning.car, isPlayer: false);
        var callbacks = new PlayerCallbacks { fireCallbacks = new FireCallbacks() };
        for (int i = 0; i < Cars; i++)
        {
            var v = scene.Instantiate(template).GetComponent<Vehicle>()!;
            v.Init(tuning.globalStats, callbacks, InGameUiCallbacks.Empty(), _ => null);
            v.OnReset();
            float a = MathF.PI / 2 + i * MathF.Tau / Cars;
            v.OnLevelInit(8.6f * new Vector2(MathF.Cos(a), MathF.Sin(a)), null);
            v.currentStats.speed = 5;
            v.StartMove(true);
            ((DrivingController)v.controller!).input = Driving ? 1 : 0;
        }
        for (int i = 0; i < 100; i++) scene.Tick(GameTime.FixedDeltaTime);
    }

    [Benchmark]
    public void Frame() => scene.Tick(GameTime.FixedDeltaTime);
}
