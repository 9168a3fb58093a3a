/*
 * Checks the life of pooled effects: taken from the queue, switched on and played, then sent home
 * when their lifetime ends or the pool is reset. Most tests get a small pool from NewPool and
 * follow pool, the queue of idle effects, and activeBulletsDic, which holds those handed out. An
 * effect must never be queued twice, or two callers could receive the same one. The last tests
 * cover FXPoolManager, which keeps a pool per FXType plus one for splashes, and the effect
 * templates.
 */
using System.Numerics;
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Fx;
using Craterfall.Tests.Engine.Services;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Fx;

public class FxPoolTests
{
    static AutoDestractableParticle Template(float lifeTime)
    {
        var o = GameObject.CreateTemplate("puff");
        var fx = o.AddComponent<AutoDestractableParticle>();
        fx.lifeTime = lifeTime;
        fx.ps = o.AddComponent<ParticleSystem>();
        return fx;
    }

    /// <summary>
    /// The random suffix makes the holder's name unique, so a search of the log for that name
    /// cannot match lines from another pool. Create must be followed by Init before effects are
    /// taken.
    /// </summary>
    static (Scene Scene, FxPool Pool) NewPool(int count, float lifeTime = 1f)
    {
        var scene = new Scene(new SceneOptions { Seed = 4 });
        var pool = FxPool.Create(scene, "Puffs " + Guid.NewGuid().ToString("N"), Template(lifeTime), count);
        pool.Init();
        return (scene, pool);
    }

    /// <summary>
    /// The second request finds one idle effect left, so the pool grows before handing it out: 1 +
    /// 10 - 1 = 10 remain. The new effects join behind, so the older one still goes first.
    /// </summary>
    [Fact]
    public void TwoIdleHandOutWithoutGrowingAndTheLastOneGrowsTheQueueByTenFirst()
    {
        using var log = new LogCapture();
        var (_, pool) = NewPool(2);
        string holder = pool.parent!.GameObject.Name;
        var older = pool.pool.ToArray();

        Assert.Same(older[0], pool.GetFromPool());
        Assert.Single(pool.pool);
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains(holder));

        Assert.Same(older[1], pool.GetFromPool());
        Assert.Equal(10, pool.pool.Count);
        Assert.Single(log.Lines, l => l.Line == "PULL REGEN " + holder);
    }

    [Fact]
    public void AHandedOutEffectIsSwitchedOnAndPlaysWhereItIsMoved()
    {
        var (scene, pool) = NewPool(3);
        Assert.All(pool.pool, fx => Assert.False(fx.GameObject.ActiveInHierarchy));
        var fx = pool.GetFromPool()!;
        Assert.True(fx.GameObject.ActiveInHierarchy);
        Assert.True(fx.ps!.IsPlaying);
        fx.Transform.Position = new Vector3(5, 6, 0);
        scene.Tick(0.02f);
        Assert.Equal(5f, fx.Transform.Position.X);
    }

    [Fact]
    public void ResetReturnsEveryEffectOutInReverseOrderAndNoneComesBackTwice()
    {
        var (scene, pool) = NewPool(6, lifeTime: 0.1f);
        var a = pool.GetFromPool()!;
        var b = pool.GetFromPool()!;
        var c = pool.GetFromPool()!;
        // Three of the six are out, and the reset appends them behind the three still queued, last
        // taken first. The 20 ticks afterwards add up to one second, ten times the lifetime, so a
        // clock still running would send an effect home again and spoil the count of six.
        pool.OnReset();
        Assert.Empty(pool.activeBulletsDic);
        Assert.Equal([c, b, a], pool.pool.TakeLast(3));
        Assert.All([a, b, c], fx => Assert.False(fx.GameObject.ActiveInHierarchy));

        // Their lifetimes would be over now; under the holder their clocks are stopped.
        for (int i = 0; i < 20; i++) scene.Tick(0.05f);
        Assert.Equal(6, pool.pool.Count);
        Assert.Equal(pool.pool.Count, pool.pool.Distinct().Count());
    }

    [Fact]
    public void AnEffectWithNoLifetimeReturnsOnItsSecondActiveFrame()
    {
        var (scene, pool) = NewPool(4, lifeTime: 0f);
        var fx = pool.GetFromPool()!;
        scene.Tick(0.02f);
        Assert.True(fx.GameObject.ActiveInHierarchy);
        scene.Tick(0.02f);
        Assert.False(fx.GameObject.ActiveInHierarchy);
        Assert.Same(pool.parent, fx.Transform.Parent);
        Assert.Empty(pool.activeBulletsDic);
    }

    /// <summary>
    /// Five ticks of 0.1 only bring the clock up to the 0.5 lifetime and the effect is still out.
    /// Two more go clearly past it, so float rounding cannot decide the result.
    /// </summary>
    [Fact]
    public void AnEffectStaysOutForItsLifetimeThenGoesHomeAndRestartsItsClockNextTime()
    {
        var (scene, pool) = NewPool(4, lifeTime: 0.5f);
        var fx = pool.GetFromPool()!;
        for (int i = 0; i < 5; i++) scene.Tick(0.1f);
        Assert.True(fx.GameObject.ActiveInHierarchy);
        scene.Tick(0.1f);
        scene.Tick(0.1f);
        Assert.False(fx.GameObject.ActiveInHierarchy);

        // Takes effects until the same one comes round again. The loop ends only if that effect
        // really went back into the queue.
        while (pool.GetFromPool() != fx) { }
        Assert.Equal(0f, fx.curTIme);
    }

    [Fact]
    public void ReturningAnEffectAlreadyHomeDoesNotQueueItTwice()
    {
        var (_, pool) = NewPool(3);
        var fx = pool.GetFromPool()!;
        // The first return brings the queue from two back to three, and the second must change
        // nothing.
        pool.SetToPool(fx);
        pool.SetToPool(fx);
        Assert.Equal(3, pool.pool.Count);
    }

    /// <summary>
    /// Template sets no audioSystem, so this effect is silent. LastSound still records the request.
    /// </summary>
    [Fact]
    public void SoundsPlayOnlyWhereThereIsAPlayer()
    {
        var (_, pool) = NewPool(3);
        var fx = pool.GetFromPool()!;
        fx.PlaySound(ParticleSound.GroundHit);            // no player: nothing to break
        Assert.Equal(ParticleSound.GroundHit, fx.LastSound);
    }

    [Fact]
    public void TheManagerHandsOutEveryKindAndResetsEveryPool()
    {
        var scene = new Scene(new SceneOptions { Seed = 5 });
        var manager = FXPoolManager.Create(scene, WeaponsTuning.Defaults);
        manager.Init();
        // Looping over the enum's values means that a new FXType without a pool fails here.
        foreach (var type in Enum.GetValues<FXType>())
        {
            var fx = manager.GetFromPool(type)!;
            Assert.True(fx.GameObject.ActiveInHierarchy);
            Assert.NotNull(fx.ps);
        }
        var splash = manager.GetSplash()!;
        scene.Tick(0.02f);
        Assert.True(splash.ps!.ParticleCount > 0);

        manager.OnReset();
        Assert.All(manager.poolType.Values, p => Assert.Empty(p.activeBulletsDic));
        Assert.Empty(manager.splashPool!.activeBulletsDic);
        // A manager added without Create and Init has no pools, and asking it for an effect must
        // throw instead of returning null.
        var unset = scene.CreateObject("no pools").AddComponent<FXPoolManager>();
        Assert.Throws<InvalidOperationException>(() => unset.GetFromPool(FXType.PlayerDie));
    }

    [Fact]
    public void TheBlastsThatSoundCarrySoundPlayers()
    {
        var t = WeaponsTuning.Defaults;
        Assert.NotNull(EffectTemplates.RocketExplosion(t.RocketExplosion.LifeTime).audioSystem);
        Assert.NotNull(EffectTemplates.PlayerDie(t.PlayerDie.LifeTime).audioSystem);
        Assert.Equal(t.GroundExplosion.LifeTime, EffectTemplates.GroundExplosion(t.GroundExplosion.LifeTime).lifeTime);
    }
}
