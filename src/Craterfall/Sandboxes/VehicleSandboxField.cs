using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// What the cars of the driving sandbox ask of a match field, answered simply: the island of a
/// probed collider, the height above the level's water line, effects from the pools, craters
/// with the props they clear, and a blast that hurts and throws every car in reach by its
/// distance from the centre. A dead car comes back at its start point after
/// <see cref="respawnDelay"/>, so there is always something to shoot at. The real match rules
/// (teams, frags, kill types) are the match field's; this is only enough to drive and shoot.
/// </summary>
public sealed class VehicleSandboxField : Component, IUpdatable
{
    public Level? level;
    public FXPoolManager? effects;
    public ShovelBehaviour? shovel;
    public GlobalStats globalStats = new();
    /// <summary>Seconds a dead car stays dead before it is put back at its start point.</summary>
    public float respawnDelay = 2.5f;

    public readonly List<Vehicle> cars = new();
    readonly List<Vector2> startPoints = new();
    readonly List<float> deadFor = new();
    // Reused by every blast and crater: the field makes no garbage per shot.
    readonly List<Collider2D> overlaps = new();
    readonly List<Ground> grounds = new();

    /// <summary>Where the last blast went off.</summary>
    public Vector2? LastBlast { get; private set; }

    /// <summary>Cars killed by a blast since the sandbox started.</summary>
    public int Kills { get; private set; }

    /// <summary>Cars lost in the water since the sandbox started.</summary>
    public int Drowned { get; private set; }

    [NotCopied] Func<FXType, AutoDestractableParticle?>? getFx;

    /// <summary>The record every car of the sandbox is given.</summary>
    public PlayerCallbacks Callbacks(FireCallbacks fireCallbacks, Func<FXType, AutoDestractableParticle?>? getFx)
    {
        this.getFx = getFx;
        return new PlayerCallbacks
        {
            fireCallbacks = fireCallbacks,
            onDie = OnCarDie,
            getGround = GetGround,
            getNearestVehicle = GetNearestVehicle,
            getWaterHeight = GetWaterHeight,
            getFx = GetFx,
        };
    }

    /// <summary>Adds a car the field looks after; it respawns at <paramref name="start"/>.</summary>
    public void Add(Vehicle car, Vector2 start)
    {
        cars.Add(car);
        startPoints.Add(start);
        deadFor.Add(-1);
    }

    public Vector2 StartPoint(Vehicle car) => startPoints[cars.IndexOf(car)];

    /// <summary>Where a car comes back from now on.</summary>
    public void SetStartPoint(Vehicle car, Vector2 start)
    {
        int i = cars.IndexOf(car);
        if (i >= 0) startPoints[i] = start;
    }

    public float WaterLine => level?.levelInfo.water?.Position.Y ?? float.NegativeInfinity;

    public Ground? GetGround(GameObject o) => o?.GetComponentInParent<Ground>();

    /// <summary>The nearest other living car: every car is every other's enemy here.</summary>
    public Vehicle? GetNearestVehicle(Vehicle from)
    {
        Vehicle? best = null;
        float bestDistance = float.MaxValue;
        foreach (var car in cars)
        {
            if (car == from || !IsAlive(car) || car.isDead) continue;
            float d = Vector3.DistanceSquared(car.Transform.Position, from.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (car, d);
        }
        return best;
    }

    public float GetWaterHeight(float y) => y - WaterLine;

    AutoDestractableParticle? GetFx(FXType type) => getFx?.Invoke(type);

    /// <summary>The islands whose ground reaches into a blast around <paramref name="at"/>; the list is reused.</summary>
    public IReadOnlyList<Ground> GetGroundInRadius(Vector3 at)
    {
        overlaps.Clear();
        grounds.Clear();
        World.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), globalStats.bulletRadius, 1 << TerrainIslandBuilder.GroundLayer, overlaps);
        foreach (var c in overlaps)
            if (c.GetComponentInParent<Ground>() is { } g && !grounds.Contains(g)) grounds.Add(g);
        overlaps.Clear();
        return grounds;
    }

    /// <summary>
    /// A crater as a rocket cuts it: the dig, the new surface of every island it reached, and the
    /// props in reach gone.
    /// </summary>
    public void Dig(Vector2 at, float radius)
    {
        if (shovel is null) return;
        var reached = GetGroundInRadius(new Vector3(at, 0));
        shovel.Transform.Position = new Vector3(at, shovel.Transform.Position.Z);
        shovel.Dig(radius);
        foreach (var g in reached)
            if (IsAlive(g)) g.UpdatePointsN();
        OnGroundHit(at, radius);
    }

    public void OnGroundHit(Vector2 at, float radius) => level?.levelInfo.UpdateProps(at, radius);

    /// <summary>
    /// A blast at <paramref name="at"/>: every living car within <paramref name="radius"/> is hurt
    /// and thrown as in a match (<see cref="Match.Blast"/>: most at the centre, least at the rim).
    /// The shooter's own car is thrown but not hurt, so a shot at the ground under one's own
    /// wheels is a rocket jump and not a suicide.
    /// </summary>
    public void MakeExplosion(Rocket rocket)
    {
        var p = rocket.Transform.Position;
        var shot = rocket.FireInfo;
        Blast(new Vector2(p.X, p.Y), shot.damageRadius, shot.dmg, shot.playerInfo);
    }

    public void Blast(Vector2 at, float radius, float damage, PlayerInfo? shooter)
    {
        LastBlast = at;
        if (!(radius > 0)) return;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!IsAlive(car) || car.isDead) continue;
            var p = car.Transform.Position;
            var away = new Vector2(p.X, p.Y) - at;
            float distance = away.Length();
            if (distance > radius) continue;
            if (distance <= globalStats.radiusForDestroryGround) car.SetDestroyGroundRadius(shooter);
            bool own = shooter is not null && car.playerInfo.id == shooter.id;
            var push = Match.Blast.Push(new Vector3(at, 0), p, car.Transform.Up, distance, radius, 0f, globalStats.explosionJumpForce);
            car.GetDamageExplosion(shooter, push, own ? 0 : Match.Blast.Damage(distance, radius, damage));
        }
    }

    void OnCarDie(Vehicle car)
    {
        int i = cars.IndexOf(car);
        if (i < 0) return;
        if (car.isDrown)
        {
            Drowned++;
            if (effects?.GetSplash() is { } splash)
                splash.Transform.Position = new Vector3(car.Transform.Position.X, WaterLine, splash.Transform.Position.Z);
        }
        else Kills++;
        deadFor[i] = 0;
    }

    /// <summary>Puts a car back at its start point at once, alive and listening.</summary>
    public void Respawn(Vehicle car)
    {
        int i = cars.IndexOf(car);
        if (i < 0) return;
        deadFor[i] = -1;
        car.Revive(startPoints[i]);
    }

    public void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < cars.Count; i++)
        {
            if (deadFor[i] < 0) continue;
            deadFor[i] += dt;
            if (deadFor[i] >= respawnDelay && IsAlive(cars[i])) Respawn(cars[i]);
        }
    }
}
