/*
 * Exercises a horizontal ScrollRect through real frames: where it rests, how it snaps, flings and
 * stretches, and which events it raises. Each test builds its own UiFixture and calls MakeList,
 * which returns a list already laid out. It then drives the list with pointer frames or
 * SnapToIndex, lets frames pass, and reads cell positions back in screen units. Cell centres are
 * 120 apart (100 wide plus 20 spacing), so the expected numbers follow from that step and the
 * window centre at x = 640.
 */
using System.Numerics;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class ScrollRectTests
{
    // Five cells 100 wide with 20 between them, in a 300-wide viewport centred on the window.
    static ScrollRect MakeList(UiFixture ui)
    {
        // The content is anchored and pivoted at the viewport's left middle and starts with zero
        // width. The fitter widens it to 5 × 100 + 4 × 20 = 580, and the expected positions in the
        // tests depend on that width.
        var viewport = UiFixture.Box(ui.Root, "viewport", Vector2.Zero, new Vector2(300, 120));
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = viewport.CreateChild("content");
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 100));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++)
        {
            var cell = content.CreateChild("cell" + i);
            cell.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
            cell.GameObject.AddComponent<Image>();
            cell.GameObject.AddComponent<Button>();
        }
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        list.Content = content;
        // The list is handed back only after two frames, so tests start from a laid-out list at
        // rest and not from the zero-width content set above.
        ui.IdleFrame();
        ui.IdleFrame();
        return list;
    }

    /// <summary>
    /// Finds the cell by child order, so the content must hold nothing but the cells, in the order
    /// MakeList created them.
    /// </summary>
    static float CellCentreOnScreen(ScrollRect list, int index)
    {
        var cell = list.Content!.Transform.GetChild(index).GameObject.GetComponent<RectTransform>()!;
        var b = cell.ScreenBounds;
        return b.X + b.Width / 2;
    }

    /// <summary>
    /// Runs 120 frames of 1/60 s, two seconds in all, for a snap, fling or spring to come to rest.
    /// A slower animation would need more frames here.
    /// </summary>
    static void Settle(UiFixture ui)
    {
        for (int i = 0; i < 120; i++) ui.IdleFrame();
    }

    static (float Left, float Right) CellEdgesOnScreen(ScrollRect list, int index)
    {
        var b = list.Content!.Transform.GetChild(index).GameObject.GetComponent<RectTransform>()!.ScreenBounds;
        return (b.X, b.X + b.Width);
    }

    /// <summary>
    /// With alignment 0, cell 1 can reach x = 490 because the list then spans 370 to 950 and still
    /// fills the view. Cell 3 would need a shift of 360, but the list can move only 580 - 300 =
    /// 280, so the last cell's right edge stops at 790 instead.
    /// </summary>
    [Theory]
    [InlineData(0, 490f)]
    [InlineData(1, 490f)]
    [InlineData(3, null)]
    [InlineData(4, null)]
    public void AlignedToTheStartACellRestsAtTheLeftEdgeAndTheListNeverRunsPastItsEnd(int index, float? leftOfCell)
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        list.SnapAlignment = 0;
        list.SnapToIndex(index, animate: false);
        ui.IdleFrame();
        // The viewport spans 490..790 on screen; the list is 580 long, so its last 300 fill the view at the end.
        if (leftOfCell is { } left) Assert.Equal(left, CellEdgesOnScreen(list, index).Left, 2);
        else Assert.Equal(790f, CellEdgesOnScreen(list, 4).Right, 2);
    }

    [Fact]
    public void AtRestTheFirstCellIsCentred()
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        Assert.Equal(0, list.CurrentIndex);
        Assert.Equal(640, CellCentreOnScreen(list, 0), 2);
    }

    /// <summary>
    /// A shift of 140 puts cell 0 at 500 and cell 1 at 620, so cell 1 is nearest to the centre at
    /// 640. The 30 still frames matter: without them the drag's speed could carry the list further.
    /// </summary>
    [Fact]
    public void ASlowDragAndReleaseSettlesOnTheNearestCell()
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        var values = new List<Vector2>();
        list.OnValueChanged.AddListener(values.Add);
        var at = UiFixture.Screen(0, 0);

        ui.Frame(1, at, true);
        for (int i = 1; i <= 20; i++) ui.Frame(1, at - new Vector2(i * 7, 0), true); // 140 to the left, slowly
        for (int i = 0; i < 30; i++) ui.Frame(1, at - new Vector2(140, 0), true);    // hold still: no fling
        ui.Frame(1, at - new Vector2(140, 0), false);
        Settle(ui);

        Assert.Equal(1, list.CurrentIndex);
        Assert.Equal(640, CellCentreOnScreen(list, 1), 1);
        Assert.Equal(0.25f, values[^1].X, 2); // one step of four
    }

    /// <summary>
    /// The finger covers only 160, which by distance alone would settle on cell 1 (160 / 120 ≈
    /// 1.3). Reaching index 3 or more therefore shows that release speed counts. The exact cell is
    /// left open, but it must end up centred.
    /// </summary>
    [Fact]
    public void AFlingCarriesOnPastTheNearestCell()
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        var at = UiFixture.Screen(0, 0);

        ui.Frame(1, at, true);
        for (int i = 1; i <= 4; i++) ui.Frame(1, at - new Vector2(i * 40, 0), true); // 2400 units a second
        ui.Frame(1, at - new Vector2(160, 0), false);
        Settle(ui);

        Assert.True(list.CurrentIndex >= 3, $"index {list.CurrentIndex}");
        Assert.Equal(640, CellCentreOnScreen(list, list.CurrentIndex), 1);
    }

    [Fact]
    public void DraggingPastTheEndsStretchesAndSpringsBack()
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        var at = UiFixture.Screen(0, 0);

        ui.Frame(1, at, true);
        ui.Frame(1, at + new Vector2(150, 0), true); // pull the first cell right, past its rest place
        float moved = CellCentreOnScreen(list, 0) - 640;
        Assert.InRange(moved, 1, 149);               // follows the finger, but less than all the way
        ui.Frame(1, at + new Vector2(150, 0), false);
        Settle(ui);

        Assert.Equal(0, list.CurrentIndex);
        Assert.Equal(640, CellCentreOnScreen(list, 0), 1);
    }

    /// <summary>
    /// The recorded indices show that an animated snap from 0 to 3 reports only its goal, not cells
    /// 1 and 2 on the way. Index 99 clamps to 4, and with animate off the list is already in place
    /// with no frame in between.
    /// </summary>
    [Fact]
    public void SnapToIndexMovesTheListAndClampsToItsEnds()
    {
        var ui = new UiFixture();
        var list = MakeList(ui);
        var indices = new List<int>();
        list.OnIndexChanged.AddListener(indices.Add);

        list.SnapToIndex(3);
        Settle(ui);
        Assert.Equal(640, CellCentreOnScreen(list, 3), 1);

        list.SnapToIndex(99, animate: false);
        Assert.Equal(640, CellCentreOnScreen(list, 4), 1);
        Assert.Equal([3, 4], indices);
    }
}
