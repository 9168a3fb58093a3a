using System.Collections;
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Routines;
using Craterfall.Terrain;

namespace Craterfall.Vehicles;

/// <summary>
/// How a car moves. On ground the car is a static body glued to the island by placement: each
/// physics step it is pulled to ride height above the last probe hit and a little along the
/// surface, so it follows tops, walls and undersides alike with no gravity to fight. In the air it
/// is an ordinary dynamic body, only held under a speed and spin limit. Subclasses decide what
/// steers (the player's sticks or a bot's plan).
/// </summary>
public abstract class Controller : Component
{
    /// <summary>Probe mask: the ground layer only, so water, cars and rockets never read as ground.</summary>
    public const int GroundProbeMask = 1 << TerrainIslandBuilder.GroundLayer;

    // ---- designer values ----

    public Rigidbody2D? rb;
    /// <summary>Where the ground probe starts: a point inside the car.</summary>
    public Transform? raycastPose;
    public TankGun? tankGun;
    /// <summary>Probe radius; every probe overwrites it, so this value only matters for the first.</summary>
    public float checkRadius = 0.5f;
    /// <summary>Speed limit in the air, units per second.</summary>
    public float maxVelocity = 15f;
    /// <summary>Spin limit in the air, degrees per second.</summary>
    public float maxAngularVelocity = 300f;

    // ---- run-time state ----

    public bool isMagnete;
    public Ground? ground;
    public Vector2 hitPose;
    public Vector2 normal;
    /// <summary>The surface tangent, the normal turned a quarter clockwise: positive input drives along it.</summary>
    public Vector2 n2;
    public Vector2 movePose;
    /// <summary>State of the placement spring.</summary>
    public Vector3 velocity;
    /// <summary>Position plus the unit tangent after the last placement step: the car turns to face it.</summary>
    public Vector3 normalHelper;
    /// <summary>The drive input of the last physics step, −1..1.</summary>
    public float direction;
    public float lastInput;
    public int groundLayer = GroundProbeMask;
    public Stats? stats;
    public GlobalStats? globalStats;
    public PlayerCallbacks? playerCallback;
    public InGameUiCallbacks? uicallbacks;
    public CarSoundEvents? carSoundEvents;
    public Vehicle? parent;
    public Transform? waterPoint;
    public Vector2 startPoint;

    /// <summary>
    /// Bumped whenever a push queued for the end of the frame must no longer land: the car died or
    /// was reset after the blast reached it.
    /// </summary>
    [NotCopied] int pushVersion;

    /// <summary>
    /// A car thrown off the ground does not probe again while it still moves away from the
    /// surface it left (<see cref="launchNormal"/>): the probe reaches past the ride height, so
    /// it would otherwise glue the car back to that surface before the push could lift it clear.
    /// </summary>
    [NotCopied] bool launched;
    [NotCopied] Vector2 launchNormal;

    GlobalStats Tuning => globalStats ?? throw new InvalidOperationException($"{this} was not initialised.");

    // ---- overridable operations, in the order the vehicle drives them ----

    public virtual void Init(Vehicle parent, PlayerCallbacks playerCallback, PlayerInfo playerInfo, GlobalStats globalStats, Stats stats,
        InGameUiCallbacks uicallbacks)
    {
        this.parent = parent;
        this.playerCallback = playerCallback;
        this.globalStats = globalStats;
        this.stats = stats;
        this.uicallbacks = uicallbacks;
        groundLayer = GroundProbeMask;
        carSoundEvents = parent.carSoundEvents;
        tankGun?.Init(playerInfo, globalStats, stats, GetCurrentDamage, playerCallback.fireCallbacks);
    }

    public virtual void OnLevelInit(PlayerInfo playerInfo, Vector2 startPoint, Transform? waterPoint, Stats stats)
    {
        tankGun?.OnLevelInit(playerInfo, stats);
        this.startPoint = startPoint;
        Transform.Position = new Vector3(startPoint.X, startPoint.Y, 0);
        // A car put somewhere new does not carry the last match's spring speed with it.
        velocity = Vector3.Zero;
        this.waterPoint = waterPoint;
        this.stats = stats;
        lastShotAt = Now;
    }

    /// <summary>Game time of this car's last shot (or of its start in the level): bots turn on a car that stays quiet.</summary>
    public double lastShotAt;

    /// <summary>Seconds since this car last fired or was put in the level.</summary>
    public float QuietSeconds => (float)(Now - lastShotAt);

    double Now => Scene?.Time.Time ?? 0;

    /// <summary>Called when the probe finds ground while the body is still dynamic, before the first placement step.</summary>
    public virtual void OnLand() => parent?.OnLand();

    public abstract void OnDie();

    public virtual void OnRevive(Vector2 startPoint) { }

    /// <summary>Bots take their difficulty here; other controllers ignore it.</summary>
    public virtual void SetBotsSetups(int difficulty) { }

    /// <summary>Makes a bot the tutorial's harmless opponent; other controllers ignore it.</summary>
    public virtual void SetTutorialState() { }

    /// <summary>The drive input, −1..1; 0 while not listening is the subclass's business.</summary>
    public abstract float GetInput(bool isListening);

    public virtual void OnReset()
    {
        tankGun?.OnReset();
        lastInput = 0;
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        Transform.Rotation = 0;
        isMagnete = false;
        ground = null;
    }

    /// <summary>Each frame: the ground probe, then (only while listening) the cannon.</summary>
    public virtual void UpdateMove(bool isListening)
    {
        RaycastMove(isListening);
        if (isListening) GunControl();
    }

    public virtual void GunControl() => tankGun?.UpdateFireFill();

    /// <summary>Fires the cannon; in the air the shot throws the car back.</summary>
    public virtual void Fire()
    {
        if (parent is null || parent.isDead || !parent.isListening || tankGun is null) return;
        bool fired = tankGun.Fire();
        if (fired) lastShotAt = Now;
        carSoundEvents?.onFire(fired);
        if (!fired || rb is null || !rb.IsDynamic) return;
        var recoil = tankGun.GetDirection();
        rb.Velocity = Vector2.Zero;
        if (!IsUsable(recoil)) return;
        rb.AddImpulse(recoil * Tuning.jumpForce);
        AddTorgue(new Vector3(recoil, 0));
    }

    // ---- per step ----

    /// <summary>Each physics step: drive along the ground, or tell the engine sound the car is not driving.</summary>
    public void FixedMove(bool isListening)
    {
        if (isMagnete) MoveMagnete(isListening);
        else carSoundEvents?.ListenCarMove(false);
    }

    /// <summary>After every frame update: turn to the surface on ground, keep speed and spin in bounds in the air.</summary>
    public void LateUpdateMove()
    {
        if (isMagnete)
        {
            var position = Transform.Position;
            var toward = normalHelper - position;
            float target = MathF.Atan2(toward.Y, toward.X) * Mathf.Rad2Deg;
            Transform.Rotation = Mathf.LerpAngle(Transform.Rotation, target, Tuning.rotateSmooth * DeltaTime);
            return;
        }
        if (rb is null || !rb.IsDynamic) return;
        float spin = rb.AngularVelocity;
        if (MathF.Abs(spin) > maxAngularVelocity) rb.AngularVelocity = MathF.CopySign(maxAngularVelocity, spin);
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed > maxVelocity) rb.Velocity = v / speed * maxVelocity;
    }

    /// <summary>The ground probe: a circle cast down the car's own up axis.</summary>
    public void RaycastMove(bool isListening)
    {
        if (launched)
        {
            if (rb is not null && Vector2.Dot(rb.Velocity, launchNormal) > 0) return;
            launched = false;
        }
        var from = raycastPose is null ? Transform.Position : raycastPose.Position;
        var down = -Transform.Up;
        var hit = World.Physics.CircleCast(new Vector2(from.X, from.Y), checkRadius, down, Tuning.raycastDistance, groundLayer);
        OnProbe(hit, isListening);
    }

    /// <summary>What one probe result does to the car; a hit without a usable normal counts as a miss.</summary>
    internal void OnProbe(RaycastHit2D? hit, bool isListening)
    {
        if (hit is not { } h || !IsUsable(h.Normal) || !float.IsFinite(h.Point.X) || !float.IsFinite(h.Point.Y))
        {
            ground = null;
            isMagnete = false;
            checkRadius = Tuning.magneteMaxRadius;
            if (rb is not null) rb.BodyType = RigidbodyType2D.Dynamic;
            return;
        }
        if (ground is null || ground.GameObject != h.GameObject) ground = playerCallback?.getGround(h.GameObject);
        isMagnete = true;
        checkRadius = Tuning.magneteMinRadius;
        hitPose = h.Point;
        normal = Vector2.Normalize(h.Normal);
        n2 = new Vector2(normal.Y, -normal.X);
        if (rb is null || rb.IsStatic) return;

        OnLand();
        rb.BodyType = RigidbodyType2D.Static;
        MoveMagnete(isListening);
    }

    /// <summary>One placement step along the surface.</summary>
    public void MoveMagnete(bool isListening)
    {
        float input = GetInput(isListening);
        direction = input;
        var tuning = Tuning;
        movePose = GetMovePose(hitPose, normal, tuning.distanceOffset, input, stats?.speed ?? 0, DeltaTime);

        var position = Transform.Position;
        var next = Mathf.SmoothDamp(position, new Vector3(movePose, 0), ref velocity, tuning.smooth, DeltaTime);
        Transform.Position = next;
        var tangent = UnitOrZero(n2);
        normalHelper = new Vector3(next.X + tangent.X, next.Y + tangent.Y, next.Z);

        ListenMoveSound(isListening, input);
        lastInput = input;
    }

    /// <summary>
    /// Where a placement step pulls the car: ride height above the hit along the normal, plus the
    /// distance the input drives along the tangent in one step.
    /// </summary>
    public static Vector2 GetMovePose(Vector2 hitPose, Vector2 normal, float distanceOffset, float input, float speed, float deltaTime)
    {
        var tangent = UnitOrZero(new Vector2(normal.Y, -normal.X));
        return hitPose + normal * distanceOffset + tangent * (input * speed) * deltaTime;
    }

    public void ListenMoveSound(bool isListening, float input)
    {
        if (carSoundEvents is null) return;
        if (!isMagnete)
        {
            carSoundEvents.ListenCarMove(false);
            return;
        }
        if (input != 0 && lastInput == 0) carSoundEvents.OnStartCar(true);
        if (input == 0 && lastInput != 0) carSoundEvents.OnStartCar(false);
        carSoundEvents.ListenCarMove(isListening && input != 0);
    }

    // ---- pushes ----

    /// <summary>
    /// The push of a blast, already scaled to its impulse. An airborne car is stopped at once; the
    /// push itself lands at the end of the frame, after this frame's probe and placement, so the
    /// car leaves the surface instead of being glued back to it in the same step.
    /// </summary>
    public void OnExplosion(Vector3 direction)
    {
        if (rb is not null && !rb.IsStatic)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        if (!GameObject.ActiveInHierarchy || Scene is null) return;
        StartRoutine(PushAtEndOfFrame(direction, pushVersion));
    }

    IEnumerator PushAtEndOfFrame(Vector3 push, int version)
    {
        yield return Wait.EndOfFrame;
        if (version != pushVersion || rb is null || parent is { isDead: true }) yield break;
        bool wasGrounded = isMagnete;
        rb.BodyType = RigidbodyType2D.Dynamic;
        isMagnete = false;
        ground = null;
        checkRadius = Tuning.magneteMaxRadius;
        launched = wasGrounded;
        launchNormal = wasGrounded ? normal : Vector2.Zero;
        // A blast centred exactly on the car has no direction; it still lifts the car off the
        // surface but must not put a non-number into the body.
        var planar = new Vector2(push.X, push.Y);
        if (!IsUsable(planar)) yield break;
        rb.AddImpulse(planar);
        AddTorgue(push);
    }

    /// <summary>Drops any push still waiting for the end of the frame.</summary>
    public void CancelPendingPush()
    {
        pushVersion++;
        launched = false;
    }

    /// <summary>Spins the car by how far the push is turned from its right axis: a push from the side flips it.</summary>
    public void AddTorgue(Vector3 direction)
    {
        if (rb is null) return;
        float impulse = GetTorgueImpulse(new Vector2(direction.X, direction.Y), Transform.Right);
        if (float.IsFinite(impulse)) rb.AddAngularImpulse(impulse);
    }

    /// <summary>
    /// Angular impulse of a push: the unsigned angle in degrees between the push and the right
    /// axis over 100, turned by the side the push comes from (a push on the axis counts as +).
    /// </summary>
    public static float GetTorgueImpulse(Vector2 direction, Vector2 right)
    {
        float cross = direction.X * right.Y - direction.Y * right.X;
        float sign = cross < 0 ? -1f : 1f;
        float lengths = direction.Length() * right.Length();
        float angle = 0;
        if (lengths >= 1e-15f)
        {
            float cos = Math.Clamp(Vector2.Dot(direction, right) / lengths, -1f, 1f);
            angle = MathF.Acos(cos) * Mathf.Rad2Deg;
        }
        return sign * angle / 100f;
    }

    /// <summary>The car died in the water: it lets go of the ground and sinks under gravity.</summary>
    public void Drown()
    {
        if (rb is not null) rb.BodyType = RigidbodyType2D.Dynamic;
        isMagnete = false;
    }

    public void SetColor(ColorSet colorSet) => tankGun?.SetColor(colorSet);

    public void SetDebugFastReload(bool on) => tankGun?.SetDebugFastReload(on);

    public float GetCurrentDamage() => stats?.dmg ?? 0;

    // ---- helpers ----

    float DeltaTime => Scene?.Time.DeltaTime ?? 0;

    static bool IsUsable(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && v.LengthSquared() > 1e-12f;

    static Vector2 UnitOrZero(Vector2 v) => IsUsable(v) ? Vector2.Normalize(v) : Vector2.Zero;
}
