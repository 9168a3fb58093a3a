/*
 * Tests two aids for following the field: EdgeArrows.Place, which turns a car's screen point into
 * an arrow's position and angle or null, and CameraZoom, which scales the camera's orthographic
 * size. The arrow tests are plain calls, while the zoom test ticks a scene with wheel and key
 * input.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Fx;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class EdgeArrowsTests
{
    static readonly Vector2 Screen = new(1000, 600);

    /// <summary>
    /// With a margin of 50 on a 1000 × 600 screen, arrows lie between x 50 and 950 and y 50 and
    /// 550, on the line from the centre (500, 300).
    /// </summary>
    [Theory]
    [InlineData(500, 300, false, 0, 0, 0)] // on screen: no arrow
    [InlineData(2000, 300, true, 950, 300, 0)] // straight right: on the right edge, pointing right
    [InlineData(500, -900, true, 500, 50, -90)] // below: on the bottom edge, pointing down
    [InlineData(-1000, 300, true, 50, 300, 180)]
    public void AnArrowStandsWhereTheLineToTheCarLeavesTheScreen(float x, float y, bool shown, float ax, float ay, float angle)
    {
        var at = EdgeArrows.Place(new Vector2(x, y), Screen, 50);
        Assert.Equal(shown, at is not null);
        if (at is not { } a) return;
        Assert.Equal(ax, a.Point.X, 2);
        Assert.Equal(ay, a.Point.Y, 2);
        Assert.Equal(angle, a.Angle, 2);
    }

    [Fact]
    public void ACornerCarPutsItsArrowOnTheNearerEdgeInsideTheMargin()
    {
        // The offset from the centre is (4500, 1000). Scaled by 0.1 it reaches the right margin at
        // y 400, before the top margin would need 0.25.
        var a = EdgeArrows.Place(new Vector2(5000, 1300), Screen, 50)!.Value;
        Assert.Equal(950, a.Point.X, 2);
        Assert.InRange(a.Point.Y, 300, 550);
    }

    [Fact]
    public void TheZoomStepsWithTheWheelAndTheKeysWithinItsLimits()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var zoom = camera.GameObject.AddComponent<CameraZoom>();
        (zoom.view, zoom.baseSize, zoom.min, zoom.max, zoom.step) = (camera, 10f, 1f, 1.3f, 0.1f);
        void Frame(float scroll = 0, params Key[] keys)
        {
            scene.Input.BeginFrame();
            scene.Input.SetKeys(keys);
            scene.Input.SetMouse(new Vector2(5, 5), false, false, false, scroll);
            scene.Tick(1f / 60f);
        }
        Frame(scroll: -1); // the wheel toward the player zooms out
        Assert.Equal(11f, camera.OrthographicSize, 3);
        // Two steps reach 10 × 1.3 and the other four must be cut off. The empty frame releases
        // the key between presses.
        for (int i = 0; i < 6; i++) { Frame(0, Key.Minus); Frame(); }
        Assert.Equal(13f, camera.OrthographicSize, 3); // no further than the limit
        Frame(0, Key.Plus);
        Assert.Equal(12f, camera.OrthographicSize, 3);
        zoom.active = () => false;
        Frame(scroll: 1);
        Assert.Equal(12f, camera.OrthographicSize, 3);
        // SetZoom works while input is inactive and raises 0.2 to the minimum of 1.
        zoom.SetZoom(0.2f);
        Assert.Equal(10f, camera.OrthographicSize, 3);
    }
}
