using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Core;
using Craterfall.Terrain;

namespace Craterfall.Vehicles;

/// <summary>
/// A computer-driven car. Each frame it takes the nearest enemy as its target, runs one step of
/// its behaviour machine (which sets the drive direction, −1, 0 or +1 along the surface), turns
/// the cannon smoothly toward the target with a wandering miss offset, and decides when to shoot.
///
/// Its own rockets also carry it between islands: on ground it shoots at its feet so the blast
/// throws it toward an island above; in the air it shoots away from the nearest island so the
/// recoil pushes it there. When the water comes close it climbs to its island's highest point and
/// jumps from there.
///
/// Every chance below is drawn once per frame, so it acts per frame. The strength comes from
/// <see cref="botSetup"/>: designer values plus those its difficulty derives.
/// </summary>
public sealed class BotController : Controller
{
    /// <summary>The angle <see cref="TryToFire"/> takes to mean "along the current aim".</summary>
    public const float AimedShot = -10000f;

    /// <summary>Re-planning a way round the island waits this long, and a point this near needs none.</summary>
    const float ReplanTime = 2f;
    const float ReplanDistance = 3f;

    /// <summary>An aimed ray starts this far along the aim from the cannon, clear of the car itself.</summary>
    const float AimRayStart = 1.3f;

    public BotSetups botSetup = new();
    public Vehicle? target;
    public BehaviourState state;
    public bool tutorialBot;
    /// <summary>Start-of-life delay before the first aimed shot.</summary>
    public bool ignorefire;
    public float ignoreFireTime;
    /// <summary>Shot pause: <see cref="canFire"/> turns true once <see cref="fireTime"/> has run down.</summary>
    public bool canFire;
    public float fireTime;
    /// <summary>Island-change pause: <see cref="canJump"/> turns true once the wait has run down.</summary>
    public bool canJump;
    public float curTimeChangeIsland;
    /// <summary>Time left in the air before the bot steers toward an island.</summary>
    public float ignoreJumpTime;
    /// <summary>Timer of direction changes and stops.</summary>
    public float curTime;
    public float minUpdatetime = 3f;
    public float maxUpdateTime = 5f;
    /// <summary>Timer of way re-planning while heading for a target on another island.</summary>
    public float curTimeToChange;
    /// <summary>In <see cref="BehaviourState.Focused"/>: the bot has a firing line and may stop.</summary>
    public bool canStay;
    public float curRandomoffsetTime;
    /// <summary>The current miss offset added to the target's position.</summary>
    public Vector3 randomUnitSphere;
    /// <summary>The island top an escape from the water is heading for.</summary>
    public Vector2 moveTarget;
    /// <summary>
    /// The bot reached its island's top and found nowhere higher to jump: while the water is not yet
    /// close it fights from round the top instead of clinging to the very point.
    /// </summary>
    public bool topHeld;

    /// <summary>The launch angle the cannon is turning toward, degrees; NaN before the first aim.</summary>
    public float aimAngle = float.NaN;
    /// <summary>Aimed shots wait until this runs down: a new target or a refused shot starts it.</summary>
    public float reactionTime;
    /// <summary>Seconds in <see cref="BehaviourState.Focused"/> since the last shot worth taking.</summary>
    public float noShotTime;
    /// <summary>How the last aimed shot was judged.</summary>
    public ShotVerdict lastVerdict = ShotVerdict.Clean;
    /// <summary>The push floor of a blast's rim, as the match field applies it; jumps are judged with it.</summary>
    public float minExplosionCoef = 0.35f;
    /// <summary>The target of the last frame: a new one has to be taken in first.</summary>
    [NotCopied] Vehicle? lastTarget;
    [NotCopied] Vector2 lastTargetAt;
    /// <summary>The target's smoothed velocity, for leading a moving target.</summary>
    [NotCopied] Vector2 targetDrift;

    /// <summary>The draws of this bot; the scene's random source unless a test scripts one.</summary>
    [NotCopied] public GameRandom? random;

    GameRandom Random => random ?? World.Random;

    float DeltaTime => Scene?.Time.DeltaTime ?? 0;

    Vector2 Position2 => new(Transform.Position.X, Transform.Position.Y);

    Vector2 Up => Transform.Up;

    /// <summary>The bot is on an island it can still ask about.</summary>
    bool HasGround => isMagnete && Component.IsAlive(ground) && ground!.pointsListN.Count > 0;

    /// <summary>A bot car template: the shared car built round this controller, with its own copy of the setups.</summary>
    public static GameObject CreateTemplate(string name, CarTuning tuning, BotSetups setups)
    {
        var template = VehicleTemplate.Create<BotController>(name, tuning, isPlayer: false);
        var bot = (BotController)template.GetComponent<Vehicle>()!.controller!;
        bot.botSetup = setups.Clone();
        bot.botSetup.OrderPairs();
        return template;
    }

    // ---- the controller's hooks ----

    public override void Init(Vehicle parent, Core.PlayerCallbacks playerCallback, PlayerInfo playerInfo, GlobalStats globalStats, Stats stats,
        Core.InGameUiCallbacks uicallbacks)
    {
        base.Init(parent, playerCallback, playerInfo, globalStats, stats, uicallbacks);
        // Setups set by code rather than the loader get the same protection against swapped pairs.
        botSetup.OrderPairs();
        // A bot made for a match goes straight in without a reset, so every timer starts here.
        StartTimers();
        ignoreFireTime = Random.Range(2f, 5f);
        ignorefire = true;
    }

    public override void SetBotsSetups(int difficulty)
    {
        botSetup.RecalculateDifficultValues(difficulty);
        // What was drawn before the difficulty was known follows the new ranges.
        fireTime = Random.Range(botSetup.minFireTime, botSetup.maxFireTime);
        randomUnitSphere = Random.InsideUnitSphere() * botSetup.missCoef;
        ignoreJumpTime = botSetup.maxIgnoreJumpTime;
    }

    public override void SetTutorialState() => SetTutorialBot();

    public void SetTutorialBot() => tutorialBot = true;

    public override float GetInput(bool isListening) => direction;

    public override void OnDie() { }

    public override void OnReset()
    {
        base.OnReset();
        StartTimers();
    }

    void StartTimers()
    {
        target = null;
        state = BehaviourState.FreeMode;
        canStay = canFire = canJump = false;
        curTimeChangeIsland = Random.Range(botSetup.minTimeCahngeIsland, botSetup.maxTimeChangeIsland);
        curTime = Random.Range(minUpdatetime, maxUpdateTime);
        fireTime = Random.Range(botSetup.minFireTime, botSetup.maxFireTime);
        curRandomoffsetTime = Random.Range(botSetup.randomTimeToChangeOffsetMin, botSetup.randomTimeToChangeOffsetMax);
        randomUnitSphere = Random.InsideUnitSphere() * botSetup.missCoef;
        ignoreJumpTime = botSetup.maxIgnoreJumpTime;
        curTimeToChange = 0;
        moveTarget = new Vector2(float.NaN, float.NaN);
        topHeld = false;
        direction = 0;
        aimAngle = float.NaN;
        reactionTime = 0;
        noShotTime = 0;
        lastVerdict = ShotVerdict.Clean;
        lastTarget = null;
        targetDrift = Vector2.Zero;
        solveTime = 0;
        aimCorrection = 0;
        picked = null;
        retargetTime = 0;
        dodgeTime = 0;
        weighed.Clear();
    }

    // ---- each frame ----

    public override void UpdateMove(bool isListening)
    {
        if (tutorialBot || !isListening)
        {
            direction = 0;
            RaycastMove(isListening);
            if (tutorialBot && isListening) GunControl();
            return;
        }
        AIMove();
        RaycastMove(isListening);
        GunControl();
    }

    public override void GunControl()
    {
        base.GunControl();
        if (tutorialBot || tankGun is null) return;
        float angle;
        if (IsTarget(target))
        {
            // The miss offset moves the point the rocket is meant to land on; the arc does the rest.
            var aim = target!.Transform.Position + randomUnitSphere;
            var muzzle = Muzzle;
            if (botSetup.lead > 0 && RocketSpeed > 0)
            {
                // Where the target will be when the rocket gets there, as far as the bot allows for it.
                float flight = Vector2.Distance(new Vector2(aim.X, aim.Y), muzzle) / RocketSpeed;
                aim += new Vector3(targetDrift * flight * botSetup.lead, 0);
            }
            angle = Aim(new Vector2(aim.X, aim.Y), muzzle);
        }
        else
        {
            var right = Transform.Right;
            if (!(right.LengthSquared() > 1e-12f)) return;
            angle = AngleOf(right);
        }
        aimAngle = angle;
        // The frame time enters twice (once here, once in the turn): a slow frame turns much less.
        tankGun.SmoothRotate(angle, botSetup.rotateSpeedCanon * botSetup.turn * DeltaTime);
    }

    // ---- solving the aim ----

    /// <summary>Seconds until the aim is solved again; a new target is solved at once.</summary>
    [NotCopied] float solveTime;
    /// <summary>The solved angle less the drag-free one, as the last solve found it.</summary>
    [NotCopied] float aimCorrection;

    /// <summary>How often the aim is solved: between solves the correction rides on the drag-free angle.</summary>
    const float SolveSeconds = 0.25f;

    /// <summary>
    /// The launch angle toward <paramref name="point"/>: the drag-free arc from the muzzle, plus
    /// the bot's share (<see cref="BotSetups.solve"/>) of what the rocket's real flight needs on
    /// top of it (drag, and the muzzle turning with the cannon).
    /// </summary>
    float Aim(Vector2 point, Vector2 muzzle)
    {
        float flat = LaunchAngle(point - muzzle, RocketSpeed, RocketGravity);
        if (botSetup.solve <= 0) return flat;
        solveTime -= DeltaTime;
        if (solveTime <= 0)
        {
            solveTime = SolveSeconds;
            aimCorrection = SolvedAngle(point) is { } solved ? Mathf.DeltaAngle(flat, solved) : 0;
        }
        return flat + aimCorrection * botSetup.solve;
    }

    /// <summary>The angle whose rocket passes through <paramref name="point"/>, by its real flight.</summary>
    float? SolvedAngle(Vector2 point)
    {
        if (tankGun is null) return null;
        var pivot = new Vector2(tankGun.Transform.Position.X, tankGun.Transform.Position.Y);
        return AimSolver.Solve(pivot, Vector2.Distance(Muzzle, pivot), point, RocketSpeed, rocket, World.Physics.Gravity);
    }

    public void AIMove()
    {
        float dt = DeltaTime;
        if (ignorefire)
        {
            ignoreFireTime -= dt;
            if (ignoreFireTime <= 0) ignorefire = false;
        }
        UpdateFire(dt);

        bool grounded = HasGround;
        if (grounded)
        {
            if (state == BehaviourState.FlyMode) state = BehaviourState.FreeMode;
            if (ignoreJumpTime <= 0) ignoreJumpTime = botSetup.maxIgnoreJumpTime;
            CheckWater();
        }
        else state = BehaviourState.FlyMode;

        var nearest = playerCallback?.getNearestVehicle(parent!);
        target = IsTarget(nearest) ? nearest : null;
        target = PickTarget(target, dt);
        if (reactionTime > 0) reactionTime -= dt;
        if (target != lastTarget)
        {
            // A new target is taken in before it is shot at.
            lastTarget = target;
            targetDrift = Vector2.Zero;
            solveTime = 0;
            if (target is not null) reactionTime = MathF.Max(reactionTime, botSetup.reaction);
        }
        else if (target is not null && dt > 0)
        {
            // The target's drift, smoothed over about half a second, for leading it.
            var seen = (new Vector2(target.Transform.Position.X, target.Transform.Position.Y) - lastTargetAt) / dt;
            if (float.IsFinite(seen.X) && float.IsFinite(seen.Y) && seen.Length() < 30) targetDrift = Vector2.Lerp(targetDrift, seen, MathF.Min(1, dt * 2));
        }
        if (target is not null) lastTargetAt = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        if (state != BehaviourState.Focused) noShotTime = 0;

        switch (state)
        {
            case BehaviourState.FreeMode: FreeMode(); break;
            case BehaviourState.GoToTarget: GoToTarget(); break;
            case BehaviourState.FollowTarget: FollowTarget(); break;
            case BehaviourState.Focused: Focused(); break;
            case BehaviourState.EscapeFromWater: EscapeFromWater(); break;
            case BehaviourState.FlyMode: FlyMode(); break;
        }
        Dodge(dt);
    }

    // ---- dodging ----

    /// <summary>Seconds left of driving out of a rocket's way, and which way.</summary>
    [NotCopied] float dodgeTime;
    [NotCopied] float dodgeDirection;
    [NotCopied] float dodgeLook;
    [NotCopied] readonly List<Collider2D> nearRockets = new();
    /// <summary>Rockets already weighed, so each one's chance of being seen is drawn once.</summary>
    [NotCopied] readonly HashSet<Rocket> weighed = new();

    /// <summary>The bot is driving out of a rocket's way.</summary>
    public bool IsDodging => dodgeTime > 0;

    /// <summary>Seconds between two looks at the sky.</summary>
    const float DodgeLook = 0.2f;
    /// <summary>How far round the bot rockets are looked at, and for how long the flight is followed.</summary>
    const float DodgeRange = 16f, DodgeSeconds = 2f;
    /// <summary>How long a dodge drives.</summary>
    const float DodgeDrive = 0.8f;

    /// <summary>
    /// A bot that sees an enemy rocket about to burst near it drives out of the way: along the
    /// surface, away from where the rocket comes down. The chance of seeing each rocket comes with
    /// the difficulty; a bot escaping the water keeps climbing instead.
    /// </summary>
    void Dodge(float dt)
    {
        if (dodgeTime > 0)
        {
            dodgeTime -= dt;
            if (HasGround && state != BehaviourState.EscapeFromWater) direction = dodgeDirection;
            return;
        }
        if (botSetup.dodge <= 0 || !HasGround || state == BehaviourState.EscapeFromWater || globalStats is null) return;
        dodgeLook -= dt;
        if (dodgeLook > 0) return;
        dodgeLook = DodgeLook;
        nearRockets.Clear();
        World.Physics.OverlapCircleAll(Position2, DodgeRange, 1 << FireManager.rocketLayer, nearRockets);
        var self = Position2;
        var own = parent?.playerInfo;
        foreach (var c in nearRockets)
        {
            var r = c.GetComponentInParent<Rocket>();
            if (r is null || !r.IsInFlight || r.rb is null || !weighed.Add(r)) continue;
            var by = r.fireInfo.playerInfo;
            if (by is null || own is null || by.id == own.id || (own.teamType != TeamType.None && by.teamType == own.teamType)) continue;
            if (Random.Range(0f, 1f) > botSetup.dodge) continue;
            var from = new Vector2(r.Transform.Position.X, r.Transform.Position.Y);
            var (d, at, _) = RocketArc.ClosestApproach(from, r.rb.Velocity, rocket, World.Physics.Gravity, self, DodgeSeconds);
            if (d > globalStats.bulletRadius + 0.5f) continue;
            var tangent = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : Vector2.UnitX;
            dodgeDirection = Vector2.Dot(self - at, tangent) >= 0 ? 1 : -1;
            dodgeTime = DodgeDrive;
            direction = dodgeDirection;
            break;
        }
        nearRockets.Clear();
        if (weighed.Count > 64) weighed.Clear();
    }

    /// <summary>The target picked at the last look over the enemies; kept until the next look while it lives.</summary>
    [NotCopied] Vehicle? picked;
    [NotCopied] float retargetTime;
    [NotCopied] readonly List<Collider2D> nearCars = new();
    [NotCopied] readonly List<Vehicle> candidates = new();

    /// <summary>
    /// The nearest enemy, unless a look over the enemies in range finds an easier one: now and then
    /// the bot weighs each by its distance plus what its difficulty counts against it (out of the
    /// cannon's reach, on the move) or for it (wounded, or quiet: it has not fired for a while, so a
    /// car that hides and waits is hunted down). An enemy is a car of the nearest one's side.
    /// </summary>
    Vehicle? PickTarget(Vehicle? nearest, float dt)
    {
        if (nearest is null || (botSetup.reachCost <= 0 && botSetup.movingCost <= 0 && botSetup.woundedGain <= 0 && botSetup.quietGain <= 0))
            return picked = nearest;
        retargetTime -= dt;
        if (retargetTime > 0 && IsTarget(picked) && picked!.playerInfo.teamType == nearest.playerInfo.teamType) return picked;
        retargetTime = botSetup.retarget;
        picked = nearest;
        float best = Score(nearest);
        nearCars.Clear();
        World.Physics.OverlapCircleAll(Position2, botSetup.detectDistanceMax, 1 << FireManager.carLayer, nearCars);
        candidates.Clear();
        foreach (var c in nearCars)
        {
            var v = c.GetComponentInParent<Vehicle>();
            if (v is null || v == parent || v == nearest || candidates.Contains(v) || !IsTarget(v) || !v.isListening) continue;
            if (v.playerInfo.teamType != nearest.playerInfo.teamType) continue;
            candidates.Add(v);
            float score = Score(v);
            if (score < best)
            {
                best = score;
                picked = v;
            }
        }
        nearCars.Clear();
        candidates.Clear();
        return picked;
    }

    /// <summary>How fast a car moves: its placement spring on ground, its body in the air.</summary>
    static Vector2 TargetVelocity(Vehicle v)
    {
        if (v.controller is not { } c) return Vector2.Zero;
        var vel = c.isMagnete ? new Vector2(c.velocity.X, c.velocity.Y) : c.rb?.Velocity ?? Vector2.Zero;
        return float.IsFinite(vel.X) && float.IsFinite(vel.Y) ? vel : Vector2.Zero;
    }

    float Score(Vehicle v)
    {
        var at = new Vector2(v.Transform.Position.X, v.Transform.Position.Y);
        float score = Vector2.Distance(at, Position2);
        if (botSetup.reachCost > 0 && !InReach(at - Muzzle, RocketSpeed, RocketGravity)) score += botSetup.reachCost;
        if (botSetup.movingCost > 0) score += botSetup.movingCost * MathF.Min(TargetVelocity(v).Length() / 3f, 1);
        if (botSetup.quietGain > 0 && v.controller is { } c && botSetup.quietSeconds > 0)
            score -= botSetup.quietGain * Math.Clamp(c.QuietSeconds / botSetup.quietSeconds, 0, 1);
        if (botSetup.woundedGain > 0 && v.stats.hp > 0) score -= botSetup.woundedGain * (1 - Math.Clamp(v.currentStats.hp / v.stats.hp, 0, 1));
        return score;
    }

    void UpdateFire(float dt)
    {
        if (curRandomoffsetTime > 0) curRandomoffsetTime -= dt;
        else
        {
            curRandomoffsetTime = Random.Range(botSetup.randomTimeToChangeOffsetMin, botSetup.randomTimeToChangeOffsetMax);
            randomUnitSphere = Random.InsideUnitSphere() * botSetup.missCoef;
        }
        if (!canFire)
        {
            if (fireTime > 0) fireTime -= dt;
            else canFire = true;
        }
        if (!canJump)
        {
            if (curTimeChangeIsland > 0) curTimeChangeIsland -= dt;
            else
            {
                curTimeChangeIsland = Random.Range(botSetup.minTimeCahngeIsland, botSetup.maxTimeChangeIsland);
                canJump = true;
            }
        }
        if (!HasGround && ignoreJumpTime > 0) ignoreJumpTime -= dt;
    }

    void CheckWater()
    {
        float h = WaterHeight();
        if (topHeld && (state != BehaviourState.EscapeFromWater || h < botSetup.WaterAlarm * 0.5f)) topHeld = false;
        if (h < botSetup.WaterAlarm)
        {
            var top = ground!.higherPoint.point;
            if (!topHeld && Vector2.Distance(Position2, top) > botSetup.heightPointDistance) direction = SurfaceWay(ground, Position2, top);
            state = BehaviourState.EscapeFromWater;
        }
        else if (state == BehaviourState.EscapeFromWater && h > botSetup.WaterCalm) state = BehaviourState.FreeMode;
    }

    float WaterHeight() => playerCallback?.getWaterHeight(Transform.Position.Y) ?? float.MaxValue;

    // ---- the states ----

    void FreeMode()
    {
        if (target is not null)
        {
            state = Distance(target) <= botSetup.detectDistanceMin ? BehaviourState.FollowTarget : BehaviourState.GoToTarget;
            return;
        }
        if (Random.Range(0, 10) == 9) FindOppositeGround(false);
        if (curTime > 0) curTime -= DeltaTime;
        else
        {
            curTime = Random.Range(minUpdatetime, maxUpdateTime);
            direction = Random.Range(0, 10) <= 5 ? -1 : 1;
        }
    }

    void GoToTarget()
    {
        if (target is null)
        {
            curTimeToChange = ReplanTime;
            state = BehaviourState.FreeMode;
            return;
        }
        if (Distance(target) <= botSetup.detectDistanceMax)
        {
            curTimeToChange = ReplanTime;
            state = BehaviourState.FollowTarget;
            return;
        }
        if (!HasGround) return;
        var targetGround = target.GetGround();
        if (targetGround is not null && targetGround == ground)
        {
            MoveToTarget(true);
            return;
        }
        if (CheckOppositeNearTargetGround())
        {
            curTimeToChange = ReplanTime;
            return;
        }
        curTimeToChange += DeltaTime;
        if (curTimeToChange <= ReplanTime) return;
        // The way is only looked up when a re-plan is due: the lookup walks the whole island.
        var targetAt = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        var goal = ground!.GetNearestPoint(new Vector3(targetAt, 0)).point;
        if (Vector2.Distance(goal, Position2) > ReplanDistance)
        {
            curTimeToChange = 0;
            direction = SurfaceWay(ground, Position2, goal);
        }
        else if (direction == 0)
        {
            // Parked at the edge nearest a far target: patrol rather than wait there as an easy mark.
            curTimeToChange = 0;
            direction = Random.Range(0, 2) == 0 ? -1 : 1;
        }
    }

    void FollowTarget()
    {
        if (target is null)
        {
            state = BehaviourState.FreeMode;
            return;
        }
        float d = Distance(target);
        if (d <= botSetup.minAttackDistance)
        {
            state = BehaviourState.Focused;
            return;
        }
        if (d <= botSetup.detectDistanceMax)
        {
            // A try at an island change that does not jump still lets the bot steer: otherwise
            // the driving timers would only run on the frames without a try, and the strongest
            // bots, which try nearly every frame, would stand still many times longer.
            if (Random.Range(0, 10) > botSetup.chanceToChangeIsland && FindOppositeGround(false)) return;
            MoveToTarget(true);
            return;
        }
        target = null;
        state = BehaviourState.FreeMode;
    }

    void Focused()
    {
        if (target is null || Distance(target) > botSetup.maxAttackDistance)
        {
            state = BehaviourState.FollowTarget;
            return;
        }
        canStay = false;
        bool line = false;
        var to = Vector2.Subtract(new Vector2(target.Transform.Position.X, target.Transform.Position.Y), Position2);
        if (to.LengthSquared() > 1e-12f)
        {
            var dir = Vector2.Normalize(to);
            line = ShouldFire(dir);
            // A line whose last judged shot was refused is no reason to stop: driving on finds a better one.
            canStay = line && lastVerdict == ShotVerdict.Clean;
        }
        if (line) TryToFire(AimedShot);
        else if (botSetup.arcShot > 0 && reactionTime <= 0 && canFire && !ignorefire && (tankGun?.CanFire() ?? false))
        {
            // No straight line, but an arc may still get there: a stronger bot asks the judge more often.
            if (Random.Range(0f, 1f) < botSetup.arcShot && TryToFire(AimedShot)) line = true;
            else if (reactionTime <= 0) reactionTime = botSetup.reaction;
        }
        // The pause between shots is no lack of a shot; a refused one, or no line at all, is.
        if (line && lastVerdict == ShotVerdict.Clean) noShotTime = 0;
        else noShotTime += DeltaTime;
        if (lastVerdict != ShotVerdict.Clean && ActOnRefusal()) return;
        MoveToTarget(canStay);
    }

    /// <summary>
    /// A refused shot is a reason to move: closer for a shot that falls short or hits something
    /// on the way, away from a target so near that the blast would throw the bot too, and after
    /// long enough without a shot worth taking, off to another island. True when it jumped.
    /// </summary>
    bool ActOnRefusal()
    {
        if (noShotTime > botSetup.relocate && HasGround)
        {
            noShotTime = 0;
            lastVerdict = ShotVerdict.Clean;
            if (FindOppositeGround(true) || SearchOtherGround()) return true;
            // No island in jumping reach: try the other end of this one.
            direction = direction == 0 ? (Random.Range(0, 2) == 0 ? -1 : 1) : -direction;
            curTime = Random.Range(minUpdatetime, maxUpdateTime);
            return false;
        }
        if (curTime > 0) return false;
        direction = lastVerdict switch
        {
            ShotVerdict.OwnBlast when target is not null && Distance(target) < botSetup.keep + BlastRadius => -TowardTarget(),
            ShotVerdict.Teammate => direction == 0 ? TowardTarget() : direction,
            ShotVerdict.OutOfReach or ShotVerdict.Wasted or ShotVerdict.OwnBlast => TowardNearestSpot(),
            _ => TowardTarget(),
        };
        curTime = Random.Range(1f, 2f);
        return false;
    }

    /// <summary>
    /// The way round the bot's island to its point nearest the target (the best it can do for a
    /// shot that falls short), found along the outline so a wall between does not turn it back;
    /// at that point already, straight toward the target.
    /// </summary>
    float TowardNearestSpot()
    {
        if (target is null || !HasGround) return TowardTarget();
        var at = target.Transform.Position;
        var goal = ground!.GetNearestPoint(at).point;
        return Vector2.Distance(goal, Position2) > ReplanDistance ? SurfaceWay(ground, Position2, goal) : TowardTarget();
    }

    float BlastRadius => globalStats?.bulletRadius ?? 0;

    /// <summary>Whether an aimed shot along <paramref name="dir"/> would do any good.</summary>
    bool ShouldFire(Vector2 dir)
    {
        float k = -Vector2.Dot(dir, Up);
        var gun = tankGun is null ? Transform.Position : tankGun.Transform.Position;
        var from = new Vector2(gun.X, gun.Y) + dir * AimRayStart;
        var hit = World.Physics.Raycast(from, dir);
        if (hit is not { } h || h.GameObject is null) return false;
        if (h.GameObject == target!.GameObject) return k < botSetup.dotGroundLimiterMin;
        if (Component.IsAlive(ground) && h.GameObject == ground!.GameObject)
        {
            float limit = Vector2.Distance(h.Point, Position2) <= botSetup.attacksameGroundDistance
                ? botSetup.dotGroundLimiterMax
                : botSetup.dotGroundLimiterMin;
            return k < limit;
        }
        var targetGround = target.GetGround();
        return Component.IsAlive(targetGround) && h.GameObject == targetGround!.GameObject;
    }

    void EscapeFromWater()
    {
        if (!HasGround) return;
        var top = ground!.higherPoint.point;
        float h = WaterHeight();
        if (topHeld)
        {
            // A sinking top moves every frame; chasing it would pin the bot to one spot.
            if (target is null) FreeMode();
            else if (Distance(target) <= botSetup.maxAttackDistance) Focused();
            else MoveToTarget(false);
            state = BehaviourState.EscapeFromWater;
            return;
        }
        if (!(Vector2.Distance(moveTarget, top) < 1e-5f))
        {
            moveTarget = top;
            direction = SurfaceWay(ground, Position2, top);
            return;
        }
        if (Vector2.Distance(Position2, top) <= botSetup.heightPointDistance)
        {
            // With nowhere higher to jump to, the top is the safest place left: fight from it
            // rather than wait there for the water.
            if (!FindOppositeGround(true) && !SearchOtherGround())
            {
                topHeld = true;
                Focused();
            }
        }
        else if (h < botSetup.WaterAlarm * 0.5f)
        {
            if (!FindOppositeGround(true)) Focused();
        }
        else if (h < 2f) TryToFire(DownAngle());
    }

    void FlyMode()
    {
        if (ignoreJumpTime < 0) FindGroundAround();
    }

    /// <summary>Chooses the drive direction toward the target, now and then standing still if allowed.</summary>
    void MoveToTarget(bool canStay)
    {
        float dt = DeltaTime;
        if (canStay && direction == 0)
        {
            if (curTime > 0)
            {
                curTime -= dt;
                return;
            }
            curTime = Random.Range(1, 3);
            canStay = false;
        }
        else
        {
            if (curTime > 0)
            {
                curTime -= dt;
                return;
            }
            curTime = Random.Range(minUpdatetime, maxUpdateTime);
        }
        if (canStay && Random.Range(0, 10) > botSetup.changeToStay)
        {
            direction = 0;
            return;
        }
        // Attacking, a bot does not close in on a target so near that its own blasts would throw it too.
        bool tooClose = state == BehaviourState.Focused && target is not null && Distance(target) < botSetup.keep;
        direction = tooClose ? -TowardTarget() : TowardTarget();
    }

    /// <summary>+1 or −1: whichever way along the surface brings the car nearer its target.</summary>
    float TowardTarget()
    {
        if (target is null) return direction;
        var tangent = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : Vector2.UnitX;
        var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        var p = Position2;
        return Vector2.Distance(p + tangent, at) > Vector2.Distance(p - tangent, at) ? -1 : 1;
    }

    // ---- shooting ----

    /// <summary>
    /// Shoots at <paramref name="angle"/> degrees, or along the current aim for
    /// <see cref="AimedShot"/>. Aimed shots wait out the start delay; jump shots do not.
    /// </summary>
    public bool TryToFire(float angle)
    {
        if (tankGun is null || !tankGun.CanFire() || !canFire) return false;
        if (angle != AimedShot)
        {
            // A jump shot is taken only when the flight it starts ends on ground.
            if (!JumpLands(angle)) return false;
            tankGun.Rotate(angle);
        }
        else
        {
            if (ignorefire || reactionTime > 0 || !Settled() || !SteadyAim()) return false;
            lastVerdict = JudgeShot();
            if (lastVerdict != ShotVerdict.Clean)
            {
                // Judged again only after the bot has had time to do something about it.
                reactionTime = botSetup.reaction + JudgeRetry;
                return false;
            }
        }
        fireTime = Random.Range(botSetup.minFireTime, botSetup.maxFireTime);
        canFire = false;
        Fire();
        return true;
    }

    /// <summary>Seconds added to the reaction before a refused shot is judged again.</summary>
    const float JudgeRetry = 0.25f;

    /// <summary>The miss offset is small enough for the bot to take the shot (<see cref="BotSetups.fireOffset"/>).</summary>
    bool SteadyAim() =>
        botSetup.fireOffset >= 1 || new Vector2(randomUnitSphere.X, randomUnitSphere.Y).Length() <= botSetup.fireOffset * botSetup.missCoef;

    /// <summary>The cannon has turned to within the settle tolerance of its aim.</summary>
    bool Settled()
    {
        if (tankGun is null || float.IsNaN(aimAngle)) return false;
        float off = MathF.Abs(Mathf.DeltaAngle(tankGun.Transform.Rotation, aimAngle));
        return off <= botSetup.settle;
    }

    float DownAngle() => AngleOf(-Up);

    // ---- ballistics ----

    /// <summary>What the rockets are made of, as the weapons tuning builds them; the match may pass its own.</summary>
    public Ballistics rocket = Ballistics.ShippedRocket;

    Vector2 Muzzle
    {
        get
        {
            var t = tankGun?.firePoint ?? tankGun?.Transform ?? Transform;
            return new Vector2(t.Position.X, t.Position.Y);
        }
    }

    /// <summary>The launch speed: the cannon's impulse on a rocket's mass.</summary>
    float RocketSpeed => rocket.SpeedOf(tankGun?.stats?.fireDistance ?? 0);

    float RocketGravity => MathF.Abs(World.Physics.Gravity.Y) * rocket.GravityScale;

    float WaterLine => Transform.Position.Y - WaterHeight();

    IReadOnlyCollection<Collider2D>? OwnColliders => parent?.colliders;

    /// <summary>
    /// The launch angle in degrees that lands a rocket fired at <paramref name="speed"/> on a point
    /// <paramref name="to"/> away under <paramref name="gravity"/>: the flatter of the two arcs, or,
    /// out of reach, the widest-reaching one toward it. Drag is small enough to leave out.
    /// </summary>
    public static float LaunchAngle(Vector2 to, float speed, float gravity)
    {
        float x = MathF.Abs(to.X), y = to.Y;
        float side = to.X < 0 ? -1 : 1;
        if (!(speed > 0) || !(gravity > 0) || x < 1e-4f) return AngleOf(to.LengthSquared() > 1e-12f ? to : Vector2.UnitX);
        float v2 = speed * speed;
        float disc = v2 * v2 - gravity * (gravity * x * x + 2 * y * v2);
        float elevation = disc >= 0
            ? MathF.Atan((v2 - MathF.Sqrt(disc)) / (gravity * x))
            // Out of reach: on a slope the widest reach is halfway between straight up and the line to the target.
            : 0.5f * (MathF.PI / 2 + MathF.Atan2(y, x));
        float deg = elevation * Mathf.Rad2Deg;
        return side > 0 ? deg : 180f - deg;
    }

    /// <summary>Whether any arc at <paramref name="speed"/> reaches a point <paramref name="to"/> away (drag left out, with a little to spare).</summary>
    public static bool InReach(Vector2 to, float speed, float gravity)
    {
        if (!(speed > 0)) return false;
        if (!(gravity > 0)) return true;
        // Drag takes a few per cent off the reach of a long flight.
        float v2 = speed * speed * ReachShare;
        float x = MathF.Abs(to.X);
        return v2 * v2 - gravity * (gravity * x * x + 2 * to.Y * v2) >= 0;
    }

    /// <summary>The share of the drag-free squared speed counted on when judging reach.</summary>
    const float ReachShare = 0.92f;

    /// <summary>
    /// Judges the aimed shot the cannon would fire now: follows the rocket's arc through the
    /// islands and cars to its first touch and weighs its blast. Refused: a target no arc can
    /// reach; a blast that would throw the bot itself, or a target so near that hitting it would;
    /// one that would throw a teammate; one that ends in the sea, in the sky, or far from the
    /// target (something in the way).
    /// </summary>
    public ShotVerdict JudgeShot()
    {
        if (tankGun is null || target is null || globalStats is null) return ShotVerdict.Clean;
        var muzzle = Muzzle;
        var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        float speed = RocketSpeed;
        if (!InReach(at - muzzle, speed, RocketGravity)) return ShotVerdict.OutOfReach;
        var dir = tankGun.Transform.Right;
        if (!(dir.LengthSquared() > 1e-12f)) return ShotVerdict.Wasted;
        var flight = RocketArc.Predict(World.Physics, muzzle, Vector2.Normalize(dir) * speed, rocket, WaterLine, OwnColliders);
        return Weigh(flight, at);
    }

    /// <summary>What the blast at the end of <paramref name="flight"/> would do, for a target at <paramref name="at"/>.</summary>
    public ShotVerdict Weigh(ArcResult flight, Vector2 at)
    {
        float radius = globalStats?.bulletRadius ?? 0;
        if (!flight.Hit) return ShotVerdict.Wasted;
        if (Vector2.Distance(flight.Point, Position2) <= radius + botSetup.selfBlastMargin) return ShotVerdict.OwnBlast;
        // A target this near is no mark, wherever the arc would end: a little move into the flight
        // and the rocket bursts on it, beside the bot.
        if (target is not null && Vector2.Distance(at, Position2) <= radius + botSetup.selfBlastMargin) return ShotVerdict.OwnBlast;
        if (HitsTeammate(flight.Point, radius)) return ShotVerdict.Teammate;
        bool onTarget = target is not null && flight.Touched?.GetComponentInParent<Vehicle>() == target;
        if (!onTarget && Vector2.Distance(flight.Point, at) > radius + botSetup.missCoef) return ShotVerdict.Wasted;
        return ShotVerdict.Clean;
    }

    [NotCopied] readonly List<Collider2D> overlap = new();

    bool HitsTeammate(Vector2 point, float radius)
    {
        var own = parent?.playerInfo.teamType ?? TeamType.None;
        if (own == TeamType.None) return false;
        overlap.Clear();
        World.Physics.OverlapCircleAll(point, radius, 1 << FireManager.carLayer, overlap);
        foreach (var c in overlap)
        {
            var v = c.GetComponentInParent<Vehicle>();
            if (v is not null && v != parent && !v.isDead && v.playerInfo.teamType == own) return true;
        }
        overlap.Clear();
        return false;
    }

    /// <summary>
    /// Whether a jump shot at <paramref name="angle"/> would carry the bot onto ground: on an
    /// island, the blast of a shot at its own feet throws it; in the air, the recoil pushes it.
    /// The car's flight is followed to its landing; one that ends in the sea (or nowhere) is no jump.
    /// </summary>
    public bool JumpLands(float angle)
    {
        var body = Body;
        if (tankGun is null || globalStats is null || body is null) return true;
        float rad = angle * Mathf.Deg2Rad;
        var aim = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (HasGround)
        {
            var shot = RocketArc.Predict(World.Physics, Muzzle, aim * RocketSpeed, rocket, WaterLine, OwnColliders, seconds: 1f);
            return shot.Hit && ThrowLands(shot.Point, requirePush: true);
        }
        var velocity = -aim * globalStats.jumpForce / MathF.Max(body.Mass, 1e-4f);
        return FlightLands(Position2, velocity, null);
    }

    /// <summary>The autopilot's brain rides on the player's car and judges with that car's body.</summary>
    Rigidbody2D? Body => rb ?? parent?.controller?.rb;

    /// <summary>
    /// Whether a blast at <paramref name="blast"/> would leave the bot on ground: out of its reach,
    /// or throwing it along a flight that ends on an island, outside the crater the blast digs.
    /// With <paramref name="requirePush"/> a blast that does not reach the bot is no jump at all.
    /// </summary>
    public bool ThrowLands(Vector2 blast, bool requirePush = false)
    {
        var body = Body;
        if (globalStats is null || body is null) return !requirePush;
        var self = Position2;
        float d = Vector2.Distance(blast, self);
        float radius = globalStats.bulletRadius;
        if (d > radius) return !requirePush;
        float factor = MathF.Max(1 - d / radius, minExplosionCoef);
        var away = d > 1e-4f ? (self - blast) / d : Up;
        var velocity = away * factor * globalStats.explosionJumpForce / MathF.Max(body.Mass, 1e-4f);
        // The flight is followed from just clear of the surface it leaves (a fall back onto it is a landing too).
        return FlightLands(self + Up * LiftOff, velocity, blast);
    }

    bool FlightLands(Vector2 start, Vector2 velocity, Vector2? crater)
    {
        var body = Body!;
        var car = new Ballistics(body.Mass, body.GravityScale, body.LinearDamping, CarRadius);
        float water = WaterLine;
        var landing = RocketArc.Predict(World.Physics, start, velocity, car, water, null, RocketArc.GroundOnly, JumpSeconds);
        if (landing.End != ArcEnd.Ground) return false;
        // Ground the water is about to take is no landing: the car would only drown a moment later.
        if (landing.Point.Y < water + SafeLanding) return false;
        // A jump away from the water has to end higher than it starts, or it only trades ground for less.
        if (state == BehaviourState.EscapeFromWater && landing.Point.Y < Position2.Y) return false;
        // A shot at the car's feet digs a crater there: a fall back into it finds no ground to land on.
        return crater is not { } c || Vector2.Distance(landing.Point, c) > globalStats!.digRadius + CarRadius;
    }

    /// <summary>A jump must land at least this high above the water line.</summary>
    const float SafeLanding = 1.5f;

    /// <summary>How far a thrown car's flight is followed, in seconds.</summary>
    const float JumpSeconds = 4f;

    /// <summary>The circle a flying car sweeps: about a third of its length.</summary>
    const float CarRadius = 0.4f;

    /// <summary>How far above its ride height a thrown car's flight is taken up: clear of the surface it leaves.</summary>
    const float LiftOff = 0.5f;

    static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    // ---- island changes ----

    /// <summary>An island above: a shot at the bot's own feet throws it there.</summary>
    public bool FindOppositeGround(bool ignoreTime)
    {
        if ((!ignoreTime && !canJump) || !HasGround) return false;
        var up = Up;
        var hit = World.Physics.CircleCast(Position2 + up, checkRadius, up, Tuning.searchGroundDistance, groundLayer);
        if (!IsOtherGround(hit)) return false;
        if (ignoreTime && !(hit!.Value.Point.Y > Transform.Position.Y)) return false;
        if (!TryToFire(DownAngle())) return false;
        canJump = false;
        return true;
    }

    /// <summary>An island higher up along <paramref name="dir"/>: a shot the other way pushes the bot toward it.</summary>
    public bool GetDirectionGround(Vector2 dir)
    {
        if (!(dir.LengthSquared() > 1e-12f)) return false;
        var hit = World.Physics.CircleCast(Position2 + Up, 20 * checkRadius, dir, Tuning.searchGroundDistance, groundLayer);
        if (!IsOtherGround(hit) || !(hit!.Value.Point.Y > Transform.Position.Y)) return false;
        if (!TryToFire(AngleOf(-dir))) return false;
        canJump = false;
        return true;
    }

    /// <summary>From the top of a sinking island: aim for the nearest other island.</summary>
    public void GlobalGroundSearh() => SearchOtherGround();

    bool SearchOtherGround()
    {
        var other = playerCallback?.getnearestOtherGround(Transform.Position, ground);
        if (!Component.IsAlive(other) || other!.pointsListN.Count == 0) return false;
        var p = other.GetNearestPoint(Transform.Position).point;
        var to = p - Position2;
        return to.LengthSquared() > 1e-12f && GetDirectionGround(Vector2.Normalize(to));
    }

    /// <summary>An island above that lies nearer the target: jump there (not held back by the island-change pause).</summary>
    bool CheckOppositeNearTargetGround()
    {
        var up = Up;
        var hit = World.Physics.Raycast(Position2 + up, up, 20 * Tuning.searchGroundDistance, groundLayer);
        if (!IsOtherGround(hit) || target is null) return false;
        var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        if (Vector2.Distance(hit!.Value.Point, at) > Vector2.Distance(Position2, at)) return false;
        if (!TryToFire(DownAngle())) return false;
        canJump = false;
        return true;
    }

    /// <summary>In the air: shoot away from the nearest island so the recoil carries the bot toward it.</summary>
    public void FindGroundAround()
    {
        var nearest = playerCallback?.getnearestGround(Transform.Position);
        if (!Component.IsAlive(nearest)) return;
        var to = new Vector2(nearest!.Center.X, nearest.Center.Y) - Position2;
        if (!(to.LengthSquared() > 1e-12f)) return;
        var n = Vector2.Normalize(to);
        var hit = World.Physics.CircleCast(Position2, checkRadius, n, botSetup.serachGroundDistance, groundLayer);
        if (Random.Range(0, 10) > botSetup.chanceAirFIre && hit is not null) TryToFire(AngleOf(-n));
    }

    bool IsOtherGround(RaycastHit2D? hit) =>
        hit is { } h && h.GameObject is not null && !(Component.IsAlive(ground) && h.GameObject == ground!.GameObject);

    // ---- helpers ----

    /// <summary>
    /// Which way to drive round <paramref name="island"/> from <paramref name="from"/> to reach
    /// <paramref name="to"/> the short way: +1 (clockwise, where positive input drives) or −1.
    /// Measured along the island's outline itself rather than its sampled list, whose extra points
    /// run backwards along each long edge and so point a walk through the list the wrong way there.
    /// </summary>
    public static int SurfaceWay(Ground island, Vector2 from, Vector2 to)
    {
        if (island.col is not { PathCount: > 0 } col) return island.GetOptimalPath(from, island.GetNearestPoint(new Vector3(to, 0)).index);
        var path = col.PathSpan(0);
        int n = path.Length;
        if (n < 2) return -1;
        var m = island.Transform.LocalToWorld;
        float perimeter = 0, atFrom = 0, atTo = 0, bestFrom = float.PositiveInfinity, bestTo = float.PositiveInfinity;
        var a = Vector2.Transform(path[0], m);
        for (int i = 0; i < n; i++)
        {
            var b = Vector2.Transform(path[(i + 1) % n], m);
            var ab = b - a;
            float length = ab.Length();
            Nearest(a, ab, length, from, perimeter, ref bestFrom, ref atFrom);
            Nearest(a, ab, length, to, perimeter, ref bestTo, ref atTo);
            perimeter += length;
            a = b;
        }
        if (!(perimeter > 0)) return -1;
        // The outline runs counter-clockwise; positive input drives the other way.
        float counterClockwise = ((atTo - atFrom) % perimeter + perimeter) % perimeter;
        float clockwise = perimeter - counterClockwise;
        return clockwise < counterClockwise ? 1 : -1;
    }

    static void Nearest(Vector2 a, Vector2 ab, float length, Vector2 p, float start, ref float best, ref float at)
    {
        float t = length > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / (length * length), 0, 1) : 0;
        float d = Vector2.DistanceSquared(p, a + ab * t);
        if (d < best)
        {
            best = d;
            at = start + t * length;
        }
    }

    static bool IsTarget(Vehicle? v) => Component.IsAlive(v) && !v!.isDead;

    float Distance(Vehicle v)
    {
        var a = v.Transform.Position;
        var b = Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    GlobalStats Tuning => globalStats ?? throw new InvalidOperationException($"{this} was not initialised.");
}

/// <summary>How an aimed shot was judged before it was fired.</summary>
public enum ShotVerdict
{
    /// <summary>Worth taking.</summary>
    Clean,
    /// <summary>No arc of this cannon reaches the target.</summary>
    OutOfReach,
    /// <summary>The blast would throw the shooter itself.</summary>
    OwnBlast,
    /// <summary>The blast would throw a teammate.</summary>
    Teammate,
    /// <summary>It would end in the sea, in the sky, or far from the target.</summary>
    Wasted,
}

