using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>
/// The player's real car and HUD sticks in a 1920×1080 window with a camera at the origin (ten
/// units up and down), real rockets to fire, and the cannon and shots written down as they happen.
/// </summary>
internal sealed class PlayerFixture
{
    public const float Frame = 0.02f;

    public readonly WeaponsScene weapons = new();
    public readonly VehicleTuning tuning = new();
    public readonly Vehicle vehicle;
    public readonly PlayerController controller;
    public readonly PlayerSticks sticks;
    public readonly ScriptedInputSource script = new();
    public readonly Camera camera;
    /// <summary>Every shot attempt: true when a rocket left.</summary>
    public readonly List<bool> fires = new();
    /// <summary>Every cannon-turn sound event, with its change of angle.</summary>
    public readonly List<float> rotates = new();
    public readonly List<float> charges = new();
    public Vehicle? nearest;

    public Scene Scene => weapons.Scene;
    public InputState Input => Scene.Input;
    public TankGun Gun => controller.tankGun!;

    public PlayerFixture(Vector2 start, JoysticMode mode = JoysticMode.OneAxis)
    {
        Scene.Screen.SetSize(1920, 1080);
        camera = Scene.CreateObject("camera").AddComponent<Camera>();
        sticks = PlayerSticks.Build(Scene);

        var o = Scene.Instantiate(PlayerCarTemplate.Create(tuning.car));
        vehicle = o.GetComponent<Vehicle>()!;
        controller = o.GetComponent<PlayerController>()!;
        sticks.AttachTo(controller);
        var callbacks = new PlayerCallbacks { fireCallbacks = weapons.Callbacks, getGround = g => g.GetComponent<Ground>(), getNearestVehicle = _ => nearest };
        var ui = new InGameUiCallbacks { updatePlayerCharge = c => charges.Add(c) };
        vehicle.Init(tuning.globalStats, callbacks, ui, _ => null);
        controller.carSoundEvents = new CarSoundEvents { onFire = fires.Add, onCanonRotate = rotates.Add };
        controller.AddInputSource(script);
        controller.SetJoysticType(mode);
        vehicle.OnReset();
        vehicle.OnLevelInit(start, null);
        // The parts are another team's: a known speed and a magazine of three here.
        vehicle.currentStats.speed = 5;
        vehicle.currentStats.fireDistance = 10;
        Gun.charcgeCount = 3;
        Gun.curCharge = 1;
        vehicle.StartMove(true);
        Tick();
    }

    /// <summary>A flat-topped island: top edge at y = top, from x0 to x1.</summary>
    public void Slab(float x0, float x1, float top, float depth = 4) =>
        Island([new(x0, top - depth), new(x1, top - depth), new(x1, top), new(x0, top)]);

    public void Island(Vector2[] outline)
    {
        var piece = TerrainIslandBuilder.Create(Scene, "island", outline, TerrainStyle.Meadow);
        piece.GameObject.AddComponent<Ground>().col = piece.GetComponent<Craterfall.Engine.Physics.PolygonCollider2D>();
    }

    /// <summary>One frame; <paramref name="devices"/> sets what the keyboard, mouse and pad do in it.</summary>
    public void Tick(Action<InputState>? devices = null)
    {
        Input.BeginFrame();
        devices?.Invoke(Input);
        Scene.Tick(Frame);
    }

    public void Run(float seconds, Action<InputState>? devices = null)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Tick(devices);
    }

    public bool RunUntilGrounded(float seconds = 3)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            Tick();
            if (controller.isMagnete && controller.rb!.IsStatic) return true;
        }
        return false;
    }

    public Vector2 Position => new(vehicle.Transform.Position.X, vehicle.Transform.Position.Y);

    public bool IndicatorShown => controller.fireIndicator!.GameObject.ActiveSelf;

    public bool ArrowShown => controller.arrow!.GameObject.ActiveSelf;

    /// <summary>The screen pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Holds the pad's right stick (and nothing else on the pad).</summary>
    public static Action<InputState> Pad(Vector2 rightStick, float rightTrigger = 0, Vector2 leftStick = default) =>
        i => i.SetPad(true, leftStick, rightStick, 0, rightTrigger, []);

    public static Action<InputState> Keys(params Key[] held) => i => i.SetKeys(held);
}
