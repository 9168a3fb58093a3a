/*
 * Tests how AnimatedList stacks its children, reports its preferred size, and slides or snaps rows
 * to their places. Make builds a 200 by 400 list with fixed padding, spacing and slide time, and
 * each test then adds or changes rows and runs UI frames before reading positions. Layout is read
 * only after a frame has run, and animated tests first let the opening slides finish so that later
 * movement comes from the change under test.
 */
using System.Numerics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Tests.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class AnimatedListTests
{
    const float Slide = 0.3f;
    static readonly Vector2 Offset = new(60, 0);

    static (AnimatedList List, List<RectTransform> Rows) Make(UiFixture ui, bool animate, params float[] heights)
    {
        var rect = UiFixture.Box(ui.Root, "list", Vector2.Zero, new Vector2(200, 400));
        var list = rect.GameObject.AddComponent<AnimatedList>();
        // Leaves an inner width of 190 (200 less 5 on each side), with 10 above the first row and
        // 10 below the last.
        list.padding = new Vector4(5, 10, 5, 10);
        list.spacing = 4;
        list.animSpeed = Slide;
        list.ease = Ease.OutCubic;
        list.newElementOffset = Offset;
        list.animate = animate;
        var rows = heights.Select(h => Row(rect, h)).ToList();
        return (list, rows);
    }

    static RectTransform Row(RectTransform list, float height, string? name = null)
    {
        var row = list.CreateChild(name ?? "row" + height);
        // Sets only a height, so a row adds nothing to the list's preferred width.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    static void Run(UiFixture ui, float seconds)
    {
        // Counts each idle frame as a sixtieth of a second and goes about one frame past the time
        // asked for, so a slide of that length has ended.
        for (float t = 0; t < seconds + 1f / 60f; t += 1f / 60f) ui.IdleFrame();
    }

    [Fact]
    public void ChildrenStackFromTheTopAtTheInnerWidthAndTheListReportsItsHeight()
    {
        var ui = new UiFixture();
        var (list, rows) = Make(ui, animate: false, 20, 30, 40);
        ui.IdleFrame();

        Vector2[] sizes = [new(190, 20), new(190, 30), new(190, 40)];
        // Y falls by the row's height plus the gap of 4: -10, then -10 - 20 - 4 = -34, then -34 -
        // 30 - 4 = -68.
        Vector2[] places = [new(5, -10), new(5, -34), new(5, -68)];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(sizes[i], list.Children[i].Size);
            Assert.Equal(places[i], list.Children[i].Position);
            Assert.Equal(places[i], rows[i].AnchoredPosition);
            Assert.Equal(sizes[i], rows[i].Rect.Size);
            Assert.Equal(new Vector2(0, 1), rows[i].Pivot);
        }
        // 10 + 20 + 4 + 30 + 4 + 40 + 10.
        Assert.Equal(118, list.PreferredHeight, 3);
        // The rows ask for no width of their own: only the side padding is left.
        Assert.Equal(10, list.PreferredWidth, 3);
        // A second layout pass must give the same height, so nothing may pile up from one pass to
        // the next.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.RectTransform);
        ui.IdleFrame();
        Assert.Equal(118, list.PreferredHeight, 3);
    }

    [Fact]
    public void AnEmptyListReportsOnlyItsPaddingLessOneGap()
    {
        var ui = new UiFixture();
        var (list, _) = Make(ui, animate: true);
        ui.IdleFrame();
        // The gaps number one fewer than the children, which for no children is minus one gap,
        // giving 16.
        Assert.Equal(10 + 10 - 4, list.PreferredHeight, 3);
    }

    [Fact]
    public void AnIgnoredChildKeepsItsOwnPlaceAndTakesNoRoom()
    {
        var ui = new UiFixture();
        var (list, rows) = Make(ui, animate: false, 20, 30);
        var loose = Row(list.RectTransform, 50, "loose");
        // Set before the first frame, so the list never gets to place this row.
        loose.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        loose.AnchoredPosition = new Vector2(7, 9);
        loose.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 33);
        ui.IdleFrame();

        Assert.Equal(new Vector2(7, 9), loose.AnchoredPosition);
        Assert.Equal(33, loose.Rect.Width, 3);
        // Neither the loose row's 50 nor a third gap appears in the sum.
        Assert.Equal(10 + 20 + 4 + 30 + 10, list.PreferredHeight, 3);
        Assert.DoesNotContain(loose, list.Driven);
    }

    [Fact]
    public void ANewChildSlidesInFromTheOffsetAndTheOnesBelowSlideDownEndingExactlyInPlace()
    {
        var ui = new UiFixture();
        var (list, rows) = Make(ui, animate: true, 20, 30);
        // Lets the rows finish their own entry slides; otherwise the tween checks below could pass
        // because of those.
        Run(ui, Slide);
        Assert.Equal(new Vector2(5, -10), rows[0].AnchoredPosition);
        Assert.Equal(new Vector2(5, -34), rows[1].AnchoredPosition);

        var inserted = Row(list.RectTransform, 16, "inserted");
        // At index 0 the new row pushes the others down by its 16 plus the gap of 4: -10 becomes
        // -30 and -34 becomes -54.
        inserted.Transform.SetSiblingIndex(0);
        ui.IdleFrame();
        // Placed at its target plus the offset, then on its way.
        var start = inserted.AnchoredPosition;
        // The slide may already have moved within this frame, so the start is only bounded by the
        // offset's length of 60, not matched exactly.
        Assert.True(Vector2.Distance(start, new Vector2(5, -10) + Offset) <= Offset.Length(), $"started at {start}");
        Assert.True(ui.Scene.Tweens.IsTweening(rows[0]));
        Assert.True(ui.Scene.Tweens.IsTweening(rows[1]));

        ui.IdleFrame();
        Assert.True(rows[0].AnchoredPosition.Y < -10 && rows[0].AnchoredPosition.Y > -30, $"mid-slide at {rows[0].AnchoredPosition}");

        Run(ui, Slide);
        Assert.Equal(new Vector2(5, -10), inserted.AnchoredPosition);
        Assert.Equal(new Vector2(5, -30), rows[0].AnchoredPosition);
        Assert.Equal(new Vector2(5, -54), rows[1].AnchoredPosition);
        Assert.False(ui.Scene.Tweens.IsTweening(rows[0]));
    }

    [Fact]
    public void ARelayoutThatLeavesAChildInPlaceStartsNoSlide()
    {
        var ui = new UiFixture();
        var (list, rows) = Make(ui, animate: true, 20, 30);
        Run(ui, Slide);
        // Added at the end, so the targets of the rows above do not change and only the new row
        // has anywhere to go.
        Row(list.RectTransform, 10, "last");
        ui.IdleFrame();
        Assert.False(ui.Scene.Tweens.IsTweening(rows[0]));
        Assert.False(ui.Scene.Tweens.IsTweening(rows[1]));
    }

    [Fact]
    public void WithoutAnimationChildrenSnapToTheirPlaces()
    {
        var ui = new UiFixture();
        var (list, rows) = Make(ui, animate: false, 20);
        // Places the first row before the insertion, so the test covers a move as well as a first
        // placement.
        ui.IdleFrame();
        var inserted = Row(list.RectTransform, 16, "inserted");
        inserted.Transform.SetSiblingIndex(0);
        ui.IdleFrame();
        Assert.Equal(new Vector2(5, -10), inserted.AnchoredPosition);
        Assert.Equal(new Vector2(5, -30), rows[0].AnchoredPosition);
        Assert.False(ui.Scene.Tweens.IsTweening(rows[0]));
    }

    [Fact]
    public void DisablingTheListReleasesItsChildren()
    {
        var ui = new UiFixture();
        var (list, _) = Make(ui, animate: false, 20, 30);
        ui.IdleFrame();
        Assert.Equal(2, list.Driven.Count);
        // Checked with no frame in between, so the children must be released as soon as the list
        // is disabled.
        list.Enabled = false;
        Assert.Empty(list.Driven);
    }
}
