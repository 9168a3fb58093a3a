/*
 * Checks the geometry, colours, clips and commands that UiDrawList.Build produces from a UI scene.
 * Each test sets up widgets in a fresh UiFixture, calls Build, and inspects the list's vertices,
 * indices, commands and texts. Positions are in window pixels with y growing upwards, so they are
 * compared with points from UiFixture.Screen. The fill and slice tests measure the drawn triangles
 * with Area, which lets them check coverage without fixing how a shape is split up.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class UiDrawListTests
{
    /// <summary>
    /// The picture is centred on the window, so a vertex minus Screen(0, 0) is its offset from the
    /// picture's own centre.
    /// </summary>
    static Image Picture(UiFixture ui, Vector2 size)
    {
        var rect = UiFixture.Box(ui.Root, "picture", Vector2.Zero, size);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Adds up the triangles of each command, taking half the absolute cross product of two edges,
    /// so winding does not matter. Overlapping triangles count twice, which lets an area check
    /// catch overlaps as well as gaps. The centroid is the mean of the triangle centres weighted by
    /// area, or zero when nothing has any area.
    /// </summary>
    static float Area(UiDrawList list, out Vector2 centroid)
    {
        float area = 0;
        var sum = Vector2.Zero;
        var v = list.Vertices;
        var idx = list.Indices;
        foreach (var c in list.Commands)
        {
            for (int i = c.IndexStart; i < c.IndexStart + c.IndexCount; i += 3)
            {
                var a = v[idx[i]].Position; var b = v[idx[i + 1]].Position; var d = v[idx[i + 2]].Position;
                float t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
                area += t;
                sum += (a + b + d) / 3 * t;
            }
        }
        centroid = area > 0 ? sum / area : Vector2.Zero;
        return area;
    }

    /// <summary>
    /// The last two arguments are the signs of x and y in the expected quadrant. A quarter turn
    /// from the middle of a side covers one 100 × 50 quadrant, a quarter of the 200 × 100 picture.
    /// For Bottom and clockwise the centroid offset is about (-50, -25), giving -1, -1.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin360.Bottom, true, -1, -1)]  // six to nine o'clock
    [InlineData(FillOrigin360.Bottom, false, 1, -1)]
    [InlineData(FillOrigin360.Top, true, 1, 1)]       // twelve to three
    [InlineData(FillOrigin360.Right, true, 1, -1)]
    [InlineData(FillOrigin360.Left, false, -1, -1)]
    public void AQuarterRadialFillIsAQuarterFanInTheQuadrantItSweeps(FillOrigin360 origin, bool clockwise, int sx, int sy)
    {
        var ui = new UiFixture();
        var image = Picture(ui, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;

        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);

        Assert.Equal(200 * 100 / 4f, Area(list, out var centroid), 1);
        var offset = centroid - UiFixture.Screen(0, 0);
        // Rounding to three decimals first keeps float noise around zero from passing as a sign.
        Assert.Equal(sx, MathF.Sign(MathF.Round(offset.X, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(offset.Y, 3)));
        // Every point of the fan lies in that quadrant of the rectangle (edges included).
        foreach (var vertex in list.Vertices)
        {
            var p = vertex.Position - UiFixture.Screen(0, 0);
            Assert.True(p.X * sx >= -1e-3f && p.Y * sy >= -1e-3f && MathF.Abs(p.X) <= 100.001f && MathF.Abs(p.Y) <= 50.001f, $"{p}");
        }
    }

    /// <summary>
    /// Angle and area shares agree here because the picture is square and the amounts are whole
    /// eighths of a turn. One eighth reaches from the middle of a side to a corner: a triangle of
    /// 50 × 50 / 2 = 1250, which is 1/8 of 10000. An amount such as 0.1 would not cover 0.1 of the
    /// area. FillMethod is left at its default.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 1 / 8f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void RadialFillCoversTheShareOfTheRectangleAtEighthTurns(float amount, float share)
    {
        var ui = new UiFixture();
        var image = Picture(ui, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillAmount = amount;
        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);
        Assert.Equal(share * 10000, Area(list, out _), 1);
    }

    /// <summary>
    /// Nine pieces of four vertices make 36, and they share one texture, so a single command draws
    /// them. An 8 pixel border on a 32 pixel texture is 8 / 32 = 0.25 in uv, which puts the inner
    /// corner at u = 0.25 and v = 1 - 0.25 = 0.75. The total area of 300 × 100 shows that the
    /// pieces neither leave gaps nor overlap.
    /// </summary>
    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesItsMiddle()
    {
        var ui = new UiFixture();
        var texture = Texture.FromPixels("panel", 32, 32, new byte[32 * 32 * 4]);
        var sprite = new Sprite("panel", texture, new Rect(0, 0, 32, 32), new Vector2(0.5f)) { Border = new Vector4(8, 8, 8, 8) };
        var image = Picture(ui, new Vector2(300, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);

        Assert.Equal(9 * 4, list.Vertices.Length);
        Assert.Single(list.Commands.ToArray());
        Assert.Same(texture, list.Commands[0].Texture);
        // The bottom-left piece: 8×8 pixels at the corner, showing the texture's bottom-left 8×8 (v grows downwards).
        var corner = list.Vertices.Slice(0, 4).ToArray();
        var origin = UiFixture.Screen(-150, -50);
        // This relies on the bottom-left piece being emitted first, with its outer corner at
        // vertex 0 and the opposite corner at vertex 2.
        RectTransformTests.AssertNear(origin, corner[0].Position);
        RectTransformTests.AssertNear(origin + new Vector2(8, 8), corner[2].Position);
        RectTransformTests.AssertNear(new Vector2(0, 1), corner[0].Uv);
        RectTransformTests.AssertNear(new Vector2(0.25f, 0.75f), corner[2].Uv);
        Assert.Equal(300 * 100, Area(list, out _), 1);
    }

    /// <summary>
    /// The group's 0.5 scales the image's 0.8 to 0.4 and the label's colour to 0.5. Only the red
    /// image supplies vertices: the label goes into Texts and is reached through its command's
    /// TextIndex, and the ghost with alpha 0 adds neither vertices nor a command.
    /// </summary>
    [Fact]
    public void GroupAlphaMultipliesIntoTheColourAndInvisibleGraphicsAreLeftOut()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "panel", Vector2.Zero, new Vector2(100, 100));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = UiFixture.Box(panel, "image", Vector2.Zero, new Vector2(50, 50)).GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);
        var label = UiFixture.Box(panel, "label", Vector2.Zero, new Vector2(80, 20)).GameObject.AddComponent<Text>();
        label.Value = "SUNK";
        var ghost = UiFixture.Box(ui.Root, "ghost", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        ghost.Alpha = 0;

        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);

        Assert.Equal(4, list.Vertices.Length);
        Assert.Equal(0.4f, list.Vertices[0].Color.A, 4);
        Assert.Equal(2, list.Commands.Length);
        Assert.Equal(UiDrawCommandKind.Text, list.Commands[1].Kind);
        var text = list.Texts[list.Commands[1].TextIndex];
        Assert.Equal("SUNK", text.Text);
        Assert.Equal(0.5f, text.Color.A, 4);
        // A text's origin is the bottom-left corner of its box, which for a centred 80 × 20 label
        // is (-40, -10) from the window centre.
        RectTransformTests.AssertNear(UiFixture.Screen(-40, -10), text.Origin);
    }

    /// <summary>
    /// The 100 × 100 viewport around (640, 360) gives a clip starting at (590, 310). The image
    /// reaches 200 either side of the centre, so the point at 150 lies on the image but outside the
    /// mask, and only the mask can make that raycast miss.
    /// </summary>
    [Fact]
    public void AMaskClipsWhatLiesUnderItAndHidesItFromPointers()
    {
        var ui = new UiFixture();
        var viewport = UiFixture.Box(ui.Root, "viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        var wide = UiFixture.Box(viewport, "wide", Vector2.Zero, new Vector2(400, 50)).GameObject.AddComponent<Image>();

        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);

        var command = list.Commands[0];
        Assert.True(command.HasClip);
        Assert.Equal(new Rect(590, 310, 100, 100), command.Clip);
        Assert.Same(wide, ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(40, 0)));
        Assert.Null(ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(150, 0)));
    }

    /// <summary>
    /// The first three rounds let layout settle and let buffers and caches reach their full size.
    /// The measured stretch then calls only Build, with no frame ticks, so what the scene allocates
    /// while ticking is not counted. The counter covers just the current thread, so tests running
    /// in parallel do not disturb it.
    /// </summary>
    [Fact]
    public void RebuildingASteadyScreenAllocatesNothing()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "panel", Vector2.Zero, new Vector2(300, 300));
        panel.GameObject.AddComponent<VerticalLayoutGroup>();
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 5; i++)
        {
            var row = panel.CreateChild("row" + i);
            row.GameObject.AddComponent<Image>().Type = ImageType.Filled;
            row.GameObject.AddComponent<Text>().Value = "row";
            row.GameObject.AddComponent<Button>();
        }
        var list = new UiDrawList();
        for (int i = 0; i < 3; i++)
        {
            ui.IdleFrame();
            list.Build(ui.Scene.Ui);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(ui.Scene.Ui);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
