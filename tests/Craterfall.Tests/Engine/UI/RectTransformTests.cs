/*
 * Checks how a widget's rectangle follows from its anchors, pivot, position and size delta, and
 * how it stays right when something above it changes. The tests build a fresh UiFixture, hang
 * boxes under its root, change something and read the rectangle, the corners or a hit test back.
 * Expected values are mostly written in units centred on the window with y up, and
 * UiFixture.Screen turns them into screen points. Two theories take their cases from the tables
 * Cases and ChangesAbove, and AssertRect and AssertNear allow for float rounding.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class RectTransformTests
{
    // Parent: 400×200, centred pivot, so its local rectangle runs from (−200, −100) to (200, 100).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "stretch with margins", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20, -10), new Rect(-190, -95, 380, 190) },
        { "stretch shifted", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(10, 5), new Vector2(-40, -20), new Rect(-170, -85, 360, 180) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -5), new Vector2(50, 30), new Rect(140, 65, 50, 30) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10), new Rect(-195, -95, 10, 10) },
        { "centred", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(15, 0), new Vector2(60, 40), new Rect(-15, -20, 60, 40) },
        { "top edge, full width", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40), new Rect(-200, 60, 400, 40) },
    };

    /// <summary>
    /// The size is the anchored span of the parent plus sizeDelta, and the pivot lies at its own
    /// fraction of that span, moved by position. For "stretch shifted" the size is 400−40 by 200−20
    /// and the pivot sits at (10, 5), so half the size back from it gives the corner (−170, −85).
    /// For "top-right corner" the pivot sits at (200−10, 100−5), and the whole 50×30 lies to the
    /// left of it and below, from (140, 65).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizeGiveTheRectangleInTheParent(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "parent", Vector2.Zero, new Vector2(400, 200));
        var child = parent.CreateChild(name);
        child.Set(anchorMin, anchorMax, pivot, position, sizeDelta);

        AssertRect(expected, child.RectInParent);

        // World space is the screen: the parent's centre is the window's centre.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // Corners 0 and 2 are the lower left and the upper right, which are enough to fix an
        // upright rectangle.
        AssertNear(UiFixture.Screen(expected.X, expected.Y), corners[0]);
        AssertNear(UiFixture.Screen(expected.XMax, expected.YMax), corners[2]);
    }

    [Fact]
    public void ResizingTheParentMovesAnchoredChildrenAndStretchesStretchedOnes()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "parent", Vector2.Zero, new Vector2(400, 200));
        var corner = parent.CreateChild("corner");
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(20, 20));
        var fill = parent.CreateChild("fill");
        fill.Stretch();

        // The parent now reaches to (300, 150). The corner widget's upper right goes to (290,
        // 140), so its 20×20 rectangle starts at (270, 120), while the stretched one takes the
        // whole parent.
        parent.SizeDelta = new Vector2(600, 300);

        AssertRect(new Rect(270, 120, 20, 20), corner.RectInParent);
        AssertRect(new Rect(-300, -150, 600, 300), fill.RectInParent);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsOnAStretchedWidgetKeepsItsAnchors()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "parent", Vector2.Zero, new Vector2(400, 200));
        var child = parent.CreateChild("child");
        child.Stretch();
        // With the anchors a whole parent apart, the width is 400 plus SizeDelta.X, so a width of
        // 100 needs a delta of −300. The anchors must not be moved to get there.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);

        Assert.Equal(Vector2.Zero, child.AnchorMin);
        Assert.Equal(Vector2.One, child.AnchorMax);
        Assert.Equal(-300, child.SizeDelta.X, 3);
        Assert.Equal(100, child.Rect.Width, 3);
    }

    [Theory]
    [InlineData(0, 40, true)]   // along the turned bar
    [InlineData(40, 0, false)]  // where the bar would be without the turn
    [InlineData(0, 95, true)]   // near the end of the doubled length
    [InlineData(0, 110, false)]
    public void ContainmentFollowsRotationAndScale(float x, float y, bool inside)
    {
        var ui = new UiFixture();
        var bar = UiFixture.Box(ui.Root, "bar", Vector2.Zero, new Vector2(100, 20));
        bar.LocalRotation = 90;
        bar.LocalScale = new Vector3(2, 1, 1); // 200 long after the scale, upright after the turn

        // The turned bar covers x from −10 to 10 and y from −100 to 100, which puts 95 up inside
        // and 110 up outside.
        Assert.Equal(inside, bar.ContainsScreenPoint(UiFixture.Screen(x, y)));
    }

    [Fact]
    public void ScreenPointToLocalUndoesTheWidgetsTurnAndScale()
    {
        var ui = new UiFixture();
        var box = UiFixture.Box(ui.Root, "box", new Vector2(100, 0), new Vector2(50, 50));
        box.LocalRotation = 90;
        box.LocalScale = new Vector3(2, 2, 1);

        // The box stands off the window's centre, so its position has to be taken off first: (100,
        // 20) less (100, 0) leaves (0, 20) for the turn and the scale to be undone on.
        Assert.True(box.ScreenPointToLocal(UiFixture.Screen(100, 20), out var local));
        AssertNear(new Vector2(10, 0), local); // 20 up on screen is 10 along the turned, doubled x axis
    }

    [Fact]
    public void MovingTheTransformDirectlyIsReadBackAsAnAnchoredPosition()
    {
        var ui = new UiFixture();
        var tag = UiFixture.Box(ui.Root, "tag", Vector2.Zero, new Vector2(10, 10));
        tag.Transform.Position = new Vector3(100, 50, 0); // a name tag put on a screen point

        // Position counts from the window's corner and AnchoredPosition from the centre of the
        // parent, hence the half window of 640×360 taken off.
        AssertNear(new Vector2(100 - 640, 50 - 360), tag.AnchoredPosition);
        // A layout pass places widgets from their anchored values, so it would put the tag back at
        // the centre if the direct move had not been taken over into them.
        ui.Scene.Ui.UpdateLayout();
        AssertNear(new Vector2(100, 50), new Vector2(tag.Transform.Position.X, tag.Transform.Position.Y));
    }

    [Fact]
    public void AWidgetMovedUnderAnotherParentKeepsItsAnchoredValues()
    {
        var ui = new UiFixture();
        var left = UiFixture.Box(ui.Root, "left", new Vector2(-300, 0), new Vector2(100, 100));
        var right = UiFixture.Box(ui.Root, "right", new Vector2(300, 0), new Vector2(100, 100));
        var item = left.CreateChild("item");
        item.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));

        // Both boxes are 100×100, so the rectangle in the parent starts at −50 + 5 = −45 under
        // either. The world corner checked below tells them apart: x is 255 under the right box
        // and would be −345 under the left one.
        item.Transform.SetParent(right.Transform);

        AssertRect(new Rect(-45, -45, 10, 10), item.RectInParent);
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetWorldCorners(corners);
        AssertNear(UiFixture.Screen(300 - 45, -45), corners[0]);
    }

    // A widget keeps its rectangle between reads; each of these changes, made above it after it
    // was read, must still reach it. A 400×200 box holds a parent stretched over it, a child
    // stretched over the parent with a 10-unit margin, and a grandchild stretched over the child.
    public static TheoryData<string, Action<RectTransform, RectTransform, RectTransform, RectTransform>, Vector2> ChangesAbove => new()
    {
        { "the box resized", (box, _, _, _) => box.SizeDelta = new Vector2(300, 100), new Vector2(280, 80) },
        { "the box's anchors spread over the window", (box, _, _, _) => box.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-1080, -620)), new Vector2(180, 80) },
        { "the child's margin changed", (_, _, child, _) => child.OffsetMax = new Vector2(-50, -10), new Vector2(340, 180) },
        { "the child moved under a smaller box", (_, _, child, other) => child.Transform.SetParent(other.Transform, false), new Vector2(30, 30) },
        { "the parent moved under a smaller box", (_, parent, _, other) => parent.Transform.SetParent(other.Transform, false), new Vector2(30, 30) },
    };

    /// <summary>
    /// The expected size is that of the child and of the grandchild after the change. Spreading the
    /// box over the 1280×720 window with a delta of (−1080, −620) leaves 200×100, and 180×80 inside
    /// the margins. An OffsetMax of (−50, −10) widens only the right margin, so the width is 400 −
    /// 10 − 50 = 340. Under the 50×50 box 30×30 remains.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void AKeptRectangleFollowsEveryChangeAboveIt(string change, Action<RectTransform, RectTransform, RectTransform, RectTransform> make, Vector2 size)
    {
        var ui = new UiFixture();
        var box = UiFixture.Box(ui.Root, "box", Vector2.Zero, new Vector2(400, 200));
        var other = UiFixture.Box(ui.Root, "other", new Vector2(300, 0), new Vector2(50, 50));
        var parent = box.CreateChild("parent");
        parent.Stretch();
        var child = parent.CreateChild("child");
        child.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20, -20));
        var grandchild = child.CreateChild("grandchild");
        grandchild.Stretch();
        // This read is part of the test: it makes the grandchild keep a rectangle, which the
        // change below must then put out of date.
        Assert.Equal(new Vector2(380, 180), grandchild.Rect.Size);

        make(box, parent, child, other);

        // The grandchild is read before the child, so it has to follow the change by itself and
        // not thanks to a read of the widget between them.
        Assert.True(size == grandchild.Rect.Size, $"{change}: {grandchild.Rect.Size}, not {size}");
        Assert.Equal(size, child.Rect.Size);
    }

    /// <summary>
    /// Compares to three decimals, because the rectangles come out of float arithmetic.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Internal because SteadyInterfaceTests uses it too. The tolerance is a distance, so it covers
    /// both axes together.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
