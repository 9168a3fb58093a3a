using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>
/// Plays whole matches with no window, as fast as the machine goes, and measures them: the
/// match scene built headless, the player's car on the autopilot, the game stepped at its own
/// frame rate until the match is decided or the time runs out. The designer data is read once
/// and shared by every match; each match gets a fresh scene and its own seed, so a seed replays
/// its match exactly whatever ran before it.
/// </summary>
public sealed class MatchSimulation
{
    /// <summary>A bot within this distance of one spot counts as standing still.</summary>
    public const float IdleRadius = 1f;

    /// <summary>
    /// Frames a match may spend frozen (the revive offer) before it is given up: the offer waits
    /// on real time, which a headless match also steps, so this is never reached unless the
    /// offer hangs.
    /// </summary>
    const int FrozenFramesAllowed = 60 * 60;

    readonly MatchContent content;

    public MatchSimulation(string contentFolder) => content = MatchContent.Load(contentFolder);

    public MatchSimulation(MatchContent content) => this.content = content;

    public MatchContent Content => content;

    /// <summary>The normal levels, in file-name order: what "all" plays.</summary>
    public IReadOnlyList<string> LevelNames => content.LevelNames;

    /// <summary>Why the level file of that name was refused; null when it loaded or there is none.</summary>
    public string? WhyRefused(string name) => content.WhyRefused(name);

    /// <summary>The level's own name for a name in any case, the tutorial included; null when there is none.</summary>
    public string? FindLevel(string name) => content.FindLevel(name)?.GameObject.Name;

    public MatchRecord Run(MatchSetup setup)
    {
        var record = new MatchRecord
        {
            seed = setup.Seed,
            level = setup.Level,
            mode = setup.Mode,
            autopilot = setup.Autopilot,
            result = MatchOutcome.Timeout,
        };
        using var capture = new ThreadLogCapture(record.AddError);
        try
        {
            Play(setup, record);
        }
        catch (Exception e)
        {
            record.result = MatchOutcome.Error;
            record.AddError($"The match stopped: {e}");
        }
        return record;
    }

    void Play(MatchSetup setup, MatchRecord record)
    {
        // Draws made without a scene at hand come from this thread's shared source: it restarts with the match.
        GameRandom.Shared.Reseed(setup.Seed);
        var rig = MatchScene.BuildHeadlessRig(content, setup);
        rig.onRecorded = replay => record.replay = replay;
        var session = rig.session!;
        var scene = session.Scene;
        var watch = new MatchWatch(session);
        int frozenFrames = 0;
        while (!session.IsDecided && scene.Time.Time < setup.TimeoutSeconds)
        {
            scene.Tick(setup.FrameSeconds);
            watch.Measure(scene.Time.DeltaTime);
            frozenFrames = scene.Time.DeltaTime > 0 ? 0 : frozenFrames + 1;
            if (frozenFrames > FrozenFramesAllowed) throw new InvalidOperationException("The match stayed frozen for a minute of real time.");
        }
        session.Finish(record, (float)scene.Time.Time);
        watch.Write(record);
        // A timeout ends the recording here; a decided match ended it at its last frame.
        rig.FinishRecording();
        session.Dispose();
    }
}

/// <summary>
/// The figures of a match read off the field each frame: rockets fired (a cannon's charge drops),
/// how long each living bot stays within <see cref="MatchSimulation.IdleRadius"/> of a spot,
/// landings on another island, how each car died, and when a car last lost health.
/// </summary>
internal sealed class MatchWatch(MatchSession session)
{
    sealed class Car
    {
        public required Vehicle vehicle;
        public Vector2 anchor;
        public float idle;
        public float lastCharge = 1;
        public Ground? lastGround;
        public bool flying;
        public Vector3 lastGroundCenter;
        public bool seen;
        public bool alive;
        public float lastHp = float.NaN;
    }

    readonly Dictionary<Vehicle, Car> cars = new();
    float worstIdle;
    float lastDamageAt;
    int shots, playerShots, islandChanges;
    readonly DeathCounts botDeaths = new(), playerDeaths = new();

    public void Measure(float gameDelta)
    {
        float now = (float)session.Scene.Time.Time;
        foreach (var v in session.Cars)
        {
            if (!cars.TryGetValue(v, out var car)) cars[v] = car = new Car { vehicle = v };
            if (Component.IsAlive(v)) Health(car, v, now);
            if (!Component.IsAlive(v) || v.isDead || !v.isListening)
            {
                if (car.alive && v.isDead) CountDeath(v);
                car.alive = false;
                car.seen = false;
                continue;
            }
            car.alive = true;
            CountShot(car, v);
            if (!v.isPlayer) Idle(car, v, gameDelta);
            Landing(car, v);
        }
    }

    /// <summary>A drop in health is damage; a rise (a revive) only moves the mark.</summary>
    void Health(Car car, Vehicle v, float now)
    {
        float hp = v.currentStats.hp;
        if (hp < car.lastHp - 1e-4f) lastDamageAt = now;
        car.lastHp = hp;
    }

    void CountDeath(Vehicle v)
    {
        var counts = v.isPlayer ? playerDeaths : botDeaths;
        if (!v.isDrown) counts.blast++;
        else if (!v.drownAfterhit || v.lastDamageInitiator is null) counts.water++;
        // Still marked by another car's blast: the water kill is that car's frag.
        else if (v.lastDamageInitiator.id != v.playerInfo.id) counts.pushed++;
        else counts.ownBlast++;
    }

    void CountShot(Car car, Vehicle v)
    {
        var gun = v.controller?.tankGun;
        if (gun is null) return;
        if (gun.curCharge < car.lastCharge - 1e-4f)
        {
            shots++;
            if (v.isPlayer) playerShots++;
        }
        car.lastCharge = gun.curCharge;
    }

    void Idle(Car car, Vehicle v, float dt)
    {
        var at = new Vector2(v.Transform.Position.X, v.Transform.Position.Y);
        if (!car.seen || Vector2.Distance(at, car.anchor) > MatchSimulation.IdleRadius)
        {
            car.seen = true;
            car.anchor = at;
            car.idle = 0;
            return;
        }
        car.idle += dt;
        if (car.idle > worstIdle) worstIdle = car.idle;
    }

    /// <summary>
    /// A flight that ends on an island other than the one it left counts as an island change; a
    /// piece split off by a dig, near where the old one was, is the same island.
    /// </summary>
    void Landing(Car car, Vehicle v)
    {
        if (v.isPlayer) return;
        var c = v.controller;
        if (c is null) return;
        bool grounded = c.isMagnete && c.ground is not null;
        if (!grounded)
        {
            car.flying = true;
            return;
        }
        var g = c.ground!;
        if (car.flying && car.lastGround is not null && !ReferenceEquals(g, car.lastGround))
        {
            bool split = !Component.IsAlive(car.lastGround) && Vector3.Distance(g.Center, car.lastGroundCenter) < 3;
            if (!split) islandChanges++;
        }
        car.flying = false;
        car.lastGround = g;
        car.lastGroundCenter = g.Center;
    }

    public void Write(MatchRecord record)
    {
        record.shots = shots;
        record.playerShots = playerShots;
        record.islandChanges = islandChanges;
        record.botDeaths.Add(botDeaths);
        record.playerDeaths.Add(playerDeaths);
        record.maxIdleSeconds = worstIdle;
        record.calmSeconds = MathF.Max(0, record.durationSeconds - lastDamageAt);
    }
}
