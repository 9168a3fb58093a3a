/*
 * Drives on-screen joysticks with simulated touches and checks the direction they report, where
 * the ring and handle end up, and when the press and release actions run. MakeStick builds the
 * touch area, ring and handle under the fixture's canvas and runs one idle frame, so each test
 * begins with a started stick. The tests then feed pointer states frame by frame, with positions
 * in window pixels and y pointing up. Offsets are easy to read because the ring's radius is 100:
 * 50 pixels are a direction of 0.5.
 */
using System.Numerics;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class JoystickTests
{
    // The stick's area is the right half of the window; its ring is 200 across (radius 100).
    static T MakeStick<T>(UiFixture ui, out RectTransform background, out RectTransform handle) where T : Joystick, new()
    {
        var area = ui.Root.CreateChild("area");
        area.Set(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.GameObject.AddComponent<Image>().Alpha = 0; // invisible, but it takes the touches
        background = area.CreateChild("background");
        background.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-300, 300), new Vector2(200, 200));
        background.GameObject.AddComponent<Image>();
        handle = background.CreateChild("handle");
        handle.SizeDelta = new Vector2(60, 60);
        handle.GameObject.AddComponent<Image>();
        var stick = area.GameObject.AddComponent<T>();
        // Both references are set before the idle frame below, so they are in place by the time
        // Start runs.
        stick.Background = background;
        stick.Handle = handle;
        ui.IdleFrame(); // Start runs
        return stick;
    }

    // The fixed ring's centre on screen: the window's bottom-right corner plus (−300, 300).
    static readonly Vector2 RingCentre = new(1280 - 300, 300);

    /// <summary>
    /// Each offset is divided by the radius of 100. (300, 400) is 5 radii long and is scaled back
    /// to (0.6, 0.8); (5, 5) is about 0.07 long, under the dead zone of 0.1, and counts as zero.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, -100, 0f, -1f)]
    [InlineData(300, 400, 0.6f, 0.8f)]   // far outside the ring: clamped to length 1
    [InlineData(5, 5, 0f, 0f)]           // inside the dead zone
    public void DirectionIsTheOffsetInRingRadiiClampedToOne(float dx, float dy, float x, float y)
    {
        var ui = new UiFixture();
        var stick = MakeStick<FixedJoystick>(ui, out _, out var handle);
        stick.DeadZone = 0.1f;

        // The press lands on the centre, so the direction checked below comes from the move in the
        // second frame.
        ui.Frame(1, RingCentre, true);
        ui.Frame(1, RingCentre + new Vector2(dx, dy), true);

        RectTransformTests.AssertNear(new Vector2(x, y), stick.Direction);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        // The handle follows the clamped direction, not the finger: it stops at the ring's edge
        // and stays centred inside the dead zone.
        RectTransformTests.AssertNear(new Vector2(x, y) * 100, handle.AnchoredPosition);
    }

    [Fact]
    public void ReleaseZeroesTheDirectionBeforeTheReleaseActionRuns()
    {
        var ui = new UiFixture();
        var stick = MakeStick<FixedJoystick>(ui, out _, out var handle);
        var seen = new List<string>();
        stick.SubscribeOnPointerDown(() => seen.Add($"down {stick.Direction.X:0.0}"));
        stick.SubscribeOnPointerUp(() => seen.Add($"up {stick.Direction.Length():0.0}"));

        ui.Frame(1, RingCentre + new Vector2(50, 0), true);
        ui.Frame(1, RingCentre + new Vector2(100, 0), true);
        ui.Frame(1, RingCentre + new Vector2(100, 0), false);

        // "down 0.5" shows that the direction is already set when the press action runs. The stick
        // was at full length before the release, so "up 0.0" can come only from a reset made ahead
        // of the action.
        Assert.Equal(["down 0.5", "up 0.0"], seen);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void TheFloatingRingJumpsUnderTheFingerAndReturnsToRestOnRelease()
    {
        var ui = new UiFixture();
        var stick = MakeStick<FloatingJoystick>(ui, out var background, out _);
        // After Start the floating ring rests at startPose, not at the (−300, 300) that MakeStick
        // gave it, so RingCentre does not apply in this test.
        Assert.Equal(new Vector2(-250, 250), stick.startPose);
        Assert.Equal(stick.startPose, background.AnchoredPosition);
        Vector2? ringAtRelease = null;
        stick.SubscribeOnPointerUp(() => ringAtRelease = background.AnchoredPosition);

        var touch = new Vector2(800, 200);
        ui.Frame(1, touch, true);
        Span<Vector2> corners = stackalloc Vector2[4];
        background.GetWorldCorners(corners);
        // Opposite corners average to the ring's centre, which must lie under the finger.
        RectTransformTests.AssertNear(touch, (corners[0] + corners[2]) / 2);
        Assert.Equal(Vector2.Zero, stick.Direction); // pressed at the ring's new centre

        ui.Frame(1, touch + new Vector2(0, 60), true);
        RectTransformTests.AssertNear(new Vector2(0, 0.6f), stick.Direction);

        ui.Frame(1, touch + new Vector2(0, 60), false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.startPose, background.AnchoredPosition);
        // The value was captured inside the release action, so the ring must be back at rest
        // before that action runs.
        Assert.Equal(stick.startPose, ringAtRelease);
        Assert.True(background.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondFingerOnAHeldStickIsIgnored()
    {
        var ui = new UiFixture();
        var stick = MakeStick<FixedJoystick>(ui, out _, out _);
        var input = ui.Scene.Input;

        // Two pointers have to share a frame here, so the test fills the input and ticks the scene
        // itself.
        input.BeginFrame();
        input.SetPointer(1, RingCentre + new Vector2(50, 0), true);
        ui.Scene.Tick(1 / 60f);
        input.BeginFrame();
        input.SetPointer(1, RingCentre + new Vector2(50, 0), true);
        input.SetPointer(2, RingCentre + new Vector2(-80, 0), true);
        ui.Scene.Tick(1 / 60f);
        input.BeginFrame();
        input.SetPointer(1, RingCentre + new Vector2(50, 0), true);
        input.SetPointer(2, RingCentre + new Vector2(-80, 0), false);
        ui.Scene.Tick(1 / 60f);

        // Had the second finger taken over, the direction would be −0.8, or zero after its
        // release.
        RectTransformTests.AssertNear(new Vector2(0.5f, 0), stick.Direction);
        Assert.True(stick.IsHeld);
    }
}
