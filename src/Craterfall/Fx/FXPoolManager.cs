using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Fx;

/// <summary>
/// One effect pool per kind of effect, plus the water splash. Effects are made up front, so a hit
/// during a match makes nothing unless a pool runs low.
/// </summary>
public sealed class FXPoolManager : Component
{
    [NotCopied] public Dictionary<FXType, FxPool> poolType = new();
    /// <summary>Splashes of cars falling into the water; not one of the <see cref="FXType"/> kinds.</summary>
    public FxPool? splashPool;

    /// <summary>Builds the manager with a pool of every effect the game shows, sized by the tuning.</summary>
    public static FXPoolManager Create(Scene scene, WeaponsTuning tuning, Transform? under = null)
    {
        var o = scene.CreateObject("FX Pools", under);
        var manager = o.AddComponent<FXPoolManager>();
        manager.poolType[FXType.GroundExplosion] = FxPool.Create(scene, "Ground Explosions",
            EffectTemplates.GroundExplosion(tuning.GroundExplosion.LifeTime), tuning.GroundExplosion.PoolSize, o.Transform);
        manager.poolType[FXType.RocketExplosion] = FxPool.Create(scene, "Rocket Explosions",
            EffectTemplates.RocketExplosion(tuning.RocketExplosion.LifeTime), tuning.RocketExplosion.PoolSize, o.Transform);
        manager.poolType[FXType.PlayerDie] = FxPool.Create(scene, "Car Deaths",
            EffectTemplates.PlayerDie(tuning.PlayerDie.LifeTime), tuning.PlayerDie.PoolSize, o.Transform);
        manager.splashPool = FxPool.Create(scene, "Water Splashes",
            EffectTemplates.WaterSplash(tuning.WaterSplash.LifeTime), tuning.WaterSplash.PoolSize, o.Transform);
        return manager;
    }

    public void Init()
    {
        foreach (var pool in poolType.Values) pool.Init();
        splashPool?.Init();
    }

    public void OnReset()
    {
        foreach (var pool in poolType.Values) pool.OnReset();
        splashPool?.OnReset();
    }

    /// <summary>An effect of a kind, switched on; the caller places it. A kind with no pool is a broken scene.</summary>
    public AutoDestractableParticle? GetFromPool(FXType type) =>
        poolType.TryGetValue(type, out var pool)
            ? pool.GetFromPool()
            : throw new InvalidOperationException($"No effect pool is set up for {type}.");

    /// <summary>A water splash, switched on; null when the scene has no splash pool.</summary>
    public AutoDestractableParticle? GetSplash() => splashPool?.GetFromPool();
}
