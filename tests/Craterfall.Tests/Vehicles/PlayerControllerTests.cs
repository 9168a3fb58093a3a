/*
 * Checks the player controller's own rules: how a stick direction becomes drive input, when the
 * left-right sign is taken, what the turning sound hears, and when the arrow and the aim indicator
 * show. The two stick formulas are static and tested on plain numbers; the rest runs a
 * PlayerFixture, whose script holds or releases the controls and whose lists record shots and
 * turning values. A scripted change reaches the car only on the next Tick or Run, so each test
 * ticks before it reads a result.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class PlayerControllerTests
{
    /// <summary>
    /// The result is only ever -1, 0 or 1. What counts is how far the stick leans along the
    /// tangent, with the threshold between 0.04 and 0.06 for an almost square push; a zero stick or
    /// a zero tangent has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]        // square to the surface: no drive
    [InlineData(0.04f, 1f, 1f, 0f, 0f)]     // a hair off square, under the threshold
    [InlineData(0.06f, 1f, 1f, 0f, 1f)]     // just over it: full input
    [InlineData(-0.06f, 1f, 1f, 0f, -1f)]
    [InlineData(0.2f, 0.05f, 0f, -1f, -1f)] // on a wall going down: pushing right drives up it
    [InlineData(0.3f, 0f, -5f, 0f, -1f)]    // the tangent's length does not matter
    [InlineData(0f, 0f, 1f, 0f, 0f)]        // released
    [InlineData(1f, 0f, 0f, 0f, 0f)]        // no surface yet
    public void The_free_stick_drives_at_full_input_along_the_side_it_leans_to(float sx, float sy, float tx, float ty, float expected)
    {
        float input = PlayerController.JoystickInput(new Vector2(sx, sy), new Vector2(tx, ty));
        Assert.Equal(expected, input);
    }

    /// <summary>
    /// Pushing the stick only 0.3 to the side already gives full input, so the stick's length is
    /// divided out. That division is why a stick at zero needs its own rows: 0 / 0 would be a
    /// non-number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1, 0f)]
    [InlineData(0f, 0f, -1, 0f)]
    [InlineData(0.3f, 0f, 1, 1f)]
    [InlineData(0.3f, 0f, -1, -1f)]
    [InlineData(-1f, 0f, -1, 1f)]
    public void The_one_axis_stick_is_its_left_right_share_times_the_latched_sign(float sx, float sy, int sign, float expected)
    {
        float input = PlayerController.OneAxisInput(new Vector2(sx, sy), sign);
        Assert.True(float.IsFinite(input), "a released stick must read as 0, not a non-number");
        Assert.Equal(expected, input, 5);
    }

    [Fact]
    public void A_released_stick_leaves_the_car_standing_with_finite_coordinates()
    {
        var f = new PlayerFixture(new Vector2(0, 1));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.Run(0.5f);
        Assert.Equal(0, f.controller.direction);
        // A non-number in the input would spread through the movement into the position, so finite
        // coordinates after half a second of standing show that none got in.
        Assert.True(float.IsFinite(f.Position.X) && float.IsFinite(f.Position.Y), $"car at {f.Position}");
    }

    /// <summary>
    /// A tangent without any left-right part falls to 1, and a slight lean to the left, as in the
    /// last row, is enough for -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(-1f, 0f, -1)]
    [InlineData(0f, 1f, 1)]      // straight up the screen counts as right
    [InlineData(-0.1f, -1f, -1)]
    public void The_one_axis_sign_follows_the_tangent_at_the_press(float tx, float ty, int expected)
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.controller.normalHelper = f.controller.Transform.Position + new Vector3(tx, ty, 0);
        f.controller.SetOrientatiorMultiplyer();
        Assert.Equal(expected, f.controller.orientationHelper);
    }

    /// <summary>
    /// The flag is set beforehand and must survive OnLand, which here may only read the tangent
    /// again; it points left, so the sign becomes -1.
    /// </summary>
    [Fact]
    public void Landing_takes_the_sign_anew_but_does_not_count_as_the_car_landing_after_a_hit()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.vehicle.drownAfterhit = true;
        f.controller.normalHelper = f.controller.Transform.Position - Vector3.UnitX;
        f.controller.OnLand();
        Assert.Equal(-1, f.controller.orientationHelper);
        Assert.True(f.vehicle.drownAfterhit);
    }

    [Fact]
    public void Holding_right_past_a_corner_keeps_the_way_round_until_the_stick_is_pressed_again()
    {
        var f = new PlayerFixture(new Vector2(1.5f, 3.6f));
        // A square six units wide with its corners in counter-clockwise order; the car starts just
        // above the top side, right of the middle.
        f.Island([new(-3, -3), new(3, -3), new(3, 3), new(-3, 3)]);
        Assert.True(f.RunUntilGrounded());
        f.script.SetDrive(1);
        f.Tick();
        Assert.Equal(1, f.controller.orientationHelper);

        // Right on the top, down the right wall, then left along the underside: the same way round.
        for (int i = 0; i < 400 && f.Position.Y > -3; i++) f.Tick();
        Assert.True(f.Position.Y < -3, $"car at {f.Position} should have gone round onto the underside");
        Assert.True(f.controller.isMagnete);
        Assert.Equal(1, f.controller.orientationHelper);
        float x = f.Position.X;
        f.Run(0.2f);
        Assert.True(f.Position.X < x, "still pushing right, the car keeps going round: leftward along the underside");

        // A new press on the underside ties right to the screen again.
        f.script.PressDrive();
        f.Tick();
        Assert.Equal(-1, f.controller.orientationHelper);
        x = f.Position.X;
        f.Run(0.3f);
        Assert.True(f.Position.X > x, $"pushing right should now drive toward the screen's right, car at {f.Position}");
    }

    [Fact]
    public void The_turning_sound_hears_each_frames_change_and_the_cannon_never_jumps_across_the_back()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        float[] angles = [10, 10, 30, 179, -179, -170];
        var directions = new List<Vector2>();
        foreach (float a in angles)
        {
            f.script.HoldAim(a);
            f.rotates.Clear();
            f.Tick();
            directions.Add(f.Gun.Transform.Right);
            Assert.Single(f.rotates);
        }
        // Holding the angle the cannon already has must report a change of 0, not skip the report.
        f.rotates.Clear();
        f.script.HoldAim(-170);
        f.Tick();
        Assert.Equal([0f], f.rotates);

        // Going back over the ±180° line the sound hears nearly a full turn...
        f.script.HoldAim(179);
        f.rotates.Clear();
        f.Tick();
        // The raw difference of the two angles, 179 minus -170, not the short way round of 11
        // degrees.
        Assert.Equal(349f, f.rotates.Single(), 3);
        // ...but the cannon itself moved by a few degrees only, every frame.
        for (int i = 1; i < directions.Count; i++)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // a non-number, hence the clamp. The largest wanted step is 30 to 179, or 149 degrees,
            // just under the limit of 150.
            float turned = MathF.Acos(Math.Clamp(Vector2.Dot(directions[i - 1], directions[i]), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(turned < 150f, $"the cannon swung {turned} degrees between {angles[i - 1]} and {angles[i]}");
        }
        Assert.True(Vector2.Distance(directions[3], directions[4]) < 0.05f, "179 and -179 are two degrees apart");
    }

    [Fact]
    public void The_turning_sound_hears_the_raw_changes_while_aiming_and_zero_once_released()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        foreach (float a in new float[] { 10, 10, 30, 179, -179 })
        {
            f.script.HoldAim(a);
            f.Tick();
        }
        // The first entry was recorded before the loop's first frame and is skipped. The others
        // are absolute differences to the previous angle, starting from 0, so 179 to -179 gives
        // 358.
        Assert.Equal([10f, 0f, 20f, 149f, 358f], f.rotates.Skip(1).Select(r => MathF.Round(r, 3)));
        f.rotates.Clear();
        f.script.ReleaseAim();
        f.Tick();
        f.Tick();
        Assert.Equal([0f, 0f], f.rotates);
    }

    [Fact]
    public void A_tap_fires_at_the_angle_the_cannon_already_had()
    {
        var f = new PlayerFixture(new Vector2(0, 1));
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.script.HoldAim(45);
        f.Tick();
        Assert.True(f.IndicatorShown);
        f.script.ReleaseAim();
        f.Tick();
        Assert.False(f.IndicatorShown);

        // A press without a direction: the stick is held at its centre, so there is no new angle
        // and the shot must use the 45 degrees left from the first aim.
        f.script.HoldAim(Vector2.Zero);
        f.Tick();
        f.script.ReleaseAim();
        f.Tick();

        Assert.Equal([true, true], f.fires);
        Assert.Equal(45f, f.Gun.Transform.Rotation, 1);
        Assert.Equal(1f / 3f, f.Gun.curCharge, 1);
    }

    [Fact]
    public void The_arrow_points_at_the_nearest_enemy_beyond_its_minimum_distance()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        var enemy = new PlayerFixture(new Vector2(0, 0));
        f.nearest = enemy.vehicle;
        float min = f.tuning.globalStats.detectorArrowMinDistance;

        // Equal offsets in x and y give 45 degrees and a distance of about 1.41 times (min + 1),
        // safely past the minimum. Half the minimum, used further down, must hide the arrow again.
        enemy.vehicle.Transform.Position = f.vehicle.Transform.Position + new Vector3(min + 1, min + 1, 0);
        f.Tick();
        Assert.True(f.ArrowShown);
        Assert.Equal(45f, f.controller.arrow!.Rotation, 1);

        enemy.vehicle.Transform.Position = f.vehicle.Transform.Position + new Vector3(0, min / 2, 0);
        f.Tick();
        Assert.False(f.ArrowShown);

        f.nearest = null;
        f.Tick();
        Assert.False(f.ArrowShown);
    }

    /// <summary>
    /// The indicator comes back with the revive although nothing is being aimed, stays while time
    /// passes, and goes away only with a shot. Death also has to send a final 0 to the turning
    /// sound, or it would keep the last value it heard.
    /// </summary>
    [Fact]
    public void Death_hides_the_marks_and_a_revive_shows_both_until_the_next_shot()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.controller.OnPointerDown();
        f.vehicle.Die(true);
        Assert.False(f.ArrowShown);
        Assert.False(f.IndicatorShown);
        Assert.Equal(0f, f.rotates[^1]);

        f.vehicle.Revive(new Vector2(2, 7));
        Assert.True(f.ArrowShown);
        Assert.True(f.IndicatorShown);
        Assert.Equal(new Vector2(2, 7), f.Position);
        f.Run(0.2f);
        Assert.True(f.IndicatorShown);
        f.script.Fire();
        f.Tick();
        Assert.False(f.IndicatorShown);
    }

    [Fact]
    public void The_car_is_hidden_between_matches_and_the_scheme_shows_its_own_stick()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        Assert.True(f.vehicle.GameObject.ActiveSelf);
        f.controller.SetJoysticType(JoysticMode.Joystick);
        Assert.True(f.sticks.moveJoystick2.GameObject.ActiveSelf);
        Assert.False(f.sticks.moveJoystick.GameObject.ActiveSelf);
        // A reset switches the car's object off and clears the remembered angle, but the chosen
        // control scheme has to outlast it.
        f.vehicle.OnReset();
        Assert.False(f.vehicle.GameObject.ActiveSelf);
        Assert.Equal(0, f.controller.prevAngle);
        Assert.Equal(JoysticMode.Joystick, f.controller.jMode);
        Assert.Throws<NotImplementedException>(() => f.controller.SetBotsSetups(1));
    }
}
