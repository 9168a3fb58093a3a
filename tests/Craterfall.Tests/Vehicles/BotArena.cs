using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Progress;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>
/// The match field's queries, as little of them as bots need: the island table (every
/// <see cref="Ground"/> announces itself here), nearest islands by centre, the water height, the
/// nearest living enemy (every car for itself).
/// </summary>
public sealed class ArenaField : Component, IGroundRegistry
{
    public readonly List<Ground> grounds = new();
    public readonly List<Vehicle> vehicles = new();
    public Transform? water;
    public float waterLine = -100;
    /// <summary>A test may choose each car's target itself.</summary>
    public Func<Vehicle, Vehicle?>? nearestOverride;

    public void OnGroundChange(Ground ground, bool present)
    {
        if (present && !grounds.Contains(ground)) grounds.Add(ground);
        if (!present) grounds.Remove(ground);
    }

    public float WaterY => water?.Position.Y ?? waterLine;

    public Ground? NearestGround(Vector3 p, Ground? excluded)
    {
        Ground? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var g in grounds)
        {
            if (g == excluded || !IsAlive(g)) continue;
            float d = Vector3.Distance(g.Center, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = g;
            }
        }
        return best;
    }

    public Vehicle? NearestEnemy(Vehicle asking)
    {
        if (nearestOverride is not null) return nearestOverride(asking);
        Vehicle? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var v in vehicles)
        {
            if (v == asking || !IsAlive(v) || v.isDead) continue;
            float d = Vector3.Distance(v.Transform.Position, asking.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }
        return best;
    }

    public PlayerCallbacks Callbacks(FireCallbacks fire) => new()
    {
        fireCallbacks = fire,
        getGround = o => o.GetComponent<Ground>(),
        getnearestGround = p => NearestGround(p, null),
        getNearestVehicle = NearestEnemy,
        getWaterHeight = y => y - WaterY,
        getnearestOtherGround = NearestGround,
    };
}

/// <summary>What one car did during a run.</summary>
public sealed class BotRecord
{
    public required Vehicle vehicle;
    public float distance;
    public float longestIdle;
    public int islandChanges;
    public int shots;
    public int hits;
    public float aliveTime;

    internal Vector2 idleAnchor;
    internal float idleTime;
    internal Vector2 last;
    internal Ground? lastGround;
    internal float lastCharge = 1;

    public override string ToString() =>
        $"{vehicle.playerInfo.nickname}: moved {distance:F0}, idle ≤ {longestIdle:F1}s, islands {islandChanges}, shots {shots}, hits {hits}, alive {aliveTime:F0}s";
}

/// <summary>
/// A headless match for bots: a level or hand-made islands, cars from the real template, the
/// field's queries from <see cref="ArenaField"/>, and per-car figures measured every frame
/// (distance travelled, longest stay within one unit of a spot, island changes, shots, hits).
/// </summary>
public sealed class BotArena
{
    public const float Frame = 0.02f;
    public const float IdleRadius = 1f;

    public readonly Scene scene;
    public readonly VehicleTuning tuning = GlobalStatsLoader.Load(Content);
    public BotSetups setups = BotSetupsLoader.Load(Content);
    public readonly ArenaField arenaField;
    public readonly List<BotRecord> records = new();
    public Level? level;
    public readonly FireCallbacks fire;
    public readonly RocketPool pool;
    public readonly ShopCatalog catalog = ShopCatalog.Load(Content);
    /// <summary>Lowest push factor inside a blast (the field's designer value).</summary>
    public float minExplosionCoef = 0.3f;

    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    public BotArena(int seed = 1)
    {
        scene = new Scene(new SceneOptions { Seed = seed });
        // The table must exist before the first island starts, or the islands go unannounced.
        arenaField = scene.CreateObject("field").AddComponent<ArenaField>();

        // The shop's ranges are written for rockets of mass 0.1 (launch impulse 1.25 carries about
        // 16 units); the arena flies them so.
        var weapons = WeaponsTuning.Parse(File.ReadAllText(Path.Combine(Content, WeaponsTuning.RelativePath)).Replace("\"mass\": 1,", "\"mass\": 0.1,"));
        pool = RocketPool.Create(scene, RocketTemplateBuilder.Build(weapons), weapons.RocketPoolSize, weapons.RocketPoolGrowBy, weapons.OutOfBoundsMargin);
        var fireManager = scene.CreateObject("fire").AddComponent<FireManager>();
        var shovel = scene.CreateObject("shovel").AddComponent<ShovelBehaviour>();
        shovel.shovel = shovel.GameObject.CreateChild("blade").AddComponent<Shovel>();
        shovel.shovel.segments = 16;
        fireManager.shovel = shovel;
        fire = fireManager.Init(tuning.globalStats, Blast, o => o.GetComponent<Ground>(), GroundsAround, null, null, pool.GetFromPool, pool.SetToPool);
        pool.Init(fire);
    }

    readonly List<Collider2D> overlaps = new();

    IReadOnlyList<Ground>? GroundsAround(Vector3 at)
    {
        overlaps.Clear();
        scene.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), tuning.globalStats.bulletRadius, tuning.globalStats.groundMask, overlaps);
        var list = overlaps.Select(c => c.GetComponent<Ground>()).OfType<Ground>().ToList();
        return list.Count == 0 ? null : list;
    }

    /// <summary>The blast of a match where every car is for itself: the shooter is pushed but never hurt.</summary>
    void Blast(Rocket rocket)
    {
        var g = tuning.globalStats;
        var at = rocket.Transform.Position;
        var shooter = rocket.FireInfo.playerInfo;
        for (int i = arenaField.vehicles.Count - 1; i >= 0; i--)
        {
            var v = arenaField.vehicles[i];
            if (v.isDead) continue;
            var p = v.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(at.X, at.Y));
            if (d <= g.radiusForDestroryGround) v.SetDestroyGroundRadius(shooter);
            if (d > g.bulletRadius) continue;
            bool self = shooter is not null && shooter.id == v.playerInfo.id;
            float damage = self ? 0 : (1.1f - d / g.bulletRadius) * rocket.FireInfo.dmg;
            var direction = d > 1e-6f ? Vector3.Normalize(p - at) : Vector3.UnitY;
            float factor = MathF.Max(1 - d / g.bulletRadius, minExplosionCoef);
            if (damage > 0 && !self && records.FirstOrDefault(r => r.vehicle.playerInfo.id == shooter?.id) is { } byShooter) byShooter.hits++;
            v.GetDamageExplosion(shooter, direction * factor * g.explosionJumpForce, damage);
        }
    }

    /// <summary>An arena on a shipped level, its water rising as in a match.</summary>
    public static BotArena OnLevel(string name, int seed = 1)
    {
        var arena = new BotArena(seed);
        var library = LevelLoader.LoadAll(Content);
        var template = library.Levels.Concat(library.Tutorial is null ? [] : [library.Tutorial])
            .First(l => l.GameObject.Name == name);
        arena.level = arena.scene.Instantiate(template.GameObject).GetComponent<Level>()!;
        arena.arenaField.water = arena.level.levelInfo.water;
        return arena;
    }

    public PlayerCallbacks Callbacks => callbacks ??= arenaField.Callbacks(fire);
    PlayerCallbacks? callbacks;

    public BotController AddBot(Vector2 at, int difficulty, string? name = null)
    {
        var template = BotController.CreateTemplate("bot", tuning.car, setups);
        var v = Place(template, at, name ?? $"bot{records.Count + 1}");
        v.SetUpDifficult(difficulty);
        return (BotController)v.controller!;
    }

    /// <summary>A car steered by a test's hand (input 0 until set).</summary>
    public TestController AddDummy(Vector2 at, string name = "dummy")
    {
        var template = VehicleTemplate.Create<TestController>(name, tuning.car, isPlayer: false);
        return (TestController)Place(template, at, name).controller!;
    }

    Vehicle Place(GameObject template, Vector2 at, string name)
    {
        var v = scene.Instantiate(template).GetComponent<Vehicle>()!;
        v.Init(tuning.globalStats, Callbacks, InGameUiCallbacks.Empty(), RandomPart);
        v.OnLevelInit(at, arenaField.water, name, (records.Count + 1).ToString());
        arenaField.vehicles.Add(v);
        records.Add(new BotRecord { vehicle = v, last = at, idleAnchor = at });
        return v;
    }

    /// <summary>Random shop parts, as the match gives every bot.</summary>
    ShopItem? RandomPart(ItemType type)
    {
        var items = catalog.itemsCollection[type];
        return items.Count == 0 ? null : items[scene.Random.Range(0, items.Count)];
    }

    /// <summary>A flat-topped island: top edge at y = top, from x0 to x1.</summary>
    public Ground Slab(float x0, float x1, float top, float depth = 4) =>
        Island([new(x0, top - depth), new(x1, top - depth), new(x1, top), new(x0, top)]);

    public Ground Island(Vector2[] outline)
    {
        var piece = TerrainIslandBuilder.Create(scene, "island", outline, TerrainStyle.Meadow);
        var g = piece.GameObject.AddComponent<Ground>();
        g.col = piece.GetComponent<PolygonCollider2D>();
        return g;
    }

    public void StartMove()
    {
        foreach (var r in records) r.vehicle.StartMove(true);
    }

    /// <summary>Ticks until every car stands on ground (at most the given time).</summary>
    public void Settle(float seconds = 3)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            Tick();
            if (!records.All(r => r.vehicle.controller!.isMagnete)) continue;
            // The probe reaches below the wheels: a car that found the ground still sinks onto it.
            for (int i = 0; i < 20; i++) Tick();
            return;
        }
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Tick();
    }

    public void Tick()
    {
        scene.Tick(Frame);
        if (level is not null && records.Any(r => r.vehicle.isListening)) level.UpdateLevel();
        foreach (var r in records) Measure(r);
    }

    void Measure(BotRecord r)
    {
        var v = r.vehicle;
        if (v.isDead || !v.isListening) return;
        r.aliveTime += Frame;
        var at = new Vector2(v.Transform.Position.X, v.Transform.Position.Y);
        r.distance += Vector2.Distance(at, r.last);
        r.last = at;
        // With no enemy left there is nothing to do; standing still then is no fault.
        if (Vector2.Distance(at, r.idleAnchor) > IdleRadius || arenaField.NearestEnemy(v) is null)
        {
            r.idleAnchor = at;
            r.idleTime = 0;
        }
        else
        {
            r.idleTime += Frame;
            r.longestIdle = MathF.Max(r.longestIdle, r.idleTime);
        }
        var c = v.controller!;
        if (c.isMagnete && c.ground is { } g)
        {
            if (r.lastGround is not null && !SameIsland(g, r.lastGround)) r.islandChanges++;
            r.lastGround = g;
        }
        if (c.tankGun is { } gun)
        {
            if (gun.curCharge < r.lastCharge - 1e-4f) r.shots++;
            r.lastCharge = gun.curCharge;
        }
    }

    /// <summary>A piece split off an island by a dig is a copy of it, under the same name: still the same island for counting.</summary>
    static bool SameIsland(Ground a, Ground b) => a == b || a.GameObject.Name == b.GameObject.Name;

    public BotRecord Record(Vehicle v) => records.First(r => r.vehicle == v);

    /// <summary>One line of averages over many cars' records (for tuning runs).</summary>
    public static string Summarise(string label, IReadOnlyCollection<BotRecord> list) =>
        $"{label}: n={list.Count} alive {list.Average(r => r.aliveTime):F0}s moved {list.Average(r => r.distance):F0} " +
        $"idle max {list.Max(r => r.longestIdle):F1} islands {list.Average(r => r.islandChanges):F1} shots {list.Average(r => r.shots):F1} " +
        $"hits {list.Average(r => r.hits):F1} hits/min {list.Sum(r => r.hits) / Math.Max(1e-3f, list.Sum(r => r.aliveTime)) * 60:F2} " +
        $"hit% {100f * list.Sum(r => r.hits) / Math.Max(1, list.Sum(r => r.shots)):F0} drowned {list.Count(r => r.vehicle.isDead && r.vehicle.isDrown)}";
}

/// <summary>
/// A stand-in for the game's random source that answers every draw the same way: whole-number
/// draws at their top (<see cref="high"/>) or bottom, float draws at a fixed share of their range.
/// </summary>
public sealed class FixedRandom : Random
{
    const int FloatSteps = (1 << 24) + 1;
    public bool high;
    public float share = 0.5f;

    public override int Next(int minValue, int maxValue)
    {
        if (minValue == 0 && maxValue == FloatSteps) return (int)MathF.Round(share * (FloatSteps - 1));
        return high ? maxValue - 1 : minValue;
    }

    public static GameRandom Game(bool high, float share = 0.5f) => new(new FixedRandom { high = high, share = share });
}
