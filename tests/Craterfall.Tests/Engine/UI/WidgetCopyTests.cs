/*
 * Checks that instantiating a widget template yields widgets with their own state. References
 * between parts of the template must point to the matching parts of the copy, while listeners and
 * later edits must stay with the one object they were made on. The tests build a template,
 * instantiate it under the fixture's root, and tap the copies to see who responds.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class WidgetCopyTests
{
    /// <summary>
    /// TargetGraphic points from the button to an image on the same template, which gives the copy
    /// tests an internal reference to follow. The price label is stretched over the whole cell, so
    /// its RaycastTarget is switched off to leave the background as the graphic that a tap hits.
    /// </summary>
    static GameObject CellTemplate()
    {
        var cell = GameObject.CreateTemplate("cell");
        var rect = cell.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(120, 80);
        var background = cell.AddComponent<Image>();
        background.Color = new Color(0.2f, 0.3f, 0.4f);
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = background;
        var price = rect.CreateChild("price");
        price.Stretch();
        price.GameObject.AddComponent<Text>().Value = "100";
        price.GameObject.GetComponent<Text>()!.RaycastTarget = false;
        return cell;
    }

    [Fact]
    public void CopiesOfAWidgetTemplateAreIndependentWidgets()
    {
        var ui = new UiFixture();
        var template = CellTemplate();
        var a = ui.Scene.Instantiate(template, ui.Root.Transform);
        var b = ui.Scene.Instantiate(template, ui.Root.Transform);
        a.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-200, 0);
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 0);
        int clicksA = 0, clicksB = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => clicksA++);
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicksB++);
        a.Transform.Find("price")!.GameObject.GetComponent<Text>()!.Value = "250";

        // The copies span -260 to -140 and 140 to 260 from the centre, so this tap can land only
        // on the first.
        ui.Tap(UiFixture.Screen(-200, 0));

        Assert.Equal((1, 0), (clicksA, clicksB));
        Assert.Equal(0, template.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal("100", b.Transform.Find("price")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("100", template.Transform.Find("price")!.GameObject.GetComponent<Text>()!.Value);
        // Each button tints its own background, and the copies keep the template's look.
        Assert.Same(a.GetComponent<Image>(), a.GetComponent<Button>()!.TargetGraphic);
        Assert.Same(b.GetComponent<Image>(), b.GetComponent<Button>()!.TargetGraphic);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), b.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(120, 80), b.GetComponent<RectTransform>()!.Rect.Size);
        var priceRect = b.Transform.Find("price")!.GameObject.GetComponent<RectTransform>()!;
        // The second cell is centred on (840, 360), so its 120 × 80 box starts at (840 - 60, 360 -
        // 40) = (780, 320).
        Assert.Equal(new Rect(780, 320, 120, 80), priceRect.ScreenBounds); // stretched over its own cell
    }

    /// <summary>
    /// The template's pointer-up action throws, so the release that ends the tap would fail the
    /// test had the action been copied along. The tap at 50 lies within the ring, which reaches 100
    /// from the centre.
    /// </summary>
    [Fact]
    public void ACopiedStickStartsReleasedWithNoActions()
    {
        var ui = new UiFixture();
        var template = GameObject.CreateTemplate("stick");
        var area = template.AddComponent<RectTransform>();
        area.SizeDelta = new Vector2(400, 400);
        template.AddComponent<Image>();
        var ring = area.CreateChild("ring");
        ring.SizeDelta = new Vector2(200, 200);
        var stick = template.AddComponent<FixedJoystick>();
        stick.Background = ring;
        stick.SubscribeOnPointerUp(() => throw new InvalidOperationException("the template's action"));

        var copy = ui.Scene.Instantiate(template, ui.Root.Transform).GetComponent<FixedJoystick>()!;
        ui.Tap(UiFixture.Screen(50, 0));

        Assert.Same(copy.Transform.Find("ring")!.GameObject.GetComponent<RectTransform>(), copy.Background);
        Assert.False(copy.IsHeld);
    }
}
