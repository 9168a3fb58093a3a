/*
 * Checks the main menu's level caption, start buttons, coin text and shop button. Each test builds
 * a ScreenFixture, loads its save data where the menu depends on it, and then raises the callbacks
 * the game would raise. The fixture records music switches and match transitions in order, so the
 * tests compare whole lists, which also catches a second, unwanted call.
 */
using Craterfall.Core;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class UiMainMenuTests
{
    /// <summary>
    /// The caption is the stored level plus one, so the -1 of a player without a save reads LEVEL
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1, "LEVEL 0")]
    [InlineData(0, "LEVEL 1")]
    [InlineData(1, "LEVEL 2")]
    [InlineData(41, "LEVEL 42")]
    public void TheLevelTextCountsFromOne(int level, string text)
    {
        var f = new ScreenFixture();
        f.Callbacks.onLevelChange!(level);
        Assert.Equal(text, f.Ui.mainMenu.Level.Value);
    }

    /// <summary>
    /// Either the one large button or the solo and team pair is offered, never both; 2 and 3 are
    /// the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void TheSoloAndTeamPairIsOfferedFromTheThirdSession(int sessions, bool split)
    {
        var f = new ScreenFixture { Sessions = sessions };
        f.Ui.OnDataLoaded(f.SaveData());
        var menu = f.Ui.mainMenu;
        Assert.Equal(split, menu.ShowsSplitButtons);
        Assert.Equal(!split, menu.StartSoloButtonMain.GameObject.ActiveSelf);
        Assert.Equal(split, menu.StartTeamButton.IsActiveAndEnabled && menu.StartTeamButton.IsInteractable());
    }

    [Fact]
    public void ReachingTheThirdSessionFlipsTheLargeButtonIntoThePairOnce()
    {
        var f = new ScreenFixture { Sessions = 2 };
        f.Ui.OnDataLoaded(f.SaveData());
        var menu = f.Ui.mainMenu;

        f.Callbacks.mainMenucallbacks.OnSessionCountChange(3);
        Assert.False(menu.mainButtonContainer.BlocksRaycasts); // no start while the buttons change
        // Halfway through the first half of the flip the large button is still active but already
        // narrower. Two more animation times cover the rest of the turn.
        f.Wait(UiMainMenu.FlipDelay + menu.animTime * 0.5f);
        Assert.True(menu.StartSoloButtonMain.GameObject.ActiveSelf);
        Assert.True(menu.StartSoloButtonMain.Transform.LocalScale.X < 1f, "the large button is not turning away");
        f.Wait(menu.animTime * 2f);

        Assert.True(menu.ShowsSplitButtons);
        Assert.Equal(1f, menu.splitButtonContainer.Transform.LocalScale.X, 3);
        Assert.True(menu.splitButtonContainer.BlocksRaycasts);

        // Later sessions leave the pair as it is.
        f.Callbacks.mainMenucallbacks.OnSessionCountChange(4);
        f.Wait(1f);
        Assert.True(menu.ShowsSplitButtons);
    }

    [Fact]
    public void TheStartButtonsStartTheirModeThroughTheFade()
    {
        var f = new ScreenFixture { Sessions = 3 };
        f.Ui.OnDataLoaded(f.SaveData());
        Assert.True(ScreenFixture.Press(f.Ui.mainMenu.StartTeamButton));
        // The music stops at the press, while the transition is recorded only after the fade has
        // run its full time.
        Assert.Equal([true, false], f.Music); // on with the menu, off for the match
        f.Wait(f.Ui.loadFader.fadeTime);
        Assert.Equal([(false, GameMode.TEAM)], f.Transitions);
    }

    [Fact]
    public void ACoinChangeUpdatesTheTextAndTheShopMarkAtOnce()
    {
        var f = new ScreenFixture();
        f.Ui.OnDataLoaded(f.SaveData());
        Assert.False(f.Ui.mainMenu.shopIndicator.ActiveSelf);
        // Affordable is set before the callback because the coin change is what makes the menu
        // look at it again.
        f.Affordable = true;
        f.Callbacks.onCoinsChange!(1250);
        Assert.Equal("1250", f.Ui.mainMenu.coinsT.Value);
        Assert.True(f.Ui.mainMenu.shopIndicator.ActiveSelf);
    }

    [Fact]
    public void TheOneShopButtonWaitsForAShopScreen()
    {
        var f = new ScreenFixture();
        Assert.False(f.Ui.mainMenu.ShopButton.GameObject.ActiveSelf);
        Assert.Null(f.Ui.mainMenu.shopButton2);
        // Inactive buttons are counted too, as the shop button is hidden here; a second one
        // captioned SHOP would fail the test even if it never showed.
        Assert.Single(f.Ui.mainMenu.GameObject.GetComponentsInChildren<Craterfall.Engine.UI.Button>(includeInactive: true), b => Widgets.Caption(b)?.Value == "SHOP");
    }
}
