/*
 * Checks when contact and trigger notifications arrive, how often, and what they carry. Each test
 * puts a ContactListener on one or both objects, steps the scene with Run, and then reads the
 * recorded lists. Counts matter as much as contents: one touch must give one enter however many
 * edges are involved, and one exit when it ends. Listeners are added before the first step, so the
 * lists hold the full history.
 */
using System.Numerics;
using Craterfall.Engine.Physics;
using static Craterfall.Tests.Engine.Physics.PhysicsTestScene;

namespace Craterfall.Tests.Engine.Physics;

public class ContactNotificationTests
{
    // The top edge is split at x = 0, so a ball landing there touches two edges of the outline at once.
    static readonly System.Numerics.Vector2[] SplitTop = [new(-5, -2), new(5, -2), new(5, 0), new(0, 0), new(-5, 0)];

    [Fact]
    public void ALandingIsReportedOnceToBothSidesAndTheSeparationOnce()
    {
        var scene = NewScene();
        var island = Island(scene, SplitTop);
        var ground = island.GameObject.AddComponent<ContactListener>();
        var ball = Ball(scene, new Vector2(0, 3));
        var listener = ball.GameObject.AddComponent<ContactListener>();

        Run(scene, 2f);

        // The ball touches two edges but gets a single notification, so contacts are reported per
        // pair of colliders, not per edge.
        var hit = Assert.Single(listener.Enters);
        Assert.Same(island, hit.Other);
        Assert.Same(island.GameObject, hit.GameObject);
        // Island adds a collider but no rigidbody, so there is none to report.
        Assert.Null(hit.OtherRigidbody);
        Assert.Equal(0f, hit.Normal.X, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);                 // from the ground into the ball
        // The ball's centre drops from y 3 to 0.5. With gravity near 10, that gives about sqrt(2 *
        // 10 * 2.5) = 7 units per second, well above the limit of 5.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"the ground comes at the falling ball: {hit.RelativeVelocity}");
        Assert.InRange(hit.ContactCount, 1, 2);
        Assert.All(hit.Contacts, p => Assert.Equal(0f, p.Point.Y, 2));

        var seen = Assert.Single(ground.Enters);
        Assert.Same(ball, seen.OtherRigidbody);
        Assert.Equal(-1f, seen.Normal.Y, 3);               // from the ball into the ground
        // Each side sees the other's motion relative to itself, so the two values mirror each
        // other.
        Assert.Equal(-hit.RelativeVelocity.Y, seen.RelativeVelocity.Y, 3);
        Assert.Empty(listener.Exits);

        // Lifted far enough that it cannot land again within 0.1 s; a second landing would spoil
        // the single-enter check below.
        ball.Position = new Vector2(0, 10);
        Run(scene, 0.1f);

        Assert.Single(listener.Exits);
        Assert.Single(ground.Exits);
        Assert.Single(listener.Enters);
    }

    [Fact]
    public void RebuildingTheOutlineUnderARestingBallSaysNothing()
    {
        var scene = NewScene();
        var island = Island(scene, SplitTop);
        var listener = Ball(scene, new Vector2(0, 3)).GameObject.AddComponent<ContactListener>();
        Run(scene, 2f);

        // Moves only the far corner: the edges under the ball come back the same or rebuilt.
        island.Points = [new(-5, -3), new(5, -2), new(5, 0), new(0, 0), new(-5, 0)];
        Run(scene, 0.5f);
        island.Points = SplitTop;
        Run(scene, 0.5f);

        // The one enter is the first landing; a rebuild that dropped and remade the contact would
        // add an exit and a second enter.
        Assert.Single(listener.Enters);
        Assert.Empty(listener.Exits);
    }

    [Fact]
    public void ABallFallingThroughWaterEntersAndLeavesTheTriggerOnce()
    {
        var scene = NewScene();
        var water = Box(scene, new Vector2(0, -5), new Vector2(20, 2), Water, trigger: true);
        var pool = water.GameObject.AddComponent<ContactListener>();
        var ball = Ball(scene, new Vector2(0, 0), 0.25f);
        var listener = ball.GameObject.AddComponent<ContactListener>();

        Run(scene, 1f);     // about 5 units down: in the water
        Assert.Same(water, Assert.Single(listener.TriggerEnters));
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Assert.Single(pool.TriggerEnters));
        Assert.Empty(listener.TriggerExits);
        Assert.Empty(listener.Enters);                     // a trigger is no collision

        Run(scene, 1f);     // through and out of the bottom
        // The water ends at y -6 and the ball's radius is 0.25, so it is wholly out once its
        // centre is below -6.25.
        Assert.True(Y(ball) < -6.5f);
        Assert.Single(listener.TriggerEnters);
        Assert.Same(water, Assert.Single(listener.TriggerExits));
        Assert.Single(pool.TriggerExits);
    }

    [Fact]
    public void AHandlerMayDestroyItsOwnObjectAndTheOtherSideStillHearsTheHit()
    {
        var scene = NewScene();
        var rocket = Ball(scene, new Vector2(0, 1), 0.25f, Rockets);
        var target = Ball(scene, new Vector2(0, 0), 0.25f, Rockets);
        // Held still on purpose: two falling balls would drop at the same rate and the gap between
        // them would never close.
        target.BodyType = RigidbodyType2D.Static;
        // Fetched before the run, because the rocket's object is destroyed by the time the
        // collider is compared.
        var rocketCollider = rocket.GetComponent<CircleCollider2D>();
        var lr = rocket.GameObject.AddComponent<ContactListener>();
        var lt = target.GameObject.AddComponent<ContactListener>();
        lr.OnEnter = c => scene.Destroy(rocket.GameObject);   // blows up on contact

        Run(scene, 1f);

        Assert.Single(lr.Enters);
        Assert.Same(rocketCollider, Assert.Single(lt.Enters).Other);
        Assert.Single(lt.Exits);                            // the rocket's collider left the world
        // The balls touch when their centres are 0.5 apart, so this is where the rocket's centre
        // was on impact; finding nothing there shows its collider is gone.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0, 0.5f)));
        Assert.NotNull(scene.Physics.OverlapPoint(Vector2.Zero));
    }
}
