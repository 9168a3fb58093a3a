/*
 * Steps a small physics scene and checks how Rigidbody2D, its colliders and its Transform stay in
 * agreement. A test builds the world with the imported helpers (NewScene, Ball, Island), advances
 * it with Run, then reads position through Y, the Transform or a physics query. Changes to body
 * type, activity or ownership come between two runs or queries, so the assertions after them show
 * what that change alone did. Positions are mostly compared to one or two decimals, because the
 * solver works in discrete steps.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using static Craterfall.Tests.Engine.Physics.PhysicsTestScene;

namespace Craterfall.Tests.Engine.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void ABodyFallsUnderGravityTimesItsScale(float scale)
    {
        var scene = NewScene();
        var ball = Ball(scene, new Vector2(0, 100));
        ball.GravityScale = scale;
        ball.AngularDamping = 0;
        // Few enough steps that the ball, starting at 100, meets nothing, and enough for the
        // stepwise sum to matter: 1 + 2 + ... + 25 = 325, so the drop is 325 g dt².
        const int steps = 25;

        Run(scene, steps * GameTime.FixedDeltaTime);

        // The solver integrates velocity first, then position: after k steps v = k g dt.
        float dt = GameTime.FixedDeltaTime, g = 9.81f * scale;
        float drop = g * dt * dt * steps * (steps + 1) / 2;
        Assert.Equal(100 - drop, Y(ball), 2);
        Assert.Equal(-g * dt * steps, ball.Velocity.Y, 2);
    }

    [Fact]
    public void ABodyLandsOnAConcaveOutlineAndRests()
    {
        var scene = NewScene();
        Island(scene, Cup);
        var ball = Ball(scene, new Vector2(0, 8));

        Run(scene, 3f);

        // The ball's radius of 0.5 on a floor at y 1 puts its centre at 1.5.
        Assert.Equal(1.5f, Y(ball), 1);                    // on the notch floor, not on the hull's top
        Assert.Equal(0f, ball.Transform.Position.X, 2);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void SwitchingToStaticStopsABodyWhereItIsAndBackToDynamicLetsItFall()
    {
        var scene = NewScene();
        var ball = Ball(scene, new Vector2(0, 10));
        Run(scene, 0.3f);

        ball.BodyType = RigidbodyType2D.Static;
        float held = Y(ball);
        Run(scene, 0.5f);

        // Compared without a tolerance: a static body must not drift at all, even though it was
        // falling when it was switched.
        Assert.Equal(held, Y(ball));
        Assert.Equal(Vector2.Zero, ball.Velocity);
        ball.Velocity = new Vector2(0, -5);                 // ignored by a static body
        Assert.Equal(Vector2.Zero, ball.Velocity);

        ball.BodyType = RigidbodyType2D.Dynamic;
        Run(scene, 0.3f);
        // Falling from rest for 0.3 s covers about 0.44 units at 9.81, so 0.3 leaves room for step
        // rounding.
        Assert.True(Y(ball) < held - 0.3f);
    }

    [Fact]
    public void AStaticBodyFollowsItsTransformAndCarriesItsColliders()
    {
        var scene = NewScene();
        var car = Ball(scene, Vector2.Zero);
        car.BodyType = RigidbodyType2D.Static;

        // Only the Transform is written here; the run must carry the new place into the body and
        // its collider, which then leaves the origin empty.
        car.Transform.Position = new Vector3(5, 5, 0);
        Run(scene, 0.02f);

        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(5, 5)));
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
        Assert.Equal(new Vector2(5, 5), car.Position);
    }

    [Fact]
    public void ImpulsesChangeTheVelocityAtOnceAndAngularVelocityIsInDegrees()
    {
        var scene = NewScene();
        var ball = Ball(scene, Vector2.Zero);
        ball.GravityScale = 0;
        ball.Mass = 2;

        ball.AddImpulse(new Vector2(4, 0));
        // An impulse of 4 on a mass of 2 gives 2 units per second, with no step needed in between.
        Assert.Equal(new Vector2(2, 0), ball.Velocity);

        // Without damping, 90 degrees per second for one second must end at 90 degrees.
        ball.AngularDamping = 0;
        ball.AngularVelocity = 90;
        Run(scene, 1f);
        Assert.Equal(90f, ball.Rotation, 0);
        Assert.Equal(2f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void ACopyGetsItsOwnBody()
    {
        var scene = NewScene();
        var original = Ball(scene, new Vector2(0, 0));
        original.BodyType = RigidbodyType2D.Static;

        var copyObject = scene.Instantiate(original.GameObject, new Vector3(10, 0, 0), 0f);
        var copy = copyObject.GetComponent<Rigidbody2D>()!;
        // The copy starts out static like its source. Only the copy is switched, so a shared body
        // would make the original fall too.
        copy.BodyType = RigidbodyType2D.Dynamic;
        Run(scene, 0.5f);

        Assert.NotSame(original.body, copy.body);
        Assert.Equal(0f, Y(original));                     // the original stayed static
        Assert.True(Y(copy) < -1f);                         // the copy fell on its own
        Assert.NotSame(original.GetComponent<CircleCollider2D>(), scene.Physics.OverlapPoint(new Vector2(10, Y(copy))));
        Assert.Same(copyObject.GetComponent<CircleCollider2D>(), scene.Physics.OverlapPoint(new Vector2(10, Y(copy))));

        // Removing the original must take its collider out of the world and leave the copy's body
        // simulating.
        scene.Destroy(original.GameObject);
        float before = Y(copy);
        Run(scene, 0.2f);
        Assert.True(Y(copy) < before);
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void AChildColliderMovesWithTheParentBody()
    {
        var scene = NewScene();
        Island(scene, Cup);
        var car = scene.CreateObject("car");
        car.Transform.Position = new Vector3(0, 8, 0);
        var rb = car.AddComponent<Rigidbody2D>();
        // Keeps the wheel straight below the car; if the body could tip, the heights checked below
        // would not differ by exactly one.
        rb.FreezeRotation = true;
        var wheel = car.CreateChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        var circle = wheel.AddComponent<CircleCollider2D>();

        Run(scene, 3f);

        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Equal(2.5f, Y(rb), 1);                       // the wheel (one below) rests on the floor at y 1
        Assert.Equal(1.5f, wheel.Transform.Position.Y, 1);
    }

    [Fact]
    public void DeactivatingTakesCollidersOutOfTheWorldAndDestroyingKeepsThemOut()
    {
        var scene = NewScene();
        var island = Island(scene, Cup);
        var world = scene.Physics;
        // Casts straight down from y 10 to y -10 against the Ground layer only, so a hit means the
        // island's collider is in the world.
        bool Hits() => world.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20, Mask(Ground)) is not null;

        Assert.True(Hits());
        island.GameObject.SetActive(false);
        Assert.False(Hits());
        island.GameObject.SetActive(true);
        Assert.True(Hits());
        island.Enabled = false;
        Assert.False(Hits());
        // Enabled again before the destroy, so that the last miss is caused by Destroy and not by
        // the disabled state.
        island.Enabled = true;
        scene.Destroy(island);
        Assert.False(Hits());
    }
}
