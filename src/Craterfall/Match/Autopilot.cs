using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// Drives the player's car the way a person would, through its sticks: a bot's brain at a chosen
/// difficulty decides where to drive, where to aim and when to shoot, and this turns each decision
/// into stick positions for the player's own controller to read. So a simulated match plays the
/// real player controls, not a shortcut around them.
///
/// The brain is an ordinary <see cref="BotController"/> on a child of the car, never the car's own
/// controller: it probes the same ground, asks the field for the same enemies and turns a sight
/// of its own. Its shots go nowhere: the sight hands back no rocket, and the wish to fire becomes
/// a release of the aiming stick, which fires the real cannon.
/// </summary>
public sealed class Autopilot : Component, IUpdatable
{
    public Vehicle? car;
    public BotController? brain;
    public TankGun? sight;
    public ScriptedInputSource? sticks;
    /// <summary>The car drives with the one-axis stick (else the free stick), so its latched sign decides left and right.</summary>
    public bool oneAxis;

    /// <summary>The sight's angle when the brain last tried to shoot this frame; NaN when it did not.</summary>
    [NotCopied] float wantedShot = float.NaN;
    /// <summary>The aiming stick was turned to a shot's angle last frame and is to be let go now.</summary>
    [NotCopied] bool releasePending;
    [NotCopied] bool wasDead;
    /// <summary>The drive stick was held last frame (one-axis: its sign is latched).</summary>
    [NotCopied] bool drivingLast;
    /// <summary>The angle the aiming stick was held at last frame (the real cannon has it now); NaN when let go.</summary>
    [NotCopied] float heldAngle = float.NaN;

    /// <summary>A shot within this many degrees of the held stick goes at once, without a frame of turning first.</summary>
    const float ReleaseAtOnce = 1f;

    /// <summary>Puts an autopilot with a brain of <paramref name="difficulty"/> on the player's car.</summary>
    public static Autopilot Attach(Vehicle car, ScriptedInputSource sticks, BotSetups setups, int difficulty)
    {
        var own = car.controller ?? throw new ArgumentException("The car has no controller to drive.", nameof(car));
        var callbacks = own.playerCallback ?? throw new ArgumentException("The car is not initialised.", nameof(car));
        var o = car.GameObject.CreateChild("autopilot");
        var pilot = o.AddComponent<Autopilot>();
        var brain = o.AddComponent<BotController>();
        brain.botSetup = setups.Clone();
        var sightObject = o.CreateChild("sight");
        sightObject.Transform.LocalPosition = own.tankGun?.Transform.LocalPosition ?? Vector3.Zero;
        var sight = sightObject.AddComponent<TankGun>();
        if (own.tankGun?.firePoint is { } firePoint)
        {
            // The sight's muzzle sits where the real one does, so the brain judges its shots from where they leave.
            var muzzle = sightObject.CreateChild("muzzle");
            muzzle.Transform.LocalPosition = firePoint.LocalPosition;
            sight.firePoint = muzzle.Transform;
        }
        brain.tankGun = sight;
        brain.raycastPose = own.raycastPose;
        brain.checkRadius = own.checkRadius;
        var fire = new FireCallbacks { getrocket = pilot.NoRocket };
        var brainCallbacks = new PlayerCallbacks
        {
            fireCallbacks = fire,
            getGround = callbacks.getGround,
            getnearestGround = callbacks.getnearestGround,
            getNearestVehicle = callbacks.getNearestVehicle,
            getWaterHeight = callbacks.getWaterHeight,
            getnearestOtherGround = callbacks.getnearestOtherGround,
        };
        brain.Init(car, brainCallbacks, car.playerInfo, car.globalStats ?? new GlobalStats(), car.currentStats, InGameUiCallbacks.Empty());
        // The brain's empty shots must not click in the player's car.
        brain.carSoundEvents = null;
        brain.SetBotsSetups(difficulty);
        pilot.car = car;
        pilot.brain = brain;
        pilot.sight = sight;
        pilot.sticks = sticks;
        return pilot;
    }

    /// <summary>The brain asked for a rocket: note the wish and hand back none.</summary>
    Rocket? NoRocket()
    {
        if (sight is not null) wantedShot = sight.Transform.Rotation;
        return null;
    }

    public void Update()
    {
        if (car is null || brain is null || sight is null || sticks is null) return;
        if (car.isDead || !car.isListening)
        {
            wasDead |= car.isDead;
            LetGo();
            return;
        }
        if (wasDead) Restart();
        MirrorCannon();
        wantedShot = float.NaN;
        brain.UpdateMove(true);
        Steer();
    }

    /// <summary>A revived car starts with a fresh mind: new timers, no old target.</summary>
    void Restart()
    {
        wasDead = false;
        releasePending = false;
        heldAngle = float.NaN;
        brain!.OnReset();
        // The reset turns the brain's object to the world's zero; it must stay square with the car.
        brain.Transform.LocalRotation = 0;
    }

    /// <summary>The sight holds what the real cannon holds, so the brain only shoots when the car can.</summary>
    void MirrorCannon()
    {
        var gun = car!.controller?.tankGun;
        if (gun is null) return;
        sight!.charcgeCount = gun.charcgeCount;
        sight.curCharge = gun.curCharge;
        sight.playerInfo = car.playerInfo;
        sight.stats = car.currentStats;
    }

    /// <summary>Both sticks let go without a shot: the aim is put back to the centre first, so the release fires nothing new.</summary>
    void LetGo()
    {
        releasePending = false;
        drivingLast = false;
        heldAngle = float.NaN;
        sticks!.SetDrive(Vector2.Zero);
    }

    void Steer()
    {
        Drive(brain!.direction);
        bool shot = !float.IsNaN(wantedShot);
        if (releasePending || (shot && !float.IsNaN(heldAngle) && MathF.Abs(Mathf.DeltaAngle(heldAngle, wantedShot)) <= ReleaseAtOnce))
        {
            // The stick points at the shot's angle (held for a frame, or already there with an
            // aimed shot): letting go fires along it.
            releasePending = false;
            heldAngle = float.NaN;
            sticks!.ReleaseAim();
            return;
        }
        float angle = shot ? wantedShot : sight!.Transform.Rotation;
        sticks!.HoldAim(angle);
        heldAngle = angle;
        if (shot) releasePending = true;
    }

    /// <summary>
    /// The brain's −1/0/+1 along the surface as a stick: in the free-stick scheme the push along
    /// the surface tangent, in the one-axis scheme left or right as the stick's latched sign maps it.
    /// </summary>
    void Drive(float direction)
    {
        if (direction == 0)
        {
            sticks!.SetDrive(Vector2.Zero);
            drivingLast = false;
            return;
        }
        if (oneAxis)
        {
            // A press latches the sign anew from the surface under the car, so a fresh press uses
            // the sign it is about to take; a held stick keeps the one it has.
            var player = (PlayerController)car!.controller!;
            var t = player.normalHelper - player.Transform.Position;
            int sign = drivingLast ? player.orientationHelper : t.X >= 0 ? 1 : -1;
            sticks!.SetDrive(direction * sign);
            drivingLast = true;
            return;
        }
        var tangent = brain!.n2.LengthSquared() > 1e-12f ? Vector2.Normalize(brain.n2) : Vector2.UnitX;
        sticks!.SetDrive(tangent * direction);
    }
}
