using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Vehicles;

/// <summary>
/// The player's hands on the car. A movement stick drives along the island's surface and an aim
/// stick turns the cannon; letting the aim go fires. In the one-axis scheme the stick's left and
/// right are tied to the screen at the moment it is pressed (and at every landing), so a car that
/// drives on round a corner onto a wall or an underside keeps going the same way along the outline;
/// in the free-stick scheme the stick's direction is projected onto the surface under the car.
/// Besides the on-screen sticks, any <see cref="IPlayerInputSource"/> (keyboard, mouse, pad, an
/// autopilot) feeds the same virtual sticks, so one set of rules serves them all. No input counts
/// while the game is paused or a panel covers the field.
/// </summary>
public sealed class PlayerController : Controller
{
    /// <summary>A stick pushed within this share of a right angle to the surface drives nowhere.</summary>
    public const float MinProjection = 0.05f;

    // ---- designer values ----

    /// <summary>The aiming stick.</summary>
    public FloatingJoystick? gunJoystick;
    /// <summary>The movement stick of the one-axis scheme.</summary>
    public FixedJoystick? moveJoystick;
    /// <summary>The movement stick of the free-stick scheme.</summary>
    public FixedJoystick? moveJoystick2;
    /// <summary>Shown while the aim is held.</summary>
    public Transform? fireIndicator;
    /// <summary>Turns round the car toward the nearest enemy.</summary>
    public Transform? arrow;

    // ---- run-time state ----

    public JoysticMode jMode;
    public int orientationHelper = 1;
    public float lastSpeed;
    public float prevAngle;

    /// <summary>True while a panel lies over the field; set by whoever builds the match screen.</summary>
    [NotCopied] public Func<bool>? fieldCovered;

    /// <summary>Told what the car took from its controls each frame (a replay being recorded); null for none.</summary>
    [NotCopied] public IPlayerInputTap? inputTap;

    [NotCopied] readonly List<IPlayerInputSource> inputSources = new();
    /// <summary>What the sources and the on-screen sticks asked for this frame; read again by every physics step.</summary>
    [NotCopied] PlayerInput frame;
    /// <summary>The on-screen sticks' presses and releases since the last frame's read.</summary>
    [NotCopied] bool stickDrivePressed, stickAimPressed, stickFire;

    public IReadOnlyList<IPlayerInputSource> InputSources => inputSources;

    public void AddInputSource(IPlayerInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!inputSources.Contains(source)) inputSources.Add(source);
    }

    public void RemoveInputSource(IPlayerInputSource source) => inputSources.Remove(source);

    /// <summary>Gameplay input is off: the game is paused or a panel covers the field.</summary>
    public bool InputBlocked => Scene is { } s && s.Time.TimeScale == 0 || (fieldCovered?.Invoke() ?? false);

    // ---- lifecycle ----

    public override void Init(Vehicle parent, PlayerCallbacks playerCallback, PlayerInfo playerInfo, GlobalStats globalStats, Stats stats,
        InGameUiCallbacks uicallbacks)
    {
        GameObject.SetActive(false);
        base.Init(parent, playerCallback, playerInfo, globalStats, stats, uicallbacks);
        // Devices that sit on the car itself (the desktop's keys, mouse and pad) steer it from the start.
        foreach (var source in GameObject.GetComponents<IPlayerInputSource>()) AddInputSource(source);
        Show(fireIndicator, false);
        gunJoystick?.SubscribeOnPointerUp(OnStickReleased);
        gunJoystick?.SubscribeOnPointerDown(OnStickPressed);
        moveJoystick?.SubscribeOnPointerDown(OnMoveStickPressed);
    }

    public override void OnLevelInit(PlayerInfo playerInfo, Vector2 startPoint, Transform? waterPoint, Stats stats)
    {
        base.OnLevelInit(playerInfo, startPoint, waterPoint, stats);
        // The whole shots of the magazine, the same count the cannon holds (a broken value gives none).
        uicallbacks?.updatePlayerAmmo(TankGun.ShotsIn(stats.bulletCapacity));
        GameObject.SetActive(true);
    }

    /// <summary>Landing takes the one-axis sign anew; the landing is not passed on, so a hit still counts toward a fall into the sea.</summary>
    public override void OnLand() => SetOrientatiorMultiplyer();

    public override void OnDie()
    {
        carSoundEvents?.onCanonRotate(0);
        Show(arrow, false);
        Show(fireIndicator, false);
    }

    public override void OnRevive(Vector2 startPoint)
    {
        this.startPoint = startPoint;
        Transform.Position = new Vector3(startPoint.X, startPoint.Y, 0);
        Show(arrow, true);
        Show(fireIndicator, true);
        // A stick still held from before the death must not fire the moment the car is back.
        CancelSources();
    }

    public override void OnReset()
    {
        base.OnReset();
        prevAngle = 0;
        frame = default;
        CancelSources();
        GameObject.SetActive(false);
    }

    public override void SetBotsSetups(int difficulty) => throw new NotImplementedException("The player's car has no bot difficulty.");

    public void SetJoysticType(JoysticMode m)
    {
        jMode = m;
        if (m == JoysticMode.Joystick)
        {
            Show(moveJoystick2, true);
            Show(moveJoystick, false);
        }
        else if (m == JoysticMode.OneAxis)
        {
            Show(moveJoystick2, false);
            Show(moveJoystick, true);
        }
    }

    // ---- driving ----

    public override void UpdateMove(bool isListening)
    {
        ReadSources();
        base.UpdateMove(isListening);
        // After the aim of this frame, so a release shoots where the cannon was last turned.
        if (frame.fire) Fire();
    }

    /// <summary>
    /// Gathers the frame's input: every source, then the on-screen sticks (their direction, and
    /// the presses and releases they reported since the last frame). What the car takes is told
    /// to the tap, a paused or covered field's nothing included.
    /// </summary>
    void ReadSources()
    {
        frame = default;
        if (InputBlocked)
        {
            CancelSources();
            stickDrivePressed = stickAimPressed = stickFire = false;
            inputTap?.Seen(frame);
            return;
        }
        foreach (var s in inputSources) s.Read(this, ref frame);
        ReadScreenSticks();
        inputTap?.Seen(frame);
        if (frame.drivePressed) SetOrientatiorMultiplyer();
        if (frame.aimPressed) OnPointerDown();
    }

    void ReadScreenSticks()
    {
        frame.Drive(StickOf(jMode == JoysticMode.Joystick ? moveJoystick2 : moveJoystick));
        var aim = StickOf(gunJoystick);
        if (IsUsable(aim)) frame.Aim(aim);
        if (stickDrivePressed) frame.drivePressed = true;
        if (stickAimPressed) frame.aimPressed = true;
        if (stickFire) frame.fire = true;
        stickDrivePressed = stickAimPressed = stickFire = false;
    }

    void CancelSources()
    {
        foreach (var s in inputSources) s.Cancel();
    }

    public override float GetInput(bool isListening)
    {
        if (!isListening || InputBlocked) return 0;
        if (jMode == JoysticMode.Joystick)
        {
            lastSpeed = JoystickInput(frame.drive, Tangent);
            return lastSpeed;
        }
        if (jMode == JoysticMode.OneAxis) return OneAxisInput(frame.drive, orientationHelper);
        return 0;
    }

    /// <summary>
    /// The free-stick scheme: full input along the surface tangent on the side the stick leans to,
    /// none when it is pushed (nearly) square to the surface or not at all.
    /// </summary>
    public static float JoystickInput(Vector2 stick, Vector2 tangent)
    {
        var d = UnitOrZero(stick);
        if (d == Vector2.Zero) return 0;
        float p = Vector2.Dot(d, UnitOrZero(tangent));
        if (MathF.Abs(p) < MinProjection) return 0;
        return p > 0 ? 1 : -1;
    }

    /// <summary>The one-axis scheme: the stick's left/right share, turned by the sign latched at the press.</summary>
    public static float OneAxisInput(Vector2 stick, int orientation) => UnitOrZero(stick).X * orientation;

    /// <summary>+1 when the surface, as the car last ran along it, leads to the screen's right; else −1.</summary>
    public void SetOrientatiorMultiplyer() => orientationHelper = Vector2.Dot(Tangent, Vector2.UnitX) >= 0 ? 1 : -1;

    Vector2 Tangent
    {
        get
        {
            var t = normalHelper - Transform.Position;
            return new Vector2(t.X, t.Y);
        }
    }

    // ---- aiming ----

    public override void GunControl()
    {
        base.GunControl();
        PointArrow();
        if (tankGun is not null) uicallbacks?.updatePlayerCharge(tankGun.curCharge);

        var a = InputBlocked || !frame.aiming ? Vector2.Zero : frame.aim;
        if (IsUsable(a))
        {
            float angle = MathF.Atan2(a.Y, a.X) * Mathf.Rad2Deg;
            // The turning sound hears the raw change, so crossing straight back counts as nearly a full turn.
            carSoundEvents?.onCanonRotate(MathF.Abs(prevAngle - angle));
            tankGun?.Rotate(angle);
            prevAngle = angle;
        }
        else carSoundEvents?.onCanonRotate(0);
    }

    void PointArrow()
    {
        if (arrow is null || parent is null || playerCallback is null || globalStats is null) return;
        var nearest = playerCallback.getNearestVehicle(parent);
        var to = nearest is null ? Vector3.Zero : nearest.Transform.Position - Transform.Position;
        var planar = new Vector2(to.X, to.Y);
        if (nearest is null || !(planar.Length() >= globalStats.detectorArrowMinDistance) || !IsUsable(planar))
        {
            Show(arrow, false);
            return;
        }
        Show(arrow, true);
        arrow.Rotation = MathF.Atan2(planar.Y, planar.X) * Mathf.Rad2Deg;
    }

    public override void Fire()
    {
        base.Fire();
        Show(fireIndicator, false);
    }

    /// <summary>The aim was taken: the indicator shows until the shot.</summary>
    public void OnPointerDown() => Show(fireIndicator, true);

    // The on-screen sticks' presses and releases count at the car's next read of its input, as
    // every other device's do.

    void OnStickPressed()
    {
        if (!InputBlocked) stickAimPressed = true;
    }

    void OnStickReleased()
    {
        if (InputBlocked) Show(fireIndicator, false);
        else stickFire = true;
    }

    void OnMoveStickPressed()
    {
        if (!InputBlocked) stickDrivePressed = true;
    }

    // ---- helpers ----

    static Vector2 StickOf(Joystick? stick) => stick is { IsActiveAndEnabled: true } ? stick.Direction : Vector2.Zero;

    static void Show(Transform? t, bool on)
    {
        if (t is not null && t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
    }

    static void Show(Component? c, bool on)
    {
        if (c is not null && c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }

    internal static bool IsUsable(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && v.LengthSquared() > 1e-12f;

    /// <summary>The unit vector of <paramref name="v"/>; zero for a zero (or broken) vector, never a non-number.</summary>
    internal static Vector2 UnitOrZero(Vector2 v) => IsUsable(v) ? Vector2.Normalize(v) : Vector2.Zero;
}
