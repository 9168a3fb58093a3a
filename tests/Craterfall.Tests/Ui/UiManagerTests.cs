/*
 * Checks the screens as a whole: a full round from menu to match and back, and moving about the
 * menu by keys and by pad. The first test builds the screens directly with no optional hooks,
 * while the others use ScreenFixture and feed input frame by frame. Selection is read from the
 * scene's UI, and a started match shows up in the fixture's list of transitions once the loading
 * fade is over.
 */
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class UiManagerTests
{
    [Fact]
    public void EveryScreenWorksWithNoOptionalHookWired()
    {
        var scene = new Scene();
        var ui = ScreenBuilder.Build(scene, new ScreenSettings());
        // Only the game field callbacks are given; both other arguments are null. The walk below
        // must get through settings, match, result and return without any of them.
        var callbacks = ui.Init(new GamePlayCallbacks { gameFieldCallbacks = new GameFieldCallbacks() }, null, null);
        var save = new SaveDataCallbacks();
        ui.OnDataLoaded(save);
        void Run(float seconds) { for (float t = 0; t < seconds; t += ScreenFixture.Frame) scene.Tick(ScreenFixture.Frame); }

        Assert.True(ScreenFixture.Press(ui.setupCanvas.openPanelButton));
        Assert.True(ScreenFixture.Press(ui.setupCanvas.setupPanel.soundButton.button));
        Assert.True(ScreenFixture.Press(ui.setupCanvas.setupPanel.closeButton1));
        Assert.True(ScreenFixture.Press(ui.mainMenu.StartSoloButtonMain));
        // The waits let fades and the result's animation finish, so that the next Press finds its
        // button ready to take it.
        Run(1f);
        ui.OnLevelLoad(0, GameMode.SOLO);
        callbacks.inGameCallbacks.showRevive(); // an empty HUD record: nothing shows, nothing breaks
        ui.ShowComplete(new SoloMatchResult(2, 4, GameMode.SOLO, 20, 10, 1, 30), false);
        Run(2.5f);
        Assert.True(ScreenFixture.Press(ui.winPanel.resultPanel.MultiplyButton));
        callbacks.winUiCallbacks.onMultiplyCoins(60);
        Assert.True(ScreenFixture.Press(ui.winPanel.resultPanel.closeButton));
        Run(1f);
        ui.OnLevelUnload();
        callbacks.FadeOut();
        Run(1f);
        Assert.True(ui.mainMenu.IsShown);
    }

    [Fact]
    public void EnterStartsTheSelectedMatchAndTheArrowsReachTheSettingsButton()
    {
        var f = new ScreenFixture { Sessions = 1 };
        f.Ui.OnDataLoaded(f.SaveData());
        // The tick after loading gives the menu a frame to select its start button, which the
        // arrow steps below set out from.
        f.Tick();
        Assert.Equal(f.Ui.mainMenu.StartSoloButtonMain.GameObject, f.Scene.Ui.Selected);
        // The arrows go by where the buttons stand: left to Quit, up its column to the gear, and back.
        f.Tick(1, Key.Left);
        Assert.Equal(f.Ui.mainMenu.QuitButton!.GameObject, f.Scene.Ui.Selected);
        // A frame without keys ends each arrow press before the next one begins.
        f.Tick();
        f.Tick(1, Key.Up);
        Assert.Equal(f.Ui.setupCanvas.openPanelButton.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Down);
        f.Tick();
        f.Tick(1, Key.Right);
        Assert.Equal(f.Ui.mainMenu.StartSoloButtonMain.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Enter);
        f.Wait(f.Ui.loadFader.fadeTime);
        Assert.Equal([(false, GameMode.SOLO)], f.Transitions);
    }

    [Fact]
    public void ThePadsStickWalksTheMenuOnePressPerLeanAndAStartsTheMatch()
    {
        var f = new ScreenFixture { Sessions = 1 };
        f.Ui.OnDataLoaded(f.SaveData());
        f.Tick();
        var play = f.Ui.mainMenu.StartSoloButtonMain.GameObject;
        var quit = f.Ui.mainMenu.QuitButton!.GameObject;
        var focus = ScreenFocus.Of(f.Scene);
        Assert.False(focus.IsFrameShown); // nothing rings a button until the keys or the pad are used
        f.Pad(new System.Numerics.Vector2(-0.9f, 0f));
        Assert.Equal(quit, f.Scene.Ui.Selected);
        Assert.True(focus.IsFrameShown);
        f.Pad(new System.Numerics.Vector2(-0.9f, 0f)); // still leaning: no second step
        Assert.Equal(quit, f.Scene.Ui.Selected);
        // The stick has to come back to the middle before another lean counts as a new step.
        f.Pad(System.Numerics.Vector2.Zero);
        f.Pad(new System.Numerics.Vector2(0.9f, 0f));
        Assert.Equal(play, f.Scene.Ui.Selected);
        // Using the mouse hides the frame but keeps the selection, so A on the next line still
        // starts the solo match.
        f.Mouse(new System.Numerics.Vector2(5, 5), true);
        Assert.False(focus.IsFrameShown);
        f.Pad(System.Numerics.Vector2.Zero, PadButton.A);
        f.Wait(f.Ui.loadFader.fadeTime);
        Assert.Equal([(false, GameMode.SOLO)], f.Transitions);
    }

    [Fact]
    public void NoKeyPressesAnythingUnderTheLoadingScreen()
    {
        // OnDataLoaded is left out on purpose, which keeps the loading screen up.
        var f = new ScreenFixture { Sessions = 1 };
        f.Tick();
        f.Tick(1, Key.Enter);
        f.Tick(1, Key.Space);
        // Waiting past the fade matters: a match started by mistake would be recorded only after
        // it, and the empty list would prove nothing.
        f.Wait(f.Ui.loadFader.fadeTime + 0.1f);
        Assert.Empty(f.Transitions);
        Assert.Null(f.Scene.Ui.Selected);
    }
}
