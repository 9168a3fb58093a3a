/*
 * Checks how a car clings to terrain, lets go of it and reacts to pushes. The controller has two
 * states: on ground isMagnete is set and the static body is placed along movePose, while in the
 * air the body is dynamic and physics moves it. The result of the ground probe picks the state,
 * and a push is queued and takes effect at the end of the frame. Two static formulas are tested
 * directly; the other tests build a VehicleFixture scene, and those that need ground contact or
 * input call RunUntilGrounded and StartMove first.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class ControllerTests
{
    [Fact]
    public void A_placement_step_pulls_to_ride_height_and_one_step_along_the_surface()
    {
        // From the hit at (0, 0) the normal (0, 1) lifts by 0.5, and the tangent (1, 0) adds 1 * 5
        // * 0.02 = 0.1, which gives (0.1, 0.5).
        var pose = Controller.GetMovePose(Vector2.Zero, Vector2.UnitY, 0.5f, 1, 5, 0.02f);
        Assert.Equal(0.1f, pose.X, 5);
        Assert.Equal(0.5f, pose.Y, 5);
    }

    [Fact]
    public void On_ground_the_car_is_pulled_to_the_probe_hit_plus_ride_height_and_a_step()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 1));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        f.controller.input = 1;
        f.Run(0.5f);

        var c = f.controller;
        // Rebuilt from the latest probe hit, so it holds wherever the car has driven to. Turning
        // the normal a quarter clockwise gives the direction of positive input.
        var expected = c.hitPose + c.normal * f.tuning.globalStats.distanceOffset + new Vector2(c.normal.Y, -c.normal.X) * 5 * 0.02f;
        Assert.Equal(expected.X, c.movePose.X, 4);
        Assert.Equal(expected.Y, c.movePose.Y, 4);
        // The real position trails movePose through smoothing, hence the looser comparison.
        Assert.Equal(f.tuning.globalStats.distanceOffset, f.Position.Y, 1);
        Assert.True(f.Position.X > 1, $"car at {f.Position} should have driven right");
        Assert.Equal(1, c.direction);
    }

    [Fact]
    public void Input_zero_keeps_the_car_glued_at_ride_height_while_idle()
    {
        var f = VehicleFixture.WithCar(new Vector2(2, 1.2f));
        f.Slab(-10, 10, 0);
        // StartMove is never called here: holding on to the ground must not depend on the car
        // being in play.
        f.Run(2);
        Assert.True(f.controller.isMagnete);
        Assert.True(f.controller.rb!.IsStatic);
        Assert.Equal(f.tuning.globalStats.distanceOffset, f.Position.Y, 2);
        Assert.Equal(2f, f.Position.X, 2);
    }

    /// <summary>
    /// The number is the radius of the round island and half the side of a square one.
    /// </summary>
    public static TheoryData<string, float> Islands => new()
    {
        { "round", 5f },
        { "square", 4f },
        { "small square", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Islands))]
    public void A_car_driven_round_an_island_clings_to_top_wall_and_underside(string shape, float size)
    {
        var f = VehicleFixture.WithCar(new Vector2(0.3f, size + 0.6f));
        // The corners run counterclockwise, while the outline of a hole passed to Dig runs
        // clockwise.
        f.Island(shape == "round"
            ? VehicleFixture.Circle(Vector2.Zero, size, 48)
            : [new(-size, -size), new(size, -size), new(size, size), new(-size, size)]);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        f.controller.input = 1;

        // Sums the signed angle round the island's centre in radians; a clockwise lap ends near
        // -6.28.
        float travelled = 0, last = MathF.Atan2(f.Position.Y, f.Position.X);
        float minY = float.MaxValue, minR = float.MaxValue, maxR = 0;
        // Ends half a radian past a full lap, or after 2500 ticks if the car gets stuck.
        for (int i = 0; i < 2500 && travelled > -MathF.Tau - 0.5f; i++)
        {
            f.scene.Tick(VehicleFixture.Frame);
            // Checked on each tick, so letting go for one frame at a corner already fails.
            Assert.True(f.controller.isMagnete, $"lost the ground at {f.Position} after {travelled * Mathf.Rad2Deg:F0} degrees");
            float a = MathF.Atan2(f.Position.Y, f.Position.X);
            // DeltaAngle takes the short way, so crossing from -179 to 179 degrees counts as -2
            // and not as 358. A plain difference would spoil the sum on each lap.
            travelled += Mathf.DeltaAngle(last * Mathf.Rad2Deg, a * Mathf.Rad2Deg) * Mathf.Deg2Rad;
            last = a;
            float r = f.Position.Length();
            minR = MathF.Min(minR, r);
            maxR = MathF.Max(maxR, r);
            minY = MathF.Min(minY, f.Position.Y);
        }
        // Positive input runs clockwise round the island: over the top, down the right wall, under it.
        Assert.True(travelled < -MathF.Tau, $"went only {-travelled * Mathf.Rad2Deg:F0} degrees round");
        Assert.True(minY < -size - 0.2f, $"never reached the underside (lowest y {minY})");
        // A square's corner is size * sqrt(2) from the centre, so for size 4 the limit is about
        // 5.66 + 0.7 = 6.36; the round island of 5 allows 5.7.
        float farthest = shape == "round" ? size + 0.7f : size * MathF.Sqrt(2) + 0.7f;
        Assert.InRange(minR, size + 0.2f, size + 0.6f);
        Assert.InRange(maxR, size + 0.2f, farthest);
    }

    [Fact]
    public void Digging_the_ground_away_under_a_car_drops_it_into_the_crater_where_it_lands_again()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        var island = f.Slab(-10, 10, 0, depth: 6);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);

        // Cuts a circle of radius 2.2 around the point under the car. The slab is 6 deep, so a
        // floor remains at about -2.2 to land on.
        island.Dig(VehicleFixture.Circle(new Vector2(0, 0), 2.2f, 32, clockwise: true));
        // One tick lets the probe notice that the ground is gone.
        f.scene.Tick(VehicleFixture.Frame);
        Assert.False(f.controller.isMagnete);
        Assert.True(f.controller.rb!.IsDynamic);
        Assert.Null(f.vehicle.GetGround());

        Assert.True(f.RunUntilGrounded(), $"car at {f.Position} never landed");
        // The car rides a little above the crater's floor, so it must rest between -2.2 and one
        // unit higher.
        Assert.InRange(f.Position.Y, -2.2f, -1.2f);
        Assert.Same(island.GetComponent<Craterfall.Terrain.Ground>(), f.vehicle.GetGround());
    }

    [Theory]
    [InlineData(1, 0, 0, 0)]          // along the right axis: no spin
    [InlineData(0, 1, -1, -90)]        // straight up: cross z < 0
    [InlineData(0, -1, 1, 90)]         // straight down
    [InlineData(-1, 0, 1, 180)]        // backwards: cross is 0, counts as +
    [InlineData(1, 1, -1, 45)]
    [InlineData(0, 0, 1, 0)]           // no direction: no spin
    public void A_push_spins_by_its_angle_from_the_right_axis(float x, float y, float sign, float degrees)
    {
        float impulse = Controller.GetTorgueImpulse(new Vector2(x, y), Vector2.UnitX);
        // Abs drops the sign of the degrees column, so the sign column alone sets the direction.
        // Straight up gives -1 * 90 / 100 = -0.9.
        Assert.Equal(sign * MathF.Abs(degrees) / 100f, impulse, 4);
    }

    [Fact]
    public void AddTorgue_turns_the_body_by_the_angular_impulse()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 20));
        var rb = f.controller.rb!;
        // With no ground in the scene, one tick makes the body dynamic, so that it can take an
        // impulse.
        f.scene.Tick(VehicleFixture.Frame);
        Assert.True(rb.IsDynamic);
        rb.AngularVelocity = 0;
        f.controller.AddTorgue(new Vector3(0, -1, 0));
        // A push straight down is 90 degrees off the right axis and so an impulse of 0.9. Dividing
        // by the inertia gives radians per second, while the body stores degrees.
        float expected = 0.9f / rb.Inertia * Mathf.Rad2Deg;
        Assert.Equal(expected, rb.AngularVelocity, 1);
    }

    /// <summary>
    /// The rows show a spin limit of 300 either way and a speed limit of 16 for the fall; values
    /// within the limits pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 0, 300, 0)]      // too fast a spin is cut, same direction
    [InlineData(-500, 0, 0, -300, 0)]
    [InlineData(200, 0, 0, 200, 0)]      // within the limit: untouched
    [InlineData(0, 0, -30, 0, 16)]       // a fall faster than the limit
    [InlineData(0, 12, 0, 0, 12)]
    public void In_the_air_spin_and_speed_are_capped(float spin, float vx, float vy, float expectedSpin, float expectedSpeed)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 50));
        var rb = f.controller.rb!;
        // Reporting a miss puts the car in the air without a tick, so gravity cannot alter the
        // velocities set next.
        f.controller.OnProbe(null, false);
        rb.AngularVelocity = spin;
        rb.Velocity = new Vector2(vx, vy);
        f.controller.LateUpdateMove();
        Assert.Equal(expectedSpin, rb.AngularVelocity, 2);
        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 2);
        // A cap may shorten the velocity but not turn it. Zero speed is left out because
        // normalizing a zero vector gives NaN.
        if (expectedSpeed > 0) Assert.Equal(Vector2.Normalize(new Vector2(vx, vy)).Y, Vector2.Normalize(rb.Velocity).Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_probe_hit_without_a_usable_normal_counts_as_a_miss(float nx, float ny)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        var island = f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        var before = f.vehicle.Transform.Position;

        var col = island.GetComponent<PolygonCollider2D>()!;
        // The collider is real and the probe reports a hit, so the normal is the only reason left
        // to refuse it.
        f.controller.OnProbe(new RaycastHit2D(col, Vector2.Zero, new Vector2(nx, ny), 0.1f, 0.1f, Vector2.Zero), true);
        Assert.False(f.controller.isMagnete);
        Assert.True(f.controller.rb!.IsDynamic);
        // The bad normal must not be stored either, since later placement is computed from it.
        Assert.True(float.IsFinite(f.controller.normal.X) && float.IsFinite(f.controller.normal.Y));
        Assert.Equal(before, f.vehicle.Transform.Position);
    }

    [Fact]
    public void A_smoothing_time_of_zero_snaps_to_the_target()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 1.2f));
        // Dividing by a smoothing time of zero would yield NaN or infinity, hence the finite check
        // before the positions are compared.
        f.tuning.globalStats.smooth = 0;
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.Run(0.1f);
        var p = f.vehicle.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.Equal(f.controller.movePose.X, p.X, 4);
        Assert.Equal(f.controller.movePose.Y, p.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 2f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void A_push_without_a_usable_direction_lifts_the_car_but_puts_no_number_into_the_body(float x, float y)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);

        // The damage is 0, so only the push is under test. Neither a zero, a NaN nor an
        // opposite-infinity vector can be normalized into a direction.
        Assert.False(f.vehicle.GetDamageExplosion(null, new Vector3(x, y, 0), 0));
        // The queued push reaches the body only in this tick.
        f.scene.Tick(VehicleFixture.Frame);
        var rb = f.controller.rb!;
        Assert.True(float.IsFinite(rb.Velocity.X) && float.IsFinite(rb.Velocity.Y) && float.IsFinite(rb.AngularVelocity));
        // A NaN spreads through each later step, so half a second more would carry it into
        // position or rotation.
        f.Run(0.5f);
        var p = f.vehicle.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(f.vehicle.Transform.Rotation));
    }

    [Fact]
    public void A_push_throws_a_grounded_car_at_the_end_of_the_frame()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        var rb = f.controller.rb!;

        f.vehicle.GetDamageExplosion(null, new Vector3(2, 7, 0), 10);
        Assert.True(rb.IsStatic);              // nothing moves before the end of the frame
        f.scene.Tick(VehicleFixture.Frame);
        Assert.True(rb.IsDynamic);
        Assert.True(rb.Velocity.Y > 5, $"velocity {rb.Velocity}");
        f.Run(0.3f);
        // At rest the car sits near ride height, so passing 1.2 shows a real flight and not just a
        // released body.
        Assert.True(f.Position.Y > 1.2f, $"car at {f.Position} was not thrown");
        Assert.True(f.RunUntilGrounded(4), $"car at {f.Position} never landed again");
    }

    [Fact]
    public void A_push_on_an_airborne_car_first_stops_it_then_applies_the_new_push()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 30));
        f.vehicle.StartMove(true);
        f.Run(0.3f);
        var rb = f.controller.rb!;
        rb.Velocity = new Vector2(-10, -5);

        f.vehicle.GetDamageExplosion(null, new Vector3(3, 0, 0), 0);
        // The old motion is cleared inside the call itself, before any tick.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        f.scene.Tick(VehicleFixture.Frame);
        // Starting from rest, the push of 3 gives about 3 to the right. Had the old -10 been kept,
        // the sum would be near -7.
        Assert.True(rb.Velocity.X > 2.5f, $"velocity {rb.Velocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_queued_push_is_dropped_when_the_car_dies_or_is_reset_before_the_end_of_the_frame(bool dies)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        var rb = f.controller.rb!;

        f.vehicle.GetDamageExplosion(null, new Vector3(0, 8, 0), 10);
        // Both ways out run between queueing the push and the tick that would apply it.
        if (dies) f.vehicle.Die(false);
        else f.vehicle.OnReset();
        f.scene.Tick(VehicleFixture.Frame);

        // An applied push of 8 would send the car up far faster than 1, so a slower speed shows
        // that it was discarded.
        Assert.True(rb.Velocity.Y < 1f, $"the dropped push still threw the car: {rb.Velocity}");
        if (!dies)
        {
            // The car was reset, not killed: it stays on the ground it was left on.
            Assert.True(f.RunUntilGrounded());
            Assert.Equal(f.tuning.globalStats.distanceOffset, f.Position.Y, 1);
        }
    }
}
