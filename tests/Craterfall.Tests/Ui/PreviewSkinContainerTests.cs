/*
 * Checks the car shown in the shop and the menu, which is put together from a body, wheels, a
 * canon and a colour set. Most tests drive it through shopAction, as the shop's own buttons would,
 * and then look at the icons now on the car; others call SetCarPart, Hide and Show directly. A
 * preview changes only the shop's car and lasts until a panel opens, while a purchase reaches the
 * menu's car too. The last test checks the catalogue that these icons come from.
 */
using Craterfall.Progress;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public sealed class PreviewSkinContainerTests
{
    [Fact]
    public void PreviewingAPartSwapsItOnTheCarAndOpeningAPanelPutsTheEquippedBack()
    {
        var f = new ShopScreenFixture();
        var preview = f.Shop.shopPreviewContainer!;
        Assert.StartsWith("BodyIcon_scout", preview.bodyIcon!.GameObject.Name);
        // Kept so that the test can tell a replaced body, which must be destroyed, from one left
        // behind under the new one.
        var oldBody = preview.bodyIcon;

        f.Shop.shopCallbacks!.shopAction(ShopActionType.Preview, f.Item(ItemType.Body, "truck"));
        Assert.StartsWith("BodyIcon_truck", preview.bodyIcon!.GameObject.Name);
        Assert.True(oldBody.IsDestroyed);
        // The new body has to take the first place among its siblings, not the end of the list
        // behind the other parts.
        Assert.Equal(0, preview.bodyIcon.Transform.SiblingIndex);
        // The wheel places follow the new body's holders, with their scale.
        for (int i = 0; i < preview.wheelsHolder.Count; i++)
        {
            Assert.Equal(preview.bodyIcon.wheelHolders[i].AnchoredPosition, preview.wheelsHolder[i].AnchoredPosition);
            Assert.Equal(preview.bodyIcon.wheelHolders[i].LocalScale, preview.wheelsHolder[i].LocalScale);
        }

        // A copy, because the container may refill the same list when the wheels are swapped.
        var oldWheels = preview.wheels.ToList();
        f.Shop.shopCallbacks.shopAction(ShopActionType.Preview, f.Item(ItemType.Wheel, "street"));
        Assert.Equal(2, preview.wheels.Count);
        Assert.All(oldWheels, w => Assert.True(w.IsDestroyed));
        Assert.All(preview.wheels, w => Assert.False(w.IsDestroyed));

        f.Shop.shopCallbacks.shopAction(ShopActionType.Preview, f.Item(ItemType.Canon, "mortar"));
        Assert.StartsWith("CanonIcon_mortar", preview.canon!.GameObject.Name);
        var neon = ((ColorItem)f.Item(ItemType.Color, "neon")).colorSet!;
        f.Shop.shopCallbacks.shopAction(ShopActionType.Preview, f.Item(ItemType.Color, "neon"));
        Assert.Equal(neon.mainColor, preview.bodyIcon.firstColor[0].Color);

        // Nothing previewed above was bought, so opening a panel must bring back the equipped
        // scout, standard canon and player colour together.
        f.Shop.OpenPanel(ItemType.Body, true);
        Assert.StartsWith("BodyIcon_scout", preview.bodyIcon!.GameObject.Name);
        Assert.StartsWith("CanonIcon_standard", preview.canon!.GameObject.Name);
        Assert.Same(f.Sandbox.skins.GetPlayerColor(), preview.colorSet);
    }

    [Fact]
    public void AColourBeforeAnyBodyIsRememberedForTheNextBody()
    {
        var f = new ShopScreenFixture();
        // Built directly and never loaded, so this preview has no body yet, unlike the shop's own.
        var preview = ShopBuilder.BuildPreview(f.Shop.RectTransform, 1.5f);
        var ocean = (ColorItem)f.Item(ItemType.Color, "ocean");
        // With no body to paint, the colour set must be kept and applied when SetCarPart later
        // brings one in.
        preview.SetCarPart(ocean);
        Assert.Null(preview.bodyIcon);
        preview.SetCarPart(f.Item(ItemType.Body, "beetle"));
        Assert.Equal(ocean.colorSet!.mainColor, preview.bodyIcon!.firstColor[0].Color);
        Assert.Equal(ocean.colorSet.extraColor, preview.bodyIcon.secondColor[0].Color);
    }

    [Fact]
    public void TheMenusCarWearsWhatIsEquippedButNotWhatIsPreviewed()
    {
        var f = new ShopScreenFixture(1000);
        var menuCar = ShopBuilder.BuildPreview(f.Shop.RectTransform, 1f);
        // Has to be assigned before OnLoadData, which dresses the car found here in the equipped
        // parts.
        f.Shop.previewSkinContainer = menuCar;
        f.Shop.OnLoadData(null);
        Assert.StartsWith("BodyIcon_scout", menuCar.bodyIcon!.GameObject.Name);
        Assert.Equal(2, menuCar.wheels.Count);
        f.Shop.shopCallbacks!.shopAction(ShopActionType.Preview, f.Item(ItemType.Body, "truck"));
        Assert.StartsWith("BodyIcon_scout", menuCar.bodyIcon!.GameObject.Name);
        // The fixture starts with 1000 coins so that this purchase can go through.
        f.Shop.shopCallbacks.shopAction(ShopActionType.Buy, f.Item(ItemType.Body, "truck"));
        Assert.StartsWith("BodyIcon_truck", menuCar.bodyIcon!.GameObject.Name);
    }

    [Fact]
    public void HideThenShowAtOnceLeavesThePreviewVisibleAtItsSize()
    {
        var f = new ShopScreenFixture();
        var preview = f.Shop.shopPreviewContainer!;
        preview.Hide();
        f.Tick(3);
        // Comes only three frames after Hide, so a hide still under way must not carry on and
        // leave the car faded or at the wrong size.
        preview.Show();
        f.Tick(30);
        Assert.Equal(1f, preview.cgGroup!.Alpha);
        Assert.Equal(preview.startScale, preview.Transform.LocalScale);
        preview.Hide();
        f.Tick(30);
        Assert.Equal(0f, preview.cgGroup.Alpha);
    }

    [Fact]
    public void EveryCatalogueItemHasAnIconOfItsKind()
    {
        var f = new ShopScreenFixture();
        foreach (var (type, items) in f.Sandbox.skins.items)
            foreach (var item in items.Values)
            {
                var icon = item.icon;
                Assert.NotNull(icon);
                Assert.NotNull(icon.lockIcon);
                switch (item)
                {
                    case BodyItem body:
                        var bodyIcon = Assert.IsType<BodyIcon>(icon);
                        // The icon's holders stand for the real body's wheels, so the two counts
                        // must agree for each body.
                        Assert.Equal(body.body!.wheelHolders.Count, bodyIcon.wheelHolders.Count);
                        // The container reads the body's holders by the index of its own wheel
                        // places, so a body with fewer holders would run out of range.
                        Assert.True(bodyIcon.wheelHolders.Count >= f.Shop.shopPreviewContainer!.wheelsHolder.Count);
                        Assert.NotEmpty(bodyIcon.firstColor);
                        break;
                    case WheelItem: Assert.IsType<WheelIcon>(icon); break;
                    case CanonItem:
                        var canon = Assert.IsType<CanonIcon>(icon);
                        // Compared by reference: the lock picture must be the barrel's own sprite,
                        // not a lookalike.
                        Assert.Same(canon.barrel!.Sprite, canon.lockIcon!.Sprite);
                        break;
                    case ColorItem colour:
                        var swatch = Assert.IsType<ColorIcon>(icon);
                        // Relies on Get returning the same sprite each time it is asked for one
                        // colour set.
                        Assert.Same(Craterfall.Art.ColorSwatches.Get(colour.colorSet!), swatch.colorIcon!.Sprite);
                        break;
                }
                Assert.Equal(type, item.itemType);
            }
    }
}
