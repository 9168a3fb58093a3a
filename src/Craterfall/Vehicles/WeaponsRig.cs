using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Terrain;

namespace Craterfall.Vehicles;

/// <summary>
/// The weapons of a scene, made in one place and always in the same order: the dig tool (a
/// shovel with its blade), the rocket pool, the effect pools and the fire manager that digs with
/// the shovel. A match joins them through <c>FieldManager.Init</c>; a scene without a field (a
/// sandbox, a benchmark) joins them with <see cref="Wire"/>.
/// </summary>
public sealed class WeaponsRig
{
    /// <summary>The dig tool; null when the rig was built not to dig.</summary>
    public required ShovelBehaviour? Shovel { get; init; }
    public required RocketPool Rockets { get; init; }
    public required FXPoolManager Effects { get; init; }
    public required FireManager Fire { get; init; }

    /// <summary>Builds the rig; with <paramref name="digs"/> off, rockets blast but leave no crater.</summary>
    public static WeaponsRig Build(Scene scene, WeaponsTuning weapons, bool digs = true)
    {
        var shovel = digs ? ShovelBehaviour.Create(scene) : null;
        var rockets = RocketPool.Create(scene, RocketTemplateBuilder.Build(weapons), weapons.RocketPoolSize, weapons.RocketPoolGrowBy,
            weapons.OutOfBoundsMargin);
        var effects = FXPoolManager.Create(scene, weapons);
        var fire = scene.CreateObject("Fire Manager").AddComponent<FireManager>();
        fire.shovel = shovel;
        return new WeaponsRig { Shovel = shovel, Rockets = rockets, Effects = effects, Fire = fire };
    }

    /// <summary>
    /// Joins the fire manager to the pools, with the blasts, island look-ups and ground hits the
    /// scene handles itself, and readies the effects. Returns the record cannons and rockets use.
    /// </summary>
    public FireCallbacks Wire(GlobalStats stats, Action<Rocket>? makeExplosion = null, Func<GameObject, Ground?>? getGround = null,
        Func<Vector3, IReadOnlyList<Ground>?>? getGroundInRadius = null, Action<Vector2, float>? onGroundHit = null)
    {
        var callbacks = Join(Fire, Rockets, Effects, stats, makeExplosion, getGround, getGroundInRadius, onGroundHit);
        Effects.Init();
        return callbacks;
    }

    /// <summary>The fire manager takes its rockets and effects from the pools, and every rocket reports its hits to it.</summary>
    public static FireCallbacks Join(FireManager fire, RocketPool rockets, FXPoolManager effects, GlobalStats stats,
        Action<Rocket>? makeExplosion, Func<GameObject, Ground?>? getGround, Func<Vector3, IReadOnlyList<Ground>?>? getGroundInRadius,
        Action<Vector2, float>? onGroundHit)
    {
        var callbacks = fire.Init(stats, makeExplosion, getGround, getGroundInRadius, onGroundHit, effects.GetFromPool, rockets.GetFromPool,
            rockets.SetToPool);
        rockets.Init(callbacks);
        return callbacks;
    }
}
