/*
 * Checks how a shovel's dig polygon is shaped and corrected, and how digs are started from code
 * and by mouse. The shape tests use a lone Shovel and call Refresh, segmentCount or OnValidate by
 * hand before reading localPositions. The dig tests add an island and the pair built by MakeShovel
 * to one scene, then judge a dig by the drop in piece.area. The mouse tests start from MouseScene
 * and step it with Frame, so whether a button is pressed or held depends on the sequence of
 * frames.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TerrainScenes;

namespace Craterfall.Tests.Terrain;

public class ShovelTests
{
    /// <summary>
    /// Odd counts round down to even and the result is then held at four or more: 17 gives 16,
    /// while 3 would give 2 and is raised to 4.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(7, 6)]
    [InlineData(8, 8)]
    [InlineData(17, 16)]
    public void Segment_count_is_corrected_to_an_even_number_of_at_least_four(int value, int expected)
    {
        var shovel = NewScene().CreateObject("shovel").AddComponent<Shovel>();
        // Starting from a built ring of 12, a count that none of the cases expects, shows that
        // setting segmentCount rebuilds the points without another Refresh.
        shovel.segments = 12;
        shovel.Refresh();

        shovel.segmentCount = value;

        Assert.Equal(expected, shovel.segments);
        Assert.Equal(expected, shovel.localPositions!.Length);
    }

    [Theory]
    [InlineData(3, 0.05f, 4, 0.1f)]
    [InlineData(9, 1f, 8, 1f)]
    [InlineData(16, 2.5f, 16, 2.5f)]
    public void Edited_settings_are_corrected(int segments, float radius, int expectedSegments, float expectedRadius)
    {
        var shovel = NewScene().CreateObject("shovel").AddComponent<Shovel>();
        // Writing the fields directly leaves bad values in place until OnValidate corrects them,
        // so 9 segments become 8 and a radius of 0.05 becomes 0.1.
        shovel.segments = segments;
        shovel.radius = radius;

        shovel.OnValidate();

        Assert.Equal(expectedSegments, shovel.segments);
        Assert.Equal(expectedRadius, shovel.radius);
        Assert.Equal(expectedSegments, shovel.localPositions!.Length);
    }

    [Fact]
    public void Four_segments_sit_at_the_diagonals()
    {
        var shovel = NewScene().CreateObject("shovel").AddComponent<Shovel>();
        shovel.Refresh();

        // Relies on the defaults of four segments and radius 1. The first point sits half a step
        // (45 degrees) off the x axis, so both coordinates are the square root of 0.5, about
        // 0.707.
        float h = MathF.Sqrt(0.5f);
        Vector2[] expected = [new(h, h), new(-h, h), new(-h, -h), new(h, -h)];
        for (int i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(expected[i], shovel.localPositions![i]) < 1e-6f, $"point {i}: {shovel.localPositions![i]}");
    }

    [Fact]
    public void Points_run_counter_clockwise_and_none_lies_on_the_x_axis()
    {
        var shovel = NewScene().CreateObject("shovel").AddComponent<Shovel>();
        shovel.segments = 16;
        shovel.Refresh();

        Assert.False(Polygons.IsClockwise(shovel.localPositions!));
        // With 16 points the half step is 11.25 degrees, so the points nearest the axis have a
        // height of about 0.195. Without that offset a point would lie at y = 0.
        Assert.All(shovel.localPositions!, p => Assert.True(MathF.Abs(p.Y) > 0.1f));
    }

    [Fact]
    public void The_game_digs_through_the_behaviour_at_the_hit_point_with_the_given_radius()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rect(0, 0, 10, 3));
        var (behaviour, shovel) = MakeShovel(scene);
        scene.Tick(0.02f);

        behaviour.Transform.Position = new Vector3(5, 3, 0);
        behaviour.Dig(1.5f);

        Assert.Equal(1.5f, shovel.radius);
        // Half of a 16-point circle of radius 1.5 covers about 3.4, or 3.2 after the largest
        // random shrink of 0.05, so a loss of 2.5 leaves a margin.
        Assert.True(piece.area < 30f - 2.5f);
        Assert.All(piece.positions, p => Assert.True(Vector2.Distance(p, new Vector2(5, 3)) > 1.35f));

        // Without a radius it digs again with the last one.
        behaviour.Transform.Position = new Vector3(1, 3, 0);
        // The second crater spans x from -0.5 to 2.5, clear of the first at 3.5 to 6.5, so it
        // meets fresh ground. A sliver hangs over the island's left side, yet more than 2.5 is
        // still lost.
        float before = piece.area;
        behaviour.Dig();
        Assert.True(piece.area < before - 2.5f);
    }

    [Fact]
    public void Dig_reports_whether_anything_was_dug()
    {
        var scene = NewScene();
        StartedIsland(scene, Rect(0, 0, 10, 3));
        var (_, shovel) = MakeShovel(scene);
        scene.Tick(0.02f);

        Assert.False(shovel.DigAtPosition(new Vector3(30, 3, 0)));
        Assert.True(shovel.DigAtPosition(new Vector3(5, 3, 0)));
        // DigAtPosition also moves the shovel to the point it was given.
        Assert.Equal(new Vector3(5, 3, 0), shovel.Transform.Position);
    }

    // ---- digging with the mouse ----

    static (Scene, Terrain2D, Shovel) MouseScene()
    {
        var scene = NewScene();
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // The island is 30 by 3 with its top at y = 0, which gives the starting area of 90 used by
        // the mouse tests.
        var piece = StartedIsland(scene, Rect(-15, -3, 15, 0));
        var (_, shovel) = MakeShovel(scene);
        shovel.useMouse = true;
        return (scene, piece, shovel);
    }

    /// <summary>One frame with the pointer over a world point (the camera sees 36 pixels a unit).</summary>
    static void Frame(Scene scene, float worldX, float worldY, bool left = false, bool right = false, bool holdX = false, bool holdY = false)
    {
        // The new state is set between BeginFrame and the tick, so the shovel reads this frame's
        // input. World (0, 0) is pixel (640, 360) and y grows upwards; (-8, 0) becomes (352, 360).
        var input = scene.Input;
        input.BeginFrame();
        input.SetMouse(new Vector2(640 + worldX * 36, 360 + worldY * 36), left, right, false);
        input.SetKey(Key.X, holdX);
        input.SetKey(Key.Y, holdY);
        scene.Tick(0.02f);
    }

    [Fact]
    public void The_left_button_digs_once_per_press()
    {
        var (scene, piece, _) = MouseScene();
        var areas = new List<float>();

        Frame(scene, -8, 0, left: true); areas.Add(piece.area);
        // The button is still down although the pointer is now over untouched ground, so this
        // frame must not dig. The release in the next frame is what lets the fourth one count as a
        // new press.
        Frame(scene, 0, 0, left: true); areas.Add(piece.area);
        Frame(scene, 0, 0); areas.Add(piece.area);
        Frame(scene, 0, 0, left: true); areas.Add(piece.area);

        Assert.True(areas[0] < 90f - 1f, "the press did not dig");
        Assert.Equal(areas[0], areas[1]);
        Assert.Equal(areas[1], areas[2]);
        Assert.True(areas[3] < areas[2] - 1f, "the second press did not dig");
    }

    [Fact]
    public void The_right_button_digs_while_held_and_the_shovel_moves()
    {
        var (scene, piece, _) = MouseScene();

        Frame(scene, -8, 0, right: true);
        float first = piece.area;
        Frame(scene, -8, 0, right: true);
        float still = piece.area;
        Frame(scene, 8, 0, right: true);

        Assert.True(first < 90f - 1f);
        // Holding still must leave the area exactly the same; the next dig comes when the pointer
        // has moved to x = 8.
        Assert.Equal(first, still);
        Assert.True(piece.area < still - 1f);
    }

    [Fact]
    public void Holding_X_or_Y_pins_that_axis()
    {
        var (scene, _, shovel) = MouseScene();
        Frame(scene, 2, 3);
        Assert.Equal(new Vector3(2, 3, 0), Round(shovel.Transform.Position));

        // The pinned axis keeps the shovel's last value, here x = 2 from the frame before, while
        // the other axis still follows the pointer.
        Frame(scene, 5, -1, holdX: true);
        Assert.Equal(new Vector3(2, -1, 0), Round(shovel.Transform.Position));

        Frame(scene, 6, 4, holdY: true);
        Assert.Equal(new Vector3(6, -1, 0), Round(shovel.Transform.Position));
    }

    [Fact]
    public void Without_useMouse_the_pointer_is_ignored()
    {
        var (scene, piece, shovel) = MouseScene();
        shovel.useMouse = false;

        Frame(scene, -8, 0, left: true);

        Assert.Equal(90f, piece.area);
        Assert.Equal(Vector3.Zero, shovel.Transform.Position);
    }

    static (ShovelBehaviour, Shovel) MakeShovel(Scene scene)
    {
        var root = scene.CreateObject("shovel");
        var behaviour = root.AddComponent<ShovelBehaviour>();
        var shovel = root.CreateChild("blade").AddComponent<Shovel>();
        shovel.segments = 16;
        // The behaviour sits on the root and the blade on a child, so the link between them is set
        // by hand.
        behaviour.shovel = shovel;
        return (behaviour, shovel);
    }

    /// <summary>
    /// Rounding to three decimals absorbs float error from turning pixels back into world units.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
