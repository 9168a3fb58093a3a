/*
 * Checks the pause menu during a match, over the revive offer, and outside a match, where Escape
 * must not open it. Input goes through the fixture's frames or directly to a button, and the
 * outcome is read from the panels, the time scale and the fixture's lists: Leaves, Transitions and
 * ReviveAnswers. The menu and the revive offer can hold the pause together, so time runs again
 * only when the last hold is released.
 */
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class PauseMenuTests
{
    /// <summary>
    /// Loads a solo level and runs one frame, so a test starts with the match running and no key
    /// down.
    /// </summary>
    static ScreenFixture InAMatch()
    {
        var f = new ScreenFixture();
        f.Ui.OnLevelLoad(3, GameMode.SOLO);
        f.Tick();
        return f;
    }

    [Fact]
    public void EscapePausesResumeAndBackBothPlayOn()
    {
        var f = InAMatch();
        var menu = f.Ui.pauseMenu;
        f.Tick(1, Key.Escape);
        Assert.True(menu.IsShown);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.Equal(menu.resumeButton.GameObject, f.Scene.Ui.Selected);
        // A frame without keys separates the two presses.
        f.Tick();
        f.Tick(1, Key.Enter);
        Assert.False(menu.IsShown);
        Assert.Equal(1f, f.Scene.Time.TimeScale);

        // The pad's B pauses and plays on as well.
        f.Pad(System.Numerics.Vector2.Zero, PadButton.B);
        Assert.True(menu.IsShown);
        // B is let go for a frame, so that the next one counts as a new press.
        f.Pad(System.Numerics.Vector2.Zero);
        f.Pad(System.Numerics.Vector2.Zero, PadButton.B);
        Assert.False(menu.IsShown);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Empty(f.Leaves);
    }

    [Fact]
    public void SettingsOpenOverTheMenuAndBackReturnsToItsSettingsButton()
    {
        var f = InAMatch();
        var menu = f.Ui.pauseMenu;
        var settings = f.Ui.setupCanvas.setupPanel;
        f.Tick(1, Key.Escape);
        f.Tick();
        // The menu opens with resume selected, and one step down reaches settings.
        f.Tick(1, Key.Down);
        Assert.Equal(menu.settingsButton.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Enter);
        Assert.True(settings.IsShown);
        f.Tick();
        // The same key that opened the menu now closes only the settings on top of it.
        f.Tick(1, Key.Escape);
        Assert.False(settings.IsShown);
        Assert.True(menu.IsShown);
        Assert.Equal(0f, f.Scene.Time.TimeScale); // the menu still holds the pause
        Assert.Equal(menu.settingsButton.GameObject, f.Scene.Ui.Selected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartAndQuitLeaveTheMatchThroughTheGameFlow(bool restart)
    {
        var f = InAMatch();
        var menu = f.Ui.pauseMenu;
        f.Tick(1, Key.Escape);
        Assert.True(ScreenFixture.Press(restart ? menu.restartButton : menu.quitButton));
        Assert.False(menu.IsShown);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // The game flow receives one answer: true for a restart, false for quitting.
        Assert.Equal([restart], f.Leaves);
        f.Wait(f.Ui.loadFader.fadeTime);
        // Quitting fades to the menu; a restart is the game flow's at once, with no fade.
        Assert.Equal(restart ? [] : [(true, GameMode.SOLO)], f.Transitions);
        Assert.False(f.Ui.IsMatchRunning);
        // With the match left, Escape has nothing to pause, though no new level has been loaded.
        f.Tick(1, Key.Escape);
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void OverTheReviveOfferEscapePausesAndTheCountdownWaits()
    {
        var f = InAMatch();
        var revive = f.Ui.revivePanel;
        // The test takes the offer's hold itself, so a hold remains when the menu later releases
        // its own.
        PauseReasons.Of(f.Scene).Hold(PauseReason.ReviveOffer);
        f.Callbacks.inGameCallbacks.showRevive();
        Assert.False(f.Ui.setupCanvas.openPanelButton.GameObject.ActiveSelf); // no gear under the offer
        f.Wait(1f);
        f.Tick(1, Key.Escape);
        float left = revive.TimeLeft;
        Assert.True(f.Ui.pauseMenu.IsShown);
        Assert.Empty(f.ReviveAnswers);
        // Longer than the whole countdown: had it kept running under the menu, a decline would
        // have been sent by now.
        f.Wait(revive.CountDownTime + 1f);
        Assert.Equal(left, revive.TimeLeft, 3);
        Assert.Empty(f.ReviveAnswers);

        // Settings opened from the menu hold it too.
        Assert.True(ScreenFixture.Press(f.Ui.pauseMenu.settingsButton));
        f.Wait(revive.CountDownTime + 1f);
        Assert.Equal(left, revive.TimeLeft, 3);
        // Closes the settings, which leaves the pause menu underneath to be resumed.
        f.Ui.setupCanvas.OpenPanel(false);
        Assert.True(ScreenFixture.Press(f.Ui.pauseMenu.resumeButton));
        Assert.Equal(0f, f.Scene.Time.TimeScale); // the offer still freezes the match
        // The countdown goes on from where it stood, although the time scale is still 0, and its
        // end sends the single decline.
        f.Wait(revive.CountDownTime + 0.5f);
        Assert.Equal([false], f.ReviveAnswers);
    }

    [Fact]
    public void TheGearIsHiddenUnderThePauseMenuAndTheResultsAndUnderTheOfferUntilTheLastOfThemGoes()
    {
        var f = InAMatch();
        // A local function, so each check reads the button's present state.
        bool Gear() => f.Ui.setupCanvas.openPanelButton.GameObject.ActiveSelf;
        Assert.True(Gear());
        f.Tick(1, Key.Escape);
        Assert.False(Gear());
        Assert.True(ScreenFixture.Press(f.Ui.pauseMenu.resumeButton));
        Assert.True(Gear());

        // The offer and the pause menu over it: closing the menu leaves the offer, and the gear hidden.
        PauseReasons.Of(f.Scene).Hold(PauseReason.ReviveOffer);
        f.Callbacks.inGameCallbacks.showRevive();
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.True(f.Ui.pauseMenu.IsShown);
        Assert.True(ScreenFixture.Press(f.Ui.pauseMenu.resumeButton));
        Assert.False(Gear());
        // Running out sends the decline but does not take the offer away, so the gear stays hidden
        // until onRevive.
        f.Wait(f.Ui.revivePanel.CountDownTime + 0.5f);
        Assert.Equal([false], f.ReviveAnswers);
        Assert.False(Gear());
        f.Callbacks.inGameCallbacks.onRevive(); // the game answers the decline by taking the offer away
        Assert.True(Gear());

        // The results come up only after CompleteDelay, hence the wait before the panel is
        // checked.
        f.Ui.ShowComplete(new SoloMatchResult(3, 6, GameMode.SOLO, 40, 20, 1, 60), false);
        f.Wait(UiManager.CompleteDelay);
        Assert.True(f.Ui.winPanel.IsShown);
        Assert.False(Gear());
        // Unloading the level clears the results, the last thing that hid the gear.
        f.Ui.OnLevelUnload();
        Assert.True(Gear());
    }

    [Fact]
    public void OutsideAMatchEscapeAndTheGearDoNotPause()
    {
        var f = new ScreenFixture();
        // Loads the save without loading a level, so no match is running.
        f.Ui.OnDataLoaded(f.SaveData());
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.False(f.Ui.pauseMenu.IsShown);
        // Outside a match the gear opens the settings directly; during one it leads to the pause
        // menu.
        Assert.True(ScreenFixture.Press(f.Ui.setupCanvas.openPanelButton));
        Assert.True(f.Ui.setupCanvas.setupPanel.IsShown);
        Assert.False(f.Ui.pauseMenu.IsShown);
    }

    [Fact]
    public void TheMenusQuitAsksTheHostToClose()
    {
        var f = new ScreenFixture();
        f.Ui.OnDataLoaded(f.SaveData());
        f.Tick();
        // Read before the press as well, to show that the button is what raises the request.
        Assert.False(f.Scene.QuitRequested);
        Assert.True(ScreenFixture.Press(f.Ui.mainMenu.QuitButton!));
        Assert.True(f.Scene.QuitRequested);
    }
}
