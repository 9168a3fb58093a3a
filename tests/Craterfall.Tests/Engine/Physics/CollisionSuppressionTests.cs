/*
 * Checks that a physics world can stop two colliders from touching, by a flag on the pair or by
 * the layer matrix, and let them touch again later. Each test builds its own scene with the
 * PhysicsTestScene helpers, sets the filter, runs the simulation and judges mainly by height. The
 * floors are 1 high and centred on y 0, or have their top at the same 0.5, so a resting ball
 * settles near y 1 and one below -1 has fallen through.
 */
using System.Numerics;
using Craterfall.Engine.Physics;
using static Craterfall.Tests.Engine.Physics.PhysicsTestScene;

namespace Craterfall.Tests.Engine.Physics;

public class CollisionSuppressionTests
{
    public enum Suppression { Pair, LayerMatrix }

    static void Suppress(PhysicsWorld world, Suppression how, Collider2D ball, Collider2D floor, bool on)
    {
        // The two switches have opposite senses: IgnoreCollision takes true to suppress, while
        // SetLayerCollision takes true to collide, hence the negation. The matrix route ignores
        // the two colliders passed in and acts on the layers Cars and Ground.
        if (how == Suppression.Pair) world.IgnoreCollision(ball, floor, on);
        else world.SetLayerCollision(Cars, Ground, !on);
    }

    [Theory]
    [InlineData(Suppression.Pair)]
    [InlineData(Suppression.LayerMatrix)]
    public void ASuppressedPairPassesThroughAndCollidesAgainWhenRestored(Suppression how)
    {
        var scene = NewScene();
        var world = scene.Physics;
        var floor = Box(scene, Vector2.Zero, new Vector2(10, 1), Ground);
        var rb = Ball(scene, new Vector2(0, 2));
        var ball = rb.GetComponent<CircleCollider2D>()!;
        Run(scene, 1.5f);
        Assert.Equal(1f, Y(rb), 1);                         // resting on the floor

        // Already touching: the suppression must break the existing contact.
        Suppress(world, how, ball, floor, true);
        // Only the pair flag is reported here: under the layer matrix the answer stays false
        // although the two no longer collide.
        Assert.Equal(how == Suppression.Pair, world.GetIgnoreCollision(ball, floor));
        Run(scene, 1f);
        Assert.True(Y(rb) < -1f, $"ball at {Y(rb)} should have fallen through");
        Assert.NotNull(world.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10, Mask(Ground))); // queries still see the floor

        // The ball is far below and still falling, so both position and speed are reset before the
        // second drop.
        rb.Position = new Vector2(0, 2);
        rb.Velocity = Vector2.Zero;
        Suppress(world, how, ball, floor, false);
        Assert.False(world.GetIgnoreCollision(ball, floor));
        Run(scene, 1.5f);
        Assert.Equal(1f, Y(rb), 1);
    }

    public enum Made { Box, Island, ReshapedIsland }

    [Theory]
    [InlineData(Made.Box, true)]
    [InlineData(Made.Box, false)]
    [InlineData(Made.Island, true)]
    [InlineData(Made.Island, false)]
    [InlineData(Made.ReshapedIsland, true)]
    [InlineData(Made.ReshapedIsland, false)]
    public void New_ground_takes_the_layer_matrix_as_it_stands_when_made(Made made, bool collides)
    {
        // Fixtures made after the matrix was set (a box, an island's chains, the chains a new
        // outline adds) must carry their layer's category and mask from the start.
        var scene = NewScene();
        var world = scene.Physics;
        world.SetLayerCollision(Cars, Ground, collides);
        // The top edge lies at 0.5, the same as the box's, so one expected resting height serves
        // all three kinds of ground.
        var square = new[] { new Vector2(-5, -1), new Vector2(5, -1), new Vector2(5, 0.5f), new Vector2(-5, 0.5f) };
        if (made == Made.Box) Box(scene, Vector2.Zero, new Vector2(10, 1), Ground);
        else
        {
            // The outline to be reshaped starts as a ring around x 20, well away from the ball at
            // x 0, so only the edges added by SetPath can catch it.
            var island = Island(scene, made == Made.Island ? square : Circle(24, 3, new Vector2(20, 0)));
            scene.Tick(0.02f);
            if (made == Made.ReshapedIsland) island.SetPath(0, square);
        }
        var rb = Ball(scene, new Vector2(0, 2));
        Run(scene, 1.5f);
        if (collides) Assert.Equal(1f, Y(rb), 1);
        else Assert.True(Y(rb) < -1f, $"ball at {Y(rb)} should have fallen through");
    }

    [Fact]
    public void ARocketIgnoresItsShooterOnlyWhileTold()
    {
        var scene = NewScene();
        var world = scene.Physics;
        var shooter = Box(scene, Vector2.Zero, new Vector2(2, 2), Cars);
        var rocket = Ball(scene, new Vector2(0, 3), 0.2f, Rockets);
        var rocketCollider = rocket.GetComponent<CircleCollider2D>()!;
        var listener = rocket.GameObject.AddComponent<ContactListener>();

        world.IgnoreCollision(rocketCollider, shooter);
        Run(scene, 1f);
        Assert.Empty(listener.Enters);
        // The shooter spans y -1 to 1, so a rocket of radius 0.2 below -1.5 has passed right
        // through it.
        Assert.True(Y(rocket) < -1.5f);

        // Back in the pool and fired again by someone else: it hits the same car.
        world.IgnoreCollision(rocketCollider, shooter, false);
        rocket.Position = new Vector2(0, 3);
        rocket.Velocity = Vector2.Zero;
        Run(scene, 1f);
        // The listener is not cleared between the two flights; Single therefore also relies on the
        // first having recorded nothing.
        Assert.Same(shooter, Assert.Single(listener.Enters).Other);
    }
}
