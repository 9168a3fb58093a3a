/*
 * Fires real rockets through the physics world of a WeaponsScene and checks what they hit, in
 * which order the effects follow and when they come home. A test builds a scene, places boxes or
 * an island, launches with Shoot and steps time with Run. The scene writes effects, digs, blasts
 * and returns into its Events list, which the tests read as strings or count. Rockets come from
 * the scene's pool, so one that has exploded can be fetched again with Take and fired a second
 * time.
 */
using System.Numerics;
using Craterfall.Audio;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>Rockets flying through a real physics world.</summary>
public class RocketFlightTests
{
    /// <summary>
    /// The pool hands out its oldest rocket first and puts returned ones at the back, so sending
    /// each unwanted rocket straight back cycles the queue until the wanted one reaches the front.
    /// The limit of 50 turns a lost rocket into a failure instead of an endless loop.
    /// </summary>
    static Rocket Take(WeaponsScene w, Rocket wanted)
    {
        // Dig the wanted rocket out of the queue, sending the others straight back.
        for (int i = 0; i < 50; i++)
        {
            var r = w.Pool.GetFromPool()!;
            if (r == wanted) return r;
            w.Pool.SetToPool(r);
        }
        throw new InvalidOperationException("The rocket never came round again.");
    }

    [Fact]
    public void ARocketPassesThroughItsShooterAndLaterHitsThatCarWhenSomeoneElseFiresIt()
    {
        var w = new WeaponsScene();
        var car = w.Box("car", Vector2.Zero, new Vector2(2, 1), FireManager.carLayer);
        var otherCar = w.Box("other car", new Vector2(-6, 0), new Vector2(2, 1), FireManager.carLayer);
        w.Box("wall", new Vector2(8, 0), new Vector2(1, 10), FireManager.groundLayer);

        // Fired from inside its own car: it must leave without touching it and hit the wall.
        var rocket = w.Shoot(Vector2.Zero, new Vector2(15, 0), car);
        // The shooter's collider is ignored pairwise for this flight; without that, a rocket
        // launched from the car's centre would touch it at once.
        Assert.True(w.Scene.Physics.GetIgnoreCollision(rocket.col!, car));
        w.Run(1f);
        // The whole list is compared in order, so a touch on the car would show up as extra
        // entries. Ground gives its own effect and a dig before the rocket's explosion and blast.
        Assert.Equal(["fx GroundExplosion", "dig 1.5", "fx RocketExplosion", "blast", "return"], w.Events);
        // The ignore pairs must be undone when the rocket goes home, for the nose collider as well
        // as the body, or its next flight would pass through this car.
        Assert.False(w.Scene.Physics.GetIgnoreCollision(rocket.col!, car));
        Assert.False(w.Scene.Physics.GetIgnoreCollision(rocket.groundHitter!.col!, car));

        // The same rocket, fired at that car by the other one.
        w.Events.Clear();
        var again = Take(w, rocket);
        again.Transform.SetPositionAndRotation(new Vector3(-4.5f, 0, 0), 0);
        // The launch point x = -4.5 lies just right of the other car, which spans -7 to -5, and
        // the flight leads to the first car around the origin. This time the list of ignored
        // colliders names the new shooter.
        again.Fire(new FireInfo(new PlayerInfo(), 2, 1, new Vector3(15, 0, 0), 10), new ColorSet(), [otherCar]);
        w.Run(1f);
        // A car hit brings no ground effect and no dig, which tells it apart from the wall hit
        // above.
        Assert.Equal(["fx RocketExplosion", "blast", "return"], w.Events);
        Assert.Equal(ParticleSound.TankHit, w.Effects[^1].LastSound);
    }

    [Fact]
    public void TwoRocketsMeetingInTheAirBothExplode()
    {
        var w = new WeaponsScene();
        var a = w.Shoot(new Vector2(-3, 5), new Vector2(12, 0));
        var b = w.Shoot(new Vector2(3, 5), new Vector2(-12, 0));
        // They start 6 units apart at the same height and fall alike, so they meet near x = 0
        // within this time.
        w.Run(0.6f);
        Assert.Equal(2, w.Count("blast"));
        Assert.Contains(a, w.Blasts);
        Assert.Contains(b, w.Blasts);
        Assert.All(w.Effects, fx => Assert.Equal(ParticleSound.RocketHit, fx.LastSound));
        Assert.Empty(w.Pool.activeBulletsDic);
    }

    [Fact]
    public void NoseAndBodyTouchingTheGroundInOneStepDigAndExplodeOnce()
    {
        var w = new WeaponsScene();
        // Home without a holder to switch it off: only the rocket itself can tell the second touch is stale.
        w.ReturnOverride = r => r.OnReset();
        w.Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1), FireManager.groundLayer);
        // The ground's top edge is at y = 0, so a start at 0.04 lets both colliders touch within
        // one step.
        w.Shoot(new Vector2(0, 0.04f), Vector2.Zero);
        w.Run(0.1f);
        Assert.Equal(1, w.Count("dig 1.5"));
        Assert.Equal(1, w.Count("blast"));
        Assert.Equal(1, w.Count("return"));
    }

    [Fact]
    public void ARocketFallingOnAnIslandCutsACrater()
    {
        var w = new WeaponsScene();
        var island = TerrainIslandBuilder.Create(w.Scene, "island", [new(-5, -2), new(5, -2), new(5, 0), new(-5, 0)], TerrainStyle.Meadow);
        var shovel = w.Scene.CreateObject("shovel").AddComponent<ShovelBehaviour>();
        shovel.shovel = shovel.GameObject.CreateChild("blade").AddComponent<Shovel>();
        shovel.shovel.segments = 16;
        w.Fire.shovel = shovel;
        w.Scene.Tick(0.02f);
        // Read after a tick with the outline still 10 by 2, so the drop measured below is the
        // crater's alone.
        float before = island.area;

        w.Shoot(new Vector2(0, 3), Vector2.Zero);
        w.Run(1.5f);

        Assert.Equal(1, w.Count("blast"));
        Assert.True(island.area < before - 1f, $"area {island.area} should be well below {before}");
    }

    [Fact]
    public void RocketsThatLeaveTheLevelComeBackToThePoolAndOnesAboveItFlyOn()
    {
        var w = new WeaponsScene();
        // The bounds run from -10 to 10 on both axes and the floor is lower, at -12. The three
        // rockets leave by the side, the bottom and the top.
        w.Pool.SetLevelBounds(new Rect(-10, -10, 20, 20), floor: -12);
        var sideways = w.Shoot(new Vector2(8, 0), new Vector2(30, 0));
        var falling = w.Shoot(new Vector2(0, 0), Vector2.Zero);
        var upwards = w.Shoot(new Vector2(-8, 5), new Vector2(0, 40));
        w.Run(0.6f);
        Assert.False(sideways.IsInFlight);
        Assert.True(falling.IsInFlight);
        w.Run(1.6f);
        Assert.False(falling.IsInFlight);
        Assert.True(upwards.IsInFlight);     // gravity brings it back down into the level
        Assert.Empty(w.Events);              // lost rockets go home without a blast
    }

    [Fact]
    public void AFiredRocketWearsItsShootersColours()
    {
        var w = new WeaponsScene();
        var rocket = w.Pool.GetFromPool()!;
        var colours = new ColorSet(new Color(1, 0, 0), new Color(0, 0, 1), Color.White);
        rocket.Fire(new FireInfo(new PlayerInfo(), 2, 1, Vector3.Zero, 10), colours, null);
        Assert.All(rocket.coloredSprites, s => Assert.Equal(colours.extraColor, s.Color));
        Assert.Equal(colours.mainColor, rocket.firePs!.StartColor.Min);
        // Only the balance of red and blue is compared, because the trail takes a tint of the red
        // main colour and not the colour itself.
        Assert.True(rocket.trailPs!.StartColor.Min.R > rocket.trailPs.StartColor.Min.B, "the smoke takes a touch of red");
    }

    [Fact]
    public void TheTemplateMakesARocketOnItsLayerThatFacesItsFlight()
    {
        var w = new WeaponsScene();
        var rocket = w.Shoot(new Vector2(0, 20), new Vector2(10, 10));
        Assert.Equal(FireManager.rocketLayer, rocket.GameObject.Layer);
        Assert.Equal(FireManager.rocketLayer, rocket.groundHitter!.GameObject.Layer);
        Assert.Equal(w.Tuning.RocketMass, rocket.rb!.Mass, 3);
        Assert.Equal(w.Tuning.RocketGravityScale, rocket.rb.GravityScale);
        w.Run(0.1f);
        var v = rocket.rb.Velocity;
        // Launched at 45°, the rocket has been bent by gravity, so the expected angle comes from
        // its present velocity. Both sides are rounded to whole degrees.
        Assert.Equal(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, rocket.Transform.Rotation, 0);
        Assert.True(rocket.firePs!.IsPlaying);
    }
}
