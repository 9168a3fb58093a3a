/*
 * Checks the shop screen from prices and previews to buying, ads, tabs, key navigation and stat
 * texts. Most tests open a panel on a ShopScreenFixture, submit a cell's preview button and then
 * read the buy button, the info panel, the coins or the fixture's notices. Buttons are driven by
 * OnSubmit, by real clicks or by keys, depending on whether the action, the hit test or the focus
 * is under test. The fixture starts on the colour panel, so tests of car parts call OpenPanel
 * first. StatLine's formatting is checked on its own, without a shop.
 */
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public sealed class UiShopTests
{
    /// <summary>
    /// The buggy costs 90, so 89 and 90 are the two sides of the limit. The price is visible either
    /// way; only its colour changes.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(89, false)]
    [InlineData(90, true)]
    public void ALockedCellShowsItsPriceWhiteOnlyWhenTheCoinsSuffice(int coins, bool white)
    {
        var f = new ShopScreenFixture(coins);
        var cell = f.Cell(ItemType.Body, "buggy");
        Assert.True(cell.itemIcon!.IsLocked);
        Assert.True(cell.PreviewButton!.GameObject.ActiveSelf);
        Assert.False(cell.SelectButton!.GameObject.ActiveSelf);
        Assert.Equal(1f, cell.coinContainer!.Alpha);
        Assert.Equal("90", cell.priceText!.Value);
        Assert.Equal(white ? SkinUiContainer.PriceColor : SkinUiContainer.ShortPriceColor, cell.priceText.Color);
    }

    [Fact]
    public void WhileTheShopIsOpenNoKeyReachesTheScreenUnderIt()
    {
        var f = new ShopScreenFixture();
        var menu = f.Scene.CreateObject("Menu").AddComponent<RectTransform>();
        int presses = 0;
        var play = menu.GameObject.AddComponent<Button>();
        play.OnClick.AddListener(() => presses++);
        var keys = menu.GameObject.AddComponent<ScreenKeys>();
        keys.controls.Add(play);
        keys.Focus();
        f.Shop.OpenShop(true, false);
        f.Tick();
        f.Tick(1, Key.Enter);
        f.Tick(1, Key.Space);
        Assert.Equal(0, presses);

        // Closing the shop must also hand the selection back to the button that had it, or the
        // keys would be dead on the menu.
        f.Shop.OpenShop(false, false);
        f.Tick();
        Assert.Equal(play.GameObject, f.Scene.Ui.Selected);
    }

    [Fact]
    public void ACoinChangeTurnsPricesAndTheBuyButtonWhiteWithoutReopening()
    {
        var f = new ShopScreenFixture(0);
        f.Shop.OpenPanel(ItemType.Body, true);
        f.Cell(ItemType.Body, "buggy").PreviewButton!.OnSubmit();
        Assert.Equal(SkinUiContainer.ShortPriceColor, f.Shop.buyButton!.priceText!.Color);
        // The panel and the preview stay open while the coins change, so the new colours can only
        // come from the coin change itself.
        f.SetCoins(500);
        f.Tick();
        Assert.Equal(SkinUiContainer.PriceColor, f.Cell(ItemType.Body, "buggy").priceText!.Color);
        Assert.Equal(SkinUiContainer.PriceColor, f.Shop.buyButton.priceText.Color);
    }

    [Fact]
    public void ShortOfCoinsTheBuyButtonGreysAndSaysHowManyMore()
    {
        var f = new ShopScreenFixture(40);
        f.Shop.OpenPanel(ItemType.Body, true);
        f.Cell(ItemType.Body, "buggy").PreviewButton!.OnSubmit();
        var buy = f.Shop.buyButton!;
        Assert.False(buy.buyButton!.IsInteractable());
        Assert.True(buy.needText!.GameObject.ActiveSelf);
        // The price of 90 less the 40 coins in hand leaves 50.
        Assert.Equal("need 50 more", buy.needText.Value);
        // Grey, not a darker green: its face is a colour with next to no hue of its own.
        var face = buy.buyButton.GetComponent<Image>()!;
        f.Tick();
        // What the player sees is the image's colour multiplied by its tint, so both have to be
        // taken into account.
        Color Shown() => new(face.Color.R * face.TintColor.R, face.Color.G * face.TintColor.G, face.Color.B * face.TintColor.B);
        // The gap between the strongest and the weakest channel is a simple measure of
        // colourfulness: 0 is pure grey, and the checks ask for less than 0.08 when short and more
        // than 0.3 when affordable.
        float Hue(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        Assert.True(Hue(Shown()) < 0.08f, $"short of coins the face is {Shown()}");
        buy.TryToBuy(); // the pad's buy key reaches it without the button
        Assert.Equal(40, f.Coins);
        Assert.False(f.Item(ItemType.Body, "buggy").isUnlocked);

        f.SetCoins(90);
        f.Tick();
        Assert.True(buy.buyButton.IsInteractable());
        Assert.False(buy.needText.GameObject.ActiveSelf);
        Assert.True(Hue(Shown()) > 0.3f, $"with the coins the face is {Shown()}"); // green again
    }

    [Fact]
    public void APreviewedPartShowsEachStatsDifferenceToTheEquippedOne()
    {
        // With the default save the scout body is equipped, and it is the base for the differences
        // below. The buggy reloads in about 0.9 s against the scout's 1.24 s, which gives -0.34s.
        var f = new ShopScreenFixture();
        f.Shop.OpenPanel(ItemType.Body, true);
        var stats = f.Shop.infoPanel!.stats;
        // The equipped scout against itself: nothing to compare.
        Assert.All(stats.Values, line => Assert.Equal("", line.diffText!.Value));
        // Submitting the preview button changes what the info panel shows but not what is
        // equipped, so the differences stay relative to the scout.
        f.Cell(ItemType.Body, "buggy").PreviewButton!.OnSubmit();
        Assert.Equal("+1", stats[StatType.Speed].diffText!.Value);
        Assert.Equal(StatLine.BetterColor, stats[StatType.Speed].diffText!.Color);
        Assert.Equal("-1", stats[StatType.BulletCapacity].diffText!.Value);
        Assert.Equal(StatLine.WorseColor, stats[StatType.BulletCapacity].diffText!.Color);
        Assert.Equal("", stats[StatType.FireDistance].diffText!.Value);
        Assert.Equal("-0.34s", stats[StatType.ReloadSpeed].diffText!.Value); // a shorter reload is better
        Assert.Equal(StatLine.BetterColor, stats[StatType.ReloadSpeed].diffText!.Color);
    }

    [Fact]
    public void AStatTheEquippedPartLacksIsComparedWithWhatTheCarHasFromItsOtherParts()
    {
        // The Popgun sets neither ammo nor reload: the car has the scout body's 3 shots and 1.24 s.
        var f = new ShopScreenFixture();
        f.Shop.OpenPanel(ItemType.Canon, true);
        f.Cell(ItemType.Canon, "rapid").PreviewButton!.OnSubmit();
        var stats = f.Shop.infoPanel!.stats;
        // One shot more than the body's 3 makes 4, and 0.53 s less than 1.24 s leaves 0.71 s. Fire
        // distance is set by the Popgun itself, so that line compares cannon with cannon.
        Assert.Equal("+1", stats[StatType.BulletCapacity].diffText!.Value);
        Assert.Equal("-0.53s", stats[StatType.ReloadSpeed].diffText!.Value);
        Assert.Equal(StatLine.BetterColor, stats[StatType.ReloadSpeed].diffText!.Color);
        Assert.Equal("-0.1", stats[StatType.FireDistance].diffText!.Value);
    }

    /// <summary>
    /// Reload values are rates, so a higher one means fewer seconds: 1.1 against 0.8 is about 0.9 s
    /// against 1.24 s, shown as -0.34s and counted as better. An equal value, or an equipped value
    /// of 0, gives an empty text and counts as better.
    /// </summary>
    [Theory]
    [InlineData(6f, 5.5f, false, "+0.5", true)]
    [InlineData(1.4f, 0f, true, "", true)]
    [InlineData(2f, 3f, false, "-1", false)]
    [InlineData(1.35f, 1.35f, false, "", true)]
    [InlineData(1.1f, 0.8f, true, "-0.34s", true)]
    [InlineData(0.8f, 1.1f, true, "+0.34s", false)]
    public void AStatDifferenceReadsAsASignedStepAndKnowsWhichWayIsBetter(float value, float equipped, bool time, string text, bool better) =>
        Assert.Equal((text, better), StatLine.Difference(value, equipped, time, "s"));

    [Fact]
    public void TheEquippedCellIsOwnedMarkedAndTakesSelectionNotPreview()
    {
        var f = new ShopScreenFixture();
        var cell = f.Cell(ItemType.Body, "scout");
        Assert.False(cell.itemIcon!.IsLocked);
        Assert.True(cell.selectImage!.GameObject.ActiveSelf);
        // An owned cell swaps its preview button for the select button and hides its price, the
        // reverse of the locked cell tested above.
        Assert.True(cell.SelectButton!.GameObject.ActiveSelf);
        Assert.False(cell.PreviewButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, cell.coinContainer!.Alpha);
        Assert.False(f.Cell(ItemType.Body, "buggy").selectImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BuyingTakesThePriceOnceEvenWhenPressedTwiceInAFrame()
    {
        var f = new ShopScreenFixture(300);
        f.Shop.OpenPanel(ItemType.Body, true);
        f.Cell(ItemType.Body, "buggy").PreviewButton!.OnSubmit();
        Assert.True(f.Shop.buyButton!.IsShown);
        // Both submits come with no tick between them. One purchase leaves 300 - 90 = 210 coins; a
        // second charge would leave 120.
        f.Shop.buyButton.buyButton!.OnSubmit();
        f.Shop.buyButton.buyButton.OnSubmit();
        Assert.Equal(210, f.Coins);
        var cell = f.Cell(ItemType.Body, "buggy");
        // Buying also equips: the cell turns to its select button and carries the mark without a
        // separate selection.
        Assert.True(cell.SelectButton!.GameObject.ActiveSelf);
        Assert.True(cell.selectImage!.GameObject.ActiveSelf);
        Assert.False(f.Shop.buyButton.IsShown);
        // The tab shows the new part.
        Assert.StartsWith("BodyIcon_buggy", f.Panel(ItemType.Body) is ShopCarPartPanel p ? p.shopPanelButton!.shopItemicon!.GameObject.Name : "");
    }

    [Fact]
    public void AHeldBuyKeyAsksForOneAdAndAClaimedColourShowsNoPrice()
    {
        // The neon colour is paid for with an ad, so having 0 coins does not stand in the way and
        // the button shows the ad mark instead of a price.
        var f = new ShopScreenFixture(0);
        f.Cell(ItemType.Color, "neon").PreviewButton!.OnSubmit();
        Assert.False(f.Shop.buyColorButton!.priceText!.GameObject.ActiveSelf);
        Assert.True(f.Shop.buyColorButton.adMark!.ActiveSelf);
        Assert.Equal(0f, f.Cell(ItemType.Color, "neon").coinContainer!.Alpha);
        // A double click lands both presses in one frame.
        f.Shop.buyColorButton.buyButton!.OnSubmit();
        f.Shop.buyColorButton.buyButton.OnSubmit();
        Assert.Single(f.Sandbox.adsShown);
        // False closes the ad without a reward, so the colour stays locked, but the button must be
        // able to ask again afterwards.
        f.Sandbox.CloseAd(false, RewardedAdType.BUY_COLOR_AD);
        Assert.False(f.Item(ItemType.Color, "neon").isUnlocked);
        f.Tick();
        // Confirm held on the buy button for a second of frames, as an auto-repeating key is.
        f.Scene.Ui.SetSelected(f.Shop.buyColorButton.buyButton.GameObject);
        f.Tick(60, Key.Space);
        // The list covers the whole test: one ad from the double click and one from the held key,
        // although the key was down for 60 frames.
        Assert.Equal([PLACEMENT_TYPE.BUY_COLOR_AD, PLACEMENT_TYPE.BUY_COLOR_AD], f.Sandbox.adsShown);
        // True grants the reward, which unlocks the colour and selects it at once, so its buy
        // button goes away.
        f.Sandbox.CloseAd(true, RewardedAdType.BUY_COLOR_AD);
        Assert.True(f.Item(ItemType.Color, "neon").isSelected);
        Assert.False(f.Shop.buyColorButton.IsShown);
    }

    [Fact]
    public void AHiddenGroupTakesNoClicks()
    {
        // With 1000 coins a click that got through would not be held back by the price, and it
        // would leave a notice.
        var f = new ShopScreenFixture(1000);
        f.Notices.Clear();
        // The body panel lies under the open colour panel: clicking where its cell is reaches a colour cell or nothing.
        f.Click(f.Cell(ItemType.Body, "buggy").RectTransform);
        Assert.DoesNotContain(f.Notices, n => n.EndsWith(" buggy"));

        f.Shop.OpenShop(false, false);
        f.Notices.Clear();
        f.Click(f.Cell(ItemType.Color, "ocean").RectTransform);
        // OpenShop(false, false) does not set shopClosed itself, so the flag would turn true here
        // only if the hidden close button took the click.
        f.Click(f.Shop.closeShopButton!.RectTransform);
        Assert.Empty(f.Notices);
        Assert.False(f.Sandbox.shopClosed);

        // The same click on the reopened shop does give a notice, which shows that the silence
        // before came from hiding and not from a missed aim.
        f.Shop.OpenShop(true, false);
        f.Click(f.Cell(ItemType.Color, "ocean").RectTransform);
        Assert.Contains("Preview ocean", f.Notices);
    }

    [Fact]
    public void TabsSwitchWithTheKeysAndBackLeavesTheShopFromAnyPanel()
    {
        var f = new ShopScreenFixture();
        Assert.Equal(ItemType.Color, f.Shop.lastPanel!.itemType);
        // The group shared by the car part panels takes input on the body tab but not on the
        // colours, so it must switch along with the tab.
        Assert.False(f.Shop.carItemCommon!.BlocksRaycasts);
        f.Press(Key.E);
        Assert.Equal(ItemType.Body, f.Shop.lastPanel.itemType);
        Assert.True(f.Shop.carItemCommon.BlocksRaycasts);
        Assert.True(f.Panel(ItemType.Body).IsOpen);
        Assert.False(f.Panel(ItemType.Color).IsOpen);
        f.Press(Key.E);
        Assert.Equal(ItemType.Wheel, f.Shop.lastPanel.itemType);
        // Two steps back from the wheels pass the body and end on the colours, the tab the shop
        // started on.
        f.Press(Key.Q);
        f.Press(Key.Q);
        Assert.Equal(ItemType.Color, f.Shop.lastPanel.itemType);
        Assert.False(f.Shop.carItemCommon.BlocksRaycasts);

        // Back leaves the shop from a part panel too; the next visit opens on the colours.
        f.Press(Key.E);
        f.Press(Key.Escape);
        Assert.True(f.Sandbox.shopClosed);
        Assert.Equal(ItemType.Color, f.Shop.lastPanel.itemType);
    }

    [Fact]
    public void TheKeysStartOnTheEquippedItemAndWalkTheGridByRowsAndColumns()
    {
        var f = new ShopScreenFixture(1000);
        // Buying forest equips it, so the equipped colour is no longer the one the fixture started
        // with. Leaving for the body panel and coming back makes the navigator choose its starting
        // cell afresh.
        f.Shop.shopCallbacks!.shopAction(ShopActionType.Buy, f.Item(ItemType.Color, "forest"));
        f.Shop.OpenPanel(ItemType.Body, true);
        f.Tick();
        f.Shop.OpenPanel(ItemType.Color, true);
        f.Tick();
        var nav = f.Shop.GetComponent<ShopNavigator>()!;
        // Names the focused item, or else the selected object, so a failing step tells where the
        // focus went.
        string At() => nav.Focused?.item?.id ?? f.Scene.Ui.Selected?.Name ?? "none";
        Assert.Equal("forest", At());
        // Key, then where the focus stands: along a row, down a column, stopping at the grid's edges.
        (Key Key, string Then)[] walk =
        [
            (Key.Right, "sunset"), (Key.Right, "sunset"), (Key.Down, "lime"), (Key.Down, "gold"), (Key.Down, "gold"),
            (Key.Left, "desert"), (Key.Left, "royal"), (Key.Left, "bubblegum"), (Key.Down, "camo"),
        ];
        // The walk stays put at the right edge on sunset and at the bottom of the last column on
        // gold. The last row is shorter: camo lies below bubblegum, while nothing lies below gold.
        foreach (var (key, then) in walk)
        {
            f.Press(key);
            Assert.Equal(then, At());
        }
        // The row scrolls into view: the last row's index is the list's resting place.
        f.Tick(60);
        // Rows count from 0. Forest's row is 0, lime's 1, gold's 2 and camo's 3; the 60 frames
        // above give the list a second to settle there.
        Assert.Equal(3, f.Panel(ItemType.Color).scroll!.CurrentIndex);
        f.Notices.Clear();
        f.Press(Key.Enter);
        Assert.Equal(["Preview camo"], f.Notices);

        // Tab walks every button in reading order: back, the tabs, free coins, the cells, buy.
        var keys = f.Shop.keys!;
        // The order of keys.controls is the order Tab follows, so adding a button to the shop
        // shifts these positions and the checks must move with it.
        Assert.Same(f.Shop.closeShopButton, keys.controls[0]);
        Assert.Equal(f.Shop.tabButtons, keys.controls.Skip(1).Take(4));
        Assert.Same(f.Shop.rewardGoldButton!.getRewardbutton, keys.controls[5]);
        Assert.Same(f.Shop.buyColorButton!.buyButton, keys.controls[^1]);
        f.Press(Key.Tab);
        Assert.Equal(f.Shop.buyColorButton.buyButton!.GameObject, f.Scene.Ui.Selected); // camo is previewed: its buy button is next
    }

    [Fact]
    public void SelectingAColourRecoloursEveryBodyIconAndTheBodyTab()
    {
        var f = new ShopScreenFixture(1000);
        // The purchase selects ocean as well, which is what sends its main colour to the body
        // icons while the body panel is not even open.
        f.Shop.shopCallbacks!.shopAction(ShopActionType.Buy, f.Item(ItemType.Color, "ocean"));
        var blue = ((ColorItem)f.Item(ItemType.Color, "ocean")).colorSet!.mainColor;
        foreach (var cell in f.Panel(ItemType.Body).skinUiContainers)
            Assert.Equal(blue, ((BodyIcon)cell.itemIcon!).firstColor[0].Color);
        // The tab has an icon of its own outside the panel's cells, so it is checked separately.
        var tab = ((ShopCarPartPanel)f.Panel(ItemType.Body)).shopPanelButton!;
        Assert.Equal(blue, ((BodyIcon)tab.shopItemicon!).firstColor[0].Color);
    }

    /// <summary>
    /// A time is shown as one divided by the value, cut to two decimals and not rounded: 0.8 gives
    /// 1.24 and 1.1 gives 0.9. Other stats are shown as they are, and the sign is left out.
    /// </summary>
    [Theory]
    [InlineData(3f, true, "秒", "0.33秒")]
    [InlineData(0.8f, true, "秒", "1.24秒")]
    [InlineData(1.1f, true, "s", "0.9s")]
    [InlineData(1.35f, false, "s", "1.35")]
    [InlineData(5f, false, "秒", "5")]
    public void StatLinesShowRawValuesOrReloadSecondsWithTheSign(float value, bool time, string sign, string text) =>
        Assert.Equal(text, StatLine.Format(value, time, sign));

    [Fact]
    public void ThePartInfoHidesStatsThePartLacksAndShowsReloadInSeconds()
    {
        var f = new ShopScreenFixture();
        f.Shop.OpenPanel(ItemType.Canon, true);
        // One info panel serves every part tab, so a line hidden for the Popgun has to come back
        // when the body is shown.
        var info = f.Shop.infoPanel!;
        Assert.Equal("Popgun", info.partName!.Value);
        Assert.True(info.stats[StatType.FireDistance].GameObject.ActiveSelf);
        Assert.False(info.stats[StatType.ReloadSpeed].GameObject.ActiveSelf);
        f.Shop.OpenPanel(ItemType.Body, true);
        Assert.True(info.stats[StatType.ReloadSpeed].GameObject.ActiveSelf);
        // The fixture plays in English, where the sign for seconds is "s".
        Assert.EndsWith("s", info.stats[StatType.ReloadSpeed].statText!.Value);
    }
}
