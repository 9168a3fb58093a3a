using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)] // half height: a blend of 1 and ½ on a log scale
    [InlineData(3840, 1080, 0f, 2f)]            // match width: twice as wide is twice the scale
    [InlineData(3840, 1080, 1f, 1f)]            // match height: same height, same scale
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    public void ScaleBlendsWidthAndHeightRatiosOnALogScale(int width, int height, float match, float expected)
    {
        var scene = new Scene();
        scene.Screen.SetSize(width, height);
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = match;

        scene.Ui.UpdateLayout();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas covers the window whatever the scale.
        Span<Vector2> corners = stackalloc Vector2[4];
        canvas.RectTransform.GetWorldCorners(corners);
        RectTransformTests.AssertNear(Vector2.Zero, corners[0], 1e-2f);
        RectTransformTests.AssertNear(new Vector2(width, height), corners[2], 1e-2f);
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 1);
    }

    [Fact]
    public void AWidgetAnchoredToACornerStaysInThatCornerWhenTheWindowChanges()
    {
        var scene = new Scene();
        scene.Screen.SetSize(1920, 1080);
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var button = canvas.RectTransform.CreateChild("settings");
        button.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 100));
        scene.Ui.UpdateLayout();

        scene.Screen.SetSize(960, 540);
        scene.Ui.UpdateLayout();

        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetWorldCorners(corners);
        RectTransformTests.AssertNear(new Vector2(950, 530), corners[2], 1e-2f); // 20 canvas units = 10 pixels
        RectTransformTests.AssertNear(new Vector2(900, 480), corners[0], 1e-2f);
    }

    [Fact]
    public void AHigherSortingOrderDrawsLaterAndTakesPointersFirst()
    {
        var ui = new UiFixture();
        var over = ui.Scene.CreateObject("over").AddComponent<Canvas>();
        over.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        over.SortingOrder = 5;
        ui.Canvas.SortingOrder = 10; // the fixture's canvas was enabled first but sorts last
        var low = UiFixture.Box(over.RectTransform, "low", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>();
        var high = UiFixture.Box(ui.Root, "high", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>();

        ui.Scene.Ui.UpdateLayout();

        Assert.Same(high, ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(0, 0)));
        Assert.Same(over, ui.Scene.Ui.Canvases[0]);
    }

    [Fact]
    public void ASceneWhoseOnlySystemIsTheUiTicks()
    {
        // The UI reads input and the window size: it must not add those systems while the frame walks them.
        var scene = new Scene();
        scene.CreateObject("canvas").AddComponent<Canvas>();

        scene.Tick(1 / 60f);
        scene.Tick(1 / 60f);

        Assert.Single(scene.Ui.Canvases);
    }
}

public class HiddenBranchTests
{
    // A panel faded out with pointers let through is skipped by the layout pass; what changes in
    // it meanwhile (a widget moved in under a resized parent) must be in place by the pass that
    // shows it again, and it draws nothing while hidden.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABranchHiddenByAGroupCatchesUpWhenItShowsAgain(bool blocksWhileHidden)
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "panel", Vector2.Zero, new Vector2(400, 200));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var holder = UiFixture.Box(panel, "holder", new Vector2(-100, 0), new Vector2(100, 100));
        var item = UiFixture.Box(ui.Root, "item", Vector2.Zero, new Vector2(10, 10));
        var image = item.GameObject.AddComponent<Image>();
        item.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));
        ui.IdleFrame();

        group.Alpha = 0;
        group.BlocksRaycasts = blocksWhileHidden;
        ui.IdleFrame();
        item.Transform.SetParent(holder.Transform, false);
        holder.SizeDelta = new Vector2(60, 40);
        ui.IdleFrame();
        var list = new UiDrawList();
        list.Build(ui.Scene.Ui);
        Assert.Equal(0, list.Commands.Length);
        Assert.Equal(blocksWhileHidden, ui.Scene.Ui.Items.Any(i => i.Graphic == image));

        group.Alpha = 1;
        group.BlocksRaycasts = true;
        ui.IdleFrame();

        // Top-right corner of the 60×40 holder centred at (−100, 0).
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetWorldCorners(corners);
        RectTransformTests.AssertNear(UiFixture.Screen(-100 + 30, 20), corners[2]);
        Assert.Same(image.GameObject, ui.Scene.Ui.Raycast(UiFixture.Screen(-75, 15)));
    }
}
