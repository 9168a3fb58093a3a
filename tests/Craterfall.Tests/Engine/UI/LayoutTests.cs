/*
 * Runs the UI layout pass through whole frames and checks the rectangles that layout groups, size
 * fitters and text end up with. Stack builds the shared set-up, a 200 × 400 list with a vertical
 * group and one row per given height; a test changes some settings, runs an idle frame and reads
 * the results. Rectangles are valid after that frame, since the pass runs within it. PassWatcher
 * joins the layout as an element in order to see when a pass happens.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// A layout element that notes whether its vertical input was asked for while a rebuild was
    /// under way. The flag stays set once raised, so a test must clear it before watching another
    /// frame.
    /// </summary>
    sealed class PassWatcher : UiBehaviour, ILayoutElement
    {
        public bool SawRebuild;
        public void CalculateLayoutInputHorizontal() { }
        public void CalculateLayoutInputVertical() => SawRebuild |= LayoutRebuilder.IsRebuildingLayout;
        public float MinWidth => -1;
        public float PreferredWidth => -1;
        public float FlexibleWidth => -1;
        public float MinHeight => -1;
        public float PreferredHeight => -1;
        public float FlexibleHeight => -1;
        public int LayoutPriority => 0;
    }

    /// <summary>
    /// Builds the list centred on the root, so its local rectangle runs from (−100, −200) to (100,
    /// 200). Rows get a preferred height and no size of their own; the group sizes and places them
    /// in the next frame.
    /// </summary>
    static (VerticalLayoutGroup Group, RectTransform[] Children) Stack(UiFixture ui, params float[] heights)
    {
        var list = UiFixture.Box(ui.Root, "list", Vector2.Zero, new Vector2(200, 400));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(5, 5, 10, 10);
        group.Spacing = 4;
        // Rows must keep their preferred heights although the list is taller than its content; the
        // expected tops in the tests count on it.
        group.ChildForceExpandHeight = false;
        var children = new RectTransform[heights.Length];
        for (int i = 0; i < heights.Length; i++)
        {
            children[i] = list.CreateChild("row" + i);
            children[i].GameObject.AddComponent<LayoutElement>().PreferredHeight = heights[i];
        }
        return (group, children);
    }

    [Fact]
    public void AVerticalGroupStacksChildrenFromTheTopWithPaddingAndSpacing()
    {
        var ui = new UiFixture();
        var (_, rows) = Stack(ui, 20, 30, 40);

        ui.IdleFrame();

        // The list's local rectangle runs from y = 200 (top) down; rows are 190 wide after the side padding.
        float[] tops = [190, 166, 132];
        // Each top is the previous one less that row's height and the spacing: 200 − 10 = 190, 190
        // − 20 − 4 = 166, 166 − 30 − 4 = 132.
        float[] heights = [20, 30, 40];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i].RectInParent;
            Assert.Equal(-95, r.X, 3);
            Assert.Equal(190, r.Width, 3);
            Assert.Equal(heights[i], r.Height, 3);
            Assert.Equal(tops[i], r.YMax, 3);
        }
    }

    [Fact]
    public void AContentSizeFitterGrowsTheListToItsRowsAndAgainWhenARowIsAdded()
    {
        var ui = new UiFixture();
        var (group, _) = Stack(ui, 20, 30, 40);
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        ui.IdleFrame();
        Assert.Equal(10 + 20 + 4 + 30 + 4 + 40 + 10, group.RectTransform.Rect.Height, 3);
        ui.IdleFrame();
        Assert.Equal(118, group.RectTransform.Rect.Height, 3); // stable on later passes

        // The test marks nothing itself: adding the row has to be enough to bring about a new
        // pass.
        group.RectTransform.CreateChild("late").GameObject.AddComponent<LayoutElement>().PreferredHeight = 10;
        ui.IdleFrame();
        Assert.Equal(118 + 4 + 10, group.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void HiddenAndIgnoringChildrenTakeNoRoom()
    {
        var ui = new UiFixture();
        var (_, rows) = Stack(ui, 20, 30, 40);
        rows[0].GameObject.SetActive(false);
        var badge = rows[1].GameObject.GetComponent<LayoutElement>()!;
        badge.IgnoreLayout = true;
        // Anchored to the list's bottom-left corner at (−100, −200), the row must land at (−93,
        // −193) and keep its 15 × 15 size, untouched by the group.
        rows[1].Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(7, 7), new Vector2(15, 15));

        ui.IdleFrame();

        // With the first row hidden and the second ignored, the third takes the first row's place,
        // and no spacing is left over for the other two.
        Assert.Equal(190, rows[2].RectInParent.YMax, 3);
        var kept = rows[1].RectInParent;
        Assert.Equal(new Rect(-93, -193, 15, 15), kept);
    }

    [Fact]
    public void ChildAlignmentPlacesChildrenTheGroupDoesNotSize()
    {
        var ui = new UiFixture();
        var (group, rows) = Stack(ui, 20);
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.UpperRight;
        // The group no longer controls the width, so the row's own 50 must survive the pass;
        // alignment then moves its right edge to 100 − 5 = 95.
        rows[0].SizeDelta = new Vector2(50, 20);

        ui.IdleFrame();

        Assert.Equal(95, rows[0].RectInParent.XMax, 3);
        Assert.Equal(50, rows[0].RectInParent.Width, 3);
    }

    [Fact]
    public void ThePassRunsOnceForMarksAndSaysItIsRebuilding()
    {
        var ui = new UiFixture();
        var (group, _) = Stack(ui, 20);
        var watcher = group.GameObject.AddComponent<PassWatcher>();
        // Building the list has left it marked, so this first frame rebuilds. The flag must be
        // down again once the frame is over.
        ui.IdleFrame();
        Assert.True(watcher.SawRebuild);
        Assert.False(LayoutRebuilder.IsRebuildingLayout);

        watcher.SawRebuild = false;
        ui.IdleFrame();
        Assert.False(watcher.SawRebuild); // nothing marked, nothing rebuilt

        LayoutRebuilder.MarkLayoutForRebuild(group.RectTransform);
        ui.IdleFrame();
        Assert.True(watcher.SawRebuild);
    }

    [Fact]
    public void TextReportsItsMeasuredSizeToTheLayout()
    {
        var ui = new UiFixture();
        var label = UiFixture.Box(ui.Root, "label", Vector2.Zero, new Vector2(100, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Wrap = false;
        text.Value = "LEVEL 3";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        ui.IdleFrame();

        // Seven characters, the space included, at 0.55 × 20 each give 77, and one line gives 24;
        // the fitter replaces the starting 100 × 10 on both axes.
        Assert.Equal(7 * 0.55f * 20, label.Rect.Width, 3);
        Assert.Equal(1.2f * 20, label.Rect.Height, 3);
    }
}
