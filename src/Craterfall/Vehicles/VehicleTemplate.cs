using System.Numerics;
using Craterfall.Art;
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Vehicles;

/// <summary>
/// Builds the car template the match copies for the player and for every bot:
/// <code>
/// car (Vehicle, controller, Rigidbody2D, hull and wheel colliders on the car layer, CarAudioSystem)
/// ├─ probe                     ground probe origin, the car's centre
/// └─ container                 the visuals (VehicleCustomization), shown and hidden with the car
///    ├─ wheel 0, wheel 1       wheel holders; a body moves them onto its own wheel points
///    └─ gun                    the aiming pivot (TankGun); turns with the aim
///       ├─ muzzle              where rockets appear
///       └─ canon               the cannon look goes here, so it turns with the aim
/// </code>
/// The shapes follow the car pictures (<see cref="CarArt"/>): the wheels stand on the art's
/// ground line, so a car riding <see cref="RideHeight"/> above a surface shows its tyres on it,
/// the hull covers a middling body (1.5 long, bottom to roof line) and the gun turns on the
/// turret seat every body paints. Bodies differ a little in length; the colliders keep the
/// middling size, so every car handles the same whatever it looks like.
/// </summary>
public static class VehicleTemplate
{
    /// <summary>The physics layer of cars: rockets and blasts tell them by it.</summary>
    public const int CarLayer = 6;

    /// <summary>Height of the car's centre above the surface it drives on: the art's ground line, upside down.</summary>
    public const float RideHeight = -CarArt.GroundLine;

    /// <summary>From the body's bottom (just above the wheel axles) to below the cabin's roof.</summary>
    public static readonly Vector2 HullSize = new(1.44f, 0.38f);
    public static readonly Vector2 HullOffset = new(0f, -0.07f);
    public const float WheelRadius = CarArt.WheelRadius;
    /// <summary>Rear and front wheel centres: one radius above the ground line, under a middling body's arches.</summary>
    public static readonly Vector2[] WheelPositions =
        [new(-0.46f, CarArt.GroundLine + WheelRadius), new(0.46f, CarArt.GroundLine + WheelRadius)];
    public static readonly Vector2 GunPivot = CarArt.CannonMount;
    /// <summary>Past the end of a middling barrel, so a rocket appears in front of the cannon, not inside it.</summary>
    public static readonly Vector2 Muzzle = new(0.55f, 0f);

    /// <summary>A car template steered by a <typeparamref name="TController"/>.</summary>
    public static GameObject Create<TController>(string name, CarTuning tuning, bool isPlayer) where TController : Controller, new() =>
        Create(name, tuning, isPlayer, static car => car.AddComponent<TController>());

    /// <summary>A car template whose controller <paramref name="addController"/> puts on the root object.</summary>
    public static GameObject Create(string name, CarTuning tuning, bool isPlayer, Func<GameObject, Controller> addController)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(addController);
        var root = GameObject.CreateTemplate(name);
        root.Layer = CarLayer;

        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = tuning.mass;
        rb.GravityScale = tuning.gravityScale;

        var colliders = new List<Collider2D>();
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = HullSize;
        hull.Offset = HullOffset;
        colliders.Add(hull);
        foreach (var p in WheelPositions)
        {
            var wheel = root.AddComponent<CircleCollider2D>();
            wheel.Radius = WheelRadius;
            wheel.Offset = p;
            colliders.Add(wheel);
        }

        var probe = root.CreateChild("probe");

        var container = root.CreateChild("container");
        var customizer = container.AddComponent<VehicleCustomization>();
        for (int i = 0; i < WheelPositions.Length; i++)
        {
            var holder = container.CreateChild($"wheel {i}");
            holder.Transform.LocalPosition = new Vector3(WheelPositions[i], 0);
            customizer.wheelsHolder.Add(holder.Transform);
        }
        var gunPivot = container.CreateChild("gun");
        gunPivot.Transform.LocalPosition = new Vector3(GunPivot, 0);
        var gun = gunPivot.AddComponent<TankGun>();
        var muzzle = gunPivot.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = new Vector3(Muzzle, 0);
        gun.firePoint = muzzle.Transform;
        customizer.canonHolder = gunPivot.CreateChild("canon").Transform;

        var controller = addController(root);
        if (controller.GameObject != root) throw new ArgumentException("The controller must sit on the car's root object.", nameof(addController));
        controller.rb = rb;
        controller.raycastPose = probe.Transform;
        controller.tankGun = gun;
        controller.checkRadius = tuning.checkRadius;
        controller.maxVelocity = tuning.maxVelocity;
        controller.maxAngularVelocity = tuning.maxAngularVelocity;

        var vehicle = root.AddComponent<Vehicle>();
        vehicle.controller = controller;
        vehicle.isPlayer = isPlayer;
        vehicle.stats = isPlayer ? new Stats(tuning.playerHp, tuning.playerDmg, 0, 0, 0, 0) : new Stats(tuning.botHp, tuning.botDmg, 0, 0, 0, 0);
        vehicle.invulTime = tuning.invulTime;
        vehicle.customizer = customizer;
        vehicle.container = container.Transform;
        vehicle.colliders = colliders;
        vehicle.playerInfo = new PlayerInfo("", "", default, new List<Collider2D>(colliders), null);
        vehicle.audioSystem = CarAudioSystem.AddTo(root);
        return root;
    }
}
