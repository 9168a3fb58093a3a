/*
 * Feeds keyboard, mouse and pad states to a real player car and checks the drive input, cannon
 * angle, aim indicator and shots that result. Each Tick of PlayerFixture begins an input frame,
 * applies the given device state and advances the scene by 0.02 s. Presses and releases exist only
 * as differences between successive ticks, so the order of the Tick calls matters. No ground is
 * built here, so the car is in the air and tests that need a surface direction write normalHelper
 * themselves.
 */
using System.Numerics;
using Craterfall.Engine.Input;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>Keyboard, mouse, pad and the on-screen sticks, all through the player's one input path.</summary>
public class PlayerControllerInputTests
{
    /// <summary>
    /// Stick lengths up to 0.25 count as inside the dead zone, and 0.8 and 0.9 as outside. In the
    /// third row the stick points to 90 degrees, then 180, then drops to a length of about 0.22, so
    /// the single shot goes out at 180 and not at the angle of that last small reading.
    /// </summary>
    public static TheoryData<string, Vector2[], bool, int, float> PadAimRows => new()
    {
        // name, right stick frame by frame, indicator shown at the end, shots, cannon angle given
        { "inside the dead zone", [new(0.2f, 0), new(0, 0.25f), Vector2.Zero], false, 0, 0f },
        { "leaving it is a press", [new(0.2f, 0), new(0, 0.9f)], true, 0, 90f },
        { "returning fires at the last angle outside", [new(0, 0.9f), new(-0.8f, 0), new(-0.2f, 0.1f)], false, 1, 180f },
        { "two holds, two shots", [new(0.9f, 0), Vector2.Zero, new(0, -0.9f), Vector2.Zero], false, 2, -90f },
    };

    [Theory]
    [MemberData(nameof(PadAimRows))]
    public void The_right_stick_aims_outside_its_dead_zone_and_fires_on_coming_back(string name, Vector2[] frames, bool shown, int shots, float angle)
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        foreach (var stick in frames) f.Tick(PlayerFixture.Pad(stick));
        Assert.True(shown == f.IndicatorShown, name);
        Assert.Equal(shots, f.fires.Count);
        Assert.Equal(angle, f.Gun.angle, 3);
    }

    [Fact]
    public void An_aim_held_through_a_death_does_not_fire_on_revive()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.Tick(PlayerFixture.Pad(new Vector2(0, 0.9f)));
        f.vehicle.Die(true);
        // The stick stays out while the car is dead and returns to the centre only after the
        // revive. An aim remembered across the death would fire on that return.
        f.Tick(PlayerFixture.Pad(new Vector2(0, 0.9f)));
        f.vehicle.Revive(new Vector2(0, 5));
        f.Tick(PlayerFixture.Pad(Vector2.Zero));
        Assert.Empty(f.fires);
    }

    [Fact]
    public void The_right_trigger_fires_once_per_pull()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        // 0.9 is the first pull, the two readings of 1 only hold it, 0.1 lets go and 0.8 is the
        // second pull, hence two shots from six frames.
        float[] trigger = [0.2f, 0.9f, 1f, 1f, 0.1f, 0.8f];
        foreach (float t in trigger) f.Tick(PlayerFixture.Pad(Vector2.Zero, t));
        Assert.Equal(2, f.fires.Count);
    }

    /// <summary>
    /// The sign is 1 when the tangent points right at the moment of the press and -1 when it points
    /// left, and the input is the key direction times that sign. On an underside the right key
    /// gives 1 × -1 = -1. In the fifth row A goes down later, so the sign is taken again as -1
    /// while D and A cancel to 0. W and S take no part in this mode, so S going down leaves the
    /// sign alone.
    /// </summary>
    public static TheoryData<string, Vector2, Key[], Vector2, Key[], int, float> KeyLatchRows => new()
    {
        // name, tangent at the press, keys pressed, tangent later, keys then, sign, input then
        { "right on a top", Vector2.UnitX, [Key.D], Vector2.UnitX, [Key.D], 1, 1f },
        { "left on a top", Vector2.UnitX, [Key.Left], Vector2.UnitX, [Key.Left], 1, -1f },
        { "right on an underside", -Vector2.UnitX, [Key.Right], -Vector2.UnitX, [Key.Right], -1, -1f },
        { "held past a corner keeps the sign", Vector2.UnitX, [Key.D], -Vector2.UnitX, [Key.D], 1, 1f },
        { "a second key going down takes it anew", Vector2.UnitX, [Key.D], -Vector2.UnitX, [Key.D, Key.A], -1, 0f },
        { "up and down mean nothing here", Vector2.UnitX, [Key.W], -Vector2.UnitX, [Key.W, Key.S], 1, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyLatchRows))]
    public void One_axis_keys_latch_the_sign_when_they_go_down(string name, Vector2 tangentAtPress, Key[] pressed, Vector2 tangentLater,
        Key[] later, int sign, float input)
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        // In the air nothing rewrites the tangent, so the test sets it just before each frame.
        TickWithTangent(f, tangentAtPress, pressed);
        TickWithTangent(f, tangentLater, later);
        Assert.True(sign == f.controller.orientationHelper, name);
        Assert.Equal(input, f.controller.GetInput(true));
    }

    static void TickWithTangent(PlayerFixture f, Vector2 tangent, Key[] keys)
    {
        // The tangent is kept as a world point, the car's position plus the direction. It has to
        // be placed again before each frame because the car has fallen since the last one.
        f.controller.normalHelper = f.controller.Transform.Position + new Vector3(tangent, 0);
        f.Tick(PlayerFixture.Keys(keys));
    }

    /// <summary>
    /// The keys add up to a vector, and the sign of its projection on the tangent (tx, ty) is the
    /// result. A with W points up and left, which against (1, 0) is negative and gives a full -1,
    /// not a fraction; W alone is at right angles to (1, 0) and gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f, 1f)]          // up a wall whose tangent points up
    [InlineData(new[] { Key.Down }, 0f, 1f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, 1f, 0f, -1f)]  // a diagonal leans left along a floor
    [InlineData(new[] { Key.W }, 1f, 0f, 0f)]          // square to the floor
    public void Free_stick_keys_make_a_vector_projected_on_the_surface(Key[] keys, float tx, float ty, float expected)
    {
        var f = new PlayerFixture(new Vector2(0, 5), JoysticMode.Joystick);
        f.Tick(PlayerFixture.Keys(keys));
        // Set after the tick, unlike in the latch test, because here the surface direction counts
        // when GetInput is called.
        f.controller.normalHelper = f.controller.Transform.Position + new Vector3(tx, ty, 0);
        Assert.Equal(expected, f.controller.GetInput(true));
    }

    [Fact]
    public void The_left_stick_drives_past_its_dead_zone()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        // The tangent points left, so a latch would turn the sign to -1. A stick of (0.2, 0.1) is
        // inside the dead zone and must leave the sign at 1; (0.7, 0.3) is outside, turns it, and
        // drives at full strength.
        f.controller.normalHelper = f.controller.Transform.Position - Vector3.UnitX;
        f.Tick(PlayerFixture.Pad(Vector2.Zero, leftStick: new Vector2(0.2f, 0.1f)));
        Assert.Equal(0f, f.controller.GetInput(true));
        Assert.Equal(1, f.controller.orientationHelper);
        f.controller.normalHelper = f.controller.Transform.Position - Vector3.UnitX;
        f.Tick(PlayerFixture.Pad(Vector2.Zero, leftStick: new Vector2(0.7f, 0.3f)));
        Assert.Equal(-1, f.controller.orientationHelper);
        Assert.Equal(-1f, f.controller.GetInput(true));
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(-4f, -1f)]
    [InlineData(0.2f, 0f)] // the cursor on the car holds it still
    public void The_right_mouse_button_held_in_the_field_drives_toward_the_cursor(float cursorOffset, float expected)
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.controller.normalHelper = f.controller.Transform.Position + Vector3.UnitX;
        // Worked out from the car's current position, since the offset is relative to the car and
        // has to become a screen pixel.
        var cursor = f.ScreenOf(f.Position + new Vector2(cursorOffset, 0));
        f.Tick(i => i.SetMouse(cursor, false, true, false));
        Assert.Equal(expected, f.controller.GetInput(true));
        Assert.False(f.IndicatorShown); // driving is not aiming
        // The cursor stays where it was, so the drop to 0 comes from the button alone.
        f.Tick(i => i.SetMouse(cursor, false, false, false));
        Assert.Equal(0f, f.controller.GetInput(true));
    }

    [Fact]
    public void A_mouse_press_in_the_field_aims_at_the_cursor_and_the_release_fires()
    {
        var f = new PlayerFixture(new Vector2(0, 0));
        var cursor = f.ScreenOf(f.Position + new Vector2(-3, 3));
        f.Tick(i => i.SetMouse(cursor, true, false, false));
        Assert.True(f.IndicatorShown);
        var gun = f.Gun.Transform.Position;
        var world = f.camera.ScreenToWorldPoint(new Vector3(cursor, 0));
        // Measured from the gun, not the car's centre, so the result need not be exactly the 135
        // degrees that the offset (-3, 3) suggests.
        float expected = MathF.Atan2(world.Y - gun.Y, world.X - gun.X) * 180f / MathF.PI;
        Assert.True(MathF.Abs(expected - f.Gun.angle) < 1f, $"aimed at {f.Gun.angle}, not {expected}"); // the car falls a little after it aimed
        Assert.Empty(f.fires);

        f.Tick(i => i.SetMouse(cursor, false, false, false));
        Assert.Equal([true], f.fires);
        Assert.False(f.IndicatorShown);
    }

    [Fact]
    public void A_mouse_drag_on_the_aim_stick_is_the_sticks_alone_and_fires_once()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        // The aim stick's ring rests 250 left of and 250 above the window's bottom-right corner.
        var ring = new Vector2(1920 - 250, 250);
        f.Tick(i => i.SetMouse(ring, true, false, false));
        // Straight up from the ring's centre, which makes 90 degrees. The next frame repeats the
        // same position to show that holding still keeps the aim.
        f.Tick(i => i.SetMouse(ring + new Vector2(0, 100), true, false, false));
        f.Tick(i => i.SetMouse(ring + new Vector2(0, 100), true, false, false));
        Assert.True(f.IndicatorShown);
        Assert.Equal(90f, f.Gun.angle, 1);

        f.Tick(i => i.SetMouse(ring + new Vector2(0, 100), false, false, false));
        // An extra frame after the release, in which a second shot from the same mouse press would
        // show up.
        f.Tick();
        Assert.Equal([true], f.fires);
        Assert.Equal(90f, f.Gun.angle, 1);
    }

    [Fact]
    public void Nothing_counts_while_the_game_is_paused()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.Scene.Time.TimeScale = 0;
        f.Tick(PlayerFixture.Pad(new Vector2(0, 0.9f)));
        f.Tick(PlayerFixture.Pad(Vector2.Zero, 1f));
        f.Tick(i => { PlayerFixture.Keys(Key.D, Key.Space)(i); });
        Assert.Equal(0f, f.controller.GetInput(true));
        // The scripted source is held to the same rule as the devices. The final angle of 0 shows
        // that neither the pad's 90 degrees nor this 30 reached the gun.
        f.script.HoldAim(30);
        f.Tick();
        f.script.ReleaseAim();
        f.Tick();
        Assert.Empty(f.fires);
        Assert.False(f.IndicatorShown);
        Assert.Equal(0f, f.Gun.angle);
    }

    [Fact]
    public void Nothing_counts_while_a_panel_covers_the_field_and_a_held_trigger_waits_to_be_pulled_again()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        bool covered = true;
        // The delegate reads the local variable on each call, so setting covered to false below
        // opens the field without assigning it again.
        f.controller.fieldCovered = () => covered;
        var cursor = f.ScreenOf(f.Position + new Vector2(3, 0));
        f.Tick(i => { i.SetMouse(cursor, true, false, false); i.SetKeys([Key.D]); });
        Assert.Equal(0f, f.controller.GetInput(true));
        f.Tick(PlayerFixture.Pad(Vector2.Zero, 1f));
        Assert.Empty(f.fires);

        covered = false;
        // The trigger has been down since before the field was uncovered, so this is no new pull.
        // It has to drop to 0 and rise again before a shot counts.
        f.Tick(PlayerFixture.Pad(Vector2.Zero, 1f));
        Assert.Empty(f.fires);
        f.Tick(PlayerFixture.Pad(Vector2.Zero, 0f));
        f.Tick(PlayerFixture.Pad(Vector2.Zero, 1f));
        Assert.Single(f.fires);
    }

    [Fact]
    public void A_shown_panel_covers_the_field_and_a_faded_one_does_not()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        var panel = f.Scene.CreateObject("panel").AddComponent<Craterfall.Engine.UI.CanvasGroup>();
        // CoveredBy returns a check that follows the panel, so hiding the panel afterwards
        // unblocks input with no further call. A newly added CanvasGroup counts as shown.
        f.controller.fieldCovered = Craterfall.Ui.PlayerSticks.CoveredBy(panel);
        Assert.True(f.controller.InputBlocked);
        Craterfall.Engine.UI.CanvasGroupHelper.OpenCG(panel, false);
        Assert.False(f.controller.InputBlocked);
    }

    [Fact]
    public void The_default_table_binds_every_gameplay_action_and_no_menu_action()
    {
        var table = PlayerInputBindings.Default();
        PlayerAction[] gameplay = [PlayerAction.DriveLeft, PlayerAction.DriveRight, PlayerAction.DriveUp, PlayerAction.DriveDown,
            PlayerAction.DriveVector, PlayerAction.Aim, PlayerAction.Fire];
        // The two checks work in both directions: each listed action needs a binding, and a
        // binding for an action outside the list fails. A new action in the default table must
        // therefore be added to this list too.
        foreach (var a in gameplay) Assert.Contains(table.bindings, b => b.Action == a);
        Assert.DoesNotContain(table.bindings, b => !gameplay.Contains(b.Action));
    }

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does()
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        var source = f.vehicle.GameObject.GetComponent<DesktopInputSource>()!;
        // The table is changed on a source that has already run a frame, so the source has to pick
        // up bindings while live.
        source.bindings.bindings.RemoveAll(b => b.Action == PlayerAction.DriveRight);
        source.bindings.bindings.Add(InputBinding.OfKey(PlayerAction.DriveRight, Key.L));
        f.controller.normalHelper = f.controller.Transform.Position + Vector3.UnitX;
        f.Tick(PlayerFixture.Keys(Key.D));
        Assert.Equal(0f, f.controller.GetInput(true));
        f.Tick(PlayerFixture.Keys(Key.L));
        Assert.Equal(1f, f.controller.GetInput(true));
    }
}
