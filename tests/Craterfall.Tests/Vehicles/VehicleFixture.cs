using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>A controller whose drive input a test sets; it counts its deaths.</summary>
public sealed class TestController : Controller
{
    public float input;
    public int dieCount;

    public override float GetInput(bool isListening) => isListening ? input : 0;

    public override void OnDie() => dieCount++;
}

/// <summary>A car built from the real template, in a scene with a water line the test can move.</summary>
public sealed class VehicleFixture
{
    public const float Frame = 0.02f;

    public readonly Scene scene = new(new SceneOptions { Seed = 3 });
    public readonly VehicleTuning tuning = new();
    public readonly List<Vehicle> deaths = new();
    public float waterLine = -100;
    public Vehicle vehicle = null!;
    public TestController controller = null!;

    public PlayerCallbacks Callbacks() => new()
    {
        fireCallbacks = new FireCallbacks(),
        onDie = v => deaths.Add(v),
        getGround = o => o.GetComponent<Ground>(),
        getWaterHeight = y => y - waterLine,
    };

    public static VehicleFixture WithCar(Vector2 start, bool isPlayer = false, float speed = 5)
    {
        var f = new VehicleFixture();
        f.AddCar(start, isPlayer, speed);
        return f;
    }

    public void AddCar(Vector2 start, bool isPlayer = false, float speed = 5)
    {
        var template = VehicleTemplate.Create<TestController>("car", tuning.car, isPlayer);
        var o = scene.Instantiate(template);
        vehicle = o.GetComponent<Vehicle>()!;
        controller = (TestController)vehicle.controller!;
        vehicle.Init(tuning.globalStats, Callbacks(), InGameUiCallbacks.Empty(), _ => null);
        vehicle.OnReset();
        vehicle.OnLevelInit(start, null);
        // The parts are another team's; the car drives at a known speed here.
        vehicle.currentStats.speed = speed;
    }

    /// <summary>A flat-topped island: top edge at y = top, from x0 to x1, 4 units deep.</summary>
    public Terrain2D Slab(float x0, float x1, float top, float depth = 4) =>
        Island([new(x0, top - depth), new(x1, top - depth), new(x1, top), new(x0, top)]);

    public Terrain2D Island(Vector2[] outline)
    {
        var piece = TerrainIslandBuilder.Create(scene, "island", outline, TerrainStyle.Meadow);
        piece.GameObject.AddComponent<Ground>().col = piece.GetComponent<Craterfall.Engine.Physics.PolygonCollider2D>();
        return piece;
    }

    public static Vector2[] Circle(Vector2 centre, float radius, int segments, bool clockwise = false)
    {
        var p = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = (clockwise ? -1 : 1) * (i + 0.5f) * MathF.Tau / segments;
            p[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Tick(Frame);
    }

    /// <summary>Ticks until the car stands on ground (at most the given time); true when it does.</summary>
    public bool RunUntilGrounded(float seconds = 3)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            scene.Tick(Frame);
            if (controller.isMagnete && controller.rb!.IsStatic) return true;
        }
        return false;
    }

    public Vector2 Position => new(vehicle.Transform.Position.X, vehicle.Transform.Position.Y);
}
