/*
 * Checks how the rocket pool hands out, takes back, resets, grows and rebuilds its rockets.
 * GetFromPool takes the oldest rocket from the front of the list, frees it from the holder, wakes
 * it and records it in activeBulletsDic under its transform. SetToPool puts it back to sleep under
 * the holder at the end of the list. WeaponsScene supplies a filled pool, except in the test that
 * builds a bare one to see what happens when no rocket can be made.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Tests.Engine.Services;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class RocketPoolTests
{
    [Fact]
    public void IdleRocketsSleepUnderTheHolderAndAHandedOutOneTakesPartInTheWorld()
    {
        var w = new WeaponsScene(poolCount: 3);
        Assert.All(w.Pool.pool, r => Assert.False(r.GameObject.ActiveInHierarchy));
        // Idle rockets sit at the holder's position, so a hit here would mean their colliders
        // still take part in physics.
        Assert.Null(w.Scene.Physics.OverlapCircle(w.Pool.parent!.Position.AsVector2(), 1f));

        var rocket = w.Pool.GetFromPool()!;
        Assert.Null(rocket.Transform.Parent);
        Assert.True(rocket.GameObject.ActiveInHierarchy);
        Assert.Same(rocket, w.Pool.activeBulletsDic[rocket.Transform]);
        rocket.Transform.Position = new Vector3(0, 50, 0);
        w.Run(0.2f);
        Assert.True(rocket.Transform.Position.Y < 50f, "a rocket out of the pool falls");

        w.Pool.SetToPool(rocket);
        Assert.Same(w.Pool.parent, rocket.Transform.Parent);
        Assert.False(rocket.GameObject.ActiveInHierarchy);
        // Speed gained in the fall has to be cleared, or the next user would receive a rocket
        // already moving.
        Assert.Equal(Vector2.Zero, rocket.rb!.Velocity);
        Assert.Same(rocket, w.Pool.pool.Last());
    }

    [Fact]
    public void ASecondReturnOfTheSameRocketIsIgnored()
    {
        var w = new WeaponsScene(poolCount: 4);
        var rocket = w.Pool.GetFromPool()!;
        w.Pool.SetToPool(rocket);
        // A duplicate entry would let one rocket be handed out to two users.
        w.Pool.SetToPool(rocket);
        Assert.Equal(4, w.Pool.pool.Count);
        Assert.Single(w.Pool.pool, r => r == rocket);
    }

    [Fact]
    public void ResetReturnsEveryRocketInFlightLastHandedOutFirst()
    {
        var w = new WeaponsScene(poolCount: 6);
        var a = w.Pool.GetFromPool()!;
        var b = w.Pool.GetFromPool()!;
        var c = w.Pool.GetFromPool()!;
        w.Pool.OnReset();
        Assert.Empty(w.Pool.activeBulletsDic);
        Assert.Equal([c, b, a], w.Pool.pool.TakeLast(3));
        Assert.All([a, b, c], r => Assert.False(r.IsInFlight));
    }

    [Fact]
    public void APoolDownToItsLastRocketGrowsBeforeHandingItOut()
    {
        using var log = new LogCapture();
        // The first request leaves one rocket and adds none. The second finds only that one, grows
        // the pool by 4 to 5 and hands out the oldest, leaving 4.
        var w = new WeaponsScene(poolCount: 2, growBy: 4);
        // The unique name ties log lines to this pool, even if the capture also picks up lines
        // from other tests.
        string holder = "Rocket Holder " + Guid.NewGuid().ToString("N");
        w.Pool.parent!.GameObject.Name = holder;
        var first = w.Pool.pool.First();
        var second = w.Pool.pool.Last();

        Assert.Same(first, w.Pool.GetFromPool());
        Assert.Single(w.Pool.pool);
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains(holder));

        Assert.Same(second, w.Pool.GetFromPool());      // the oldest still goes first
        Assert.Equal(4, w.Pool.pool.Count);
        Assert.Single(log.Lines, l => l.Line == "PULL REGEN " + holder);
        // Rockets made on the way are ready to report their hits.
        Assert.All(w.Pool.pool, r => Assert.Same(w.Callbacks, r.fireCallbacks));
    }

    [Fact]
    public void APoolThatCannotMakeRocketsHandsOutNothingAndTheCannonKeepsItsCharge()
    {
        var scene = new Scene(new SceneOptions { Seed = 2 });
        var pool = scene.CreateObject("pool").AddComponent<RocketPool>();
        // The gun gets its rockets through this callback, so the null from the empty pool reaches
        // Fire, which must return false and leave the charge at 1.
        var callbacks = new FireCallbacks { getrocket = pool.GetFromPool };
        pool.Init(callbacks);
        Assert.Null(pool.GetFromPool());

        var gun = scene.CreateObject("gun").AddComponent<TankGun>();
        var stats = new Stats(100, 10, 5, 3, 10, 1);
        var me = new PlayerInfo();
        gun.Init(me, new GlobalStats(), stats, () => 10, callbacks);
        gun.OnLevelInit(me, stats);
        Assert.False(gun.Fire());
        Assert.Equal(1f, gun.curCharge);
    }

    [Fact]
    public void CreatePoolMakesItsRocketsAfresh()
    {
        var w = new WeaponsScene(poolCount: 3);
        // Copied because the pool's own list is refilled by CreatePool, and the old rockets are
        // still needed to check that they were destroyed.
        var old = w.Pool.pool.ToList();
        w.Pool.poolCount = 5;
        w.Pool.CreatePool();
        Assert.Equal(5, w.Pool.pool.Count);
        Assert.All(old, r => Assert.True(r.IsDestroyed));
        Assert.All(w.Pool.pool, r => Assert.Same(w.Pool.parent, r.Transform.Parent));
    }
}

internal static class VectorTestExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
