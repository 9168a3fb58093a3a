/*
 * Checks the control chooser that a first launch shows in place of the main menu, and that its
 * choice can be made once. FirstLaunch builds the screens for a new player; the tests then press
 * buttons and let time pass with Wait. The last test follows the chosen icon from the press to the
 * settings button, so its waits are sums of the chooser's own durations.
 */
using System.Numerics;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public class StartControllerSelectorTests
{
    /// <summary>
    /// A level and a session count of -1 stand for a player with no save; with Level at 3 the same
    /// load brings up the menu.
    /// </summary>
    static ScreenFixture FirstLaunch()
    {
        var f = new ScreenFixture { Level = -1, Sessions = -1 };
        f.Ui.OnDataLoaded(f.SaveData());
        f.Tick();
        return f;
    }

    [Fact]
    public void TheFirstLaunchShowsTheChooserOverTheTutorialWithoutTheMenuOrItsMusic()
    {
        var f = FirstLaunch();
        Assert.True(f.Ui.startSelector.IsShown);
        Assert.False(f.Ui.mainMenu.IsShown);
        Assert.False(f.Ui.setupCanvas.IsShown);
        Assert.Empty(f.Music);
        f.Wait(UiManager.LoadingFadeTime);
        Assert.False(f.Ui.IsLoadingShown);
    }

    [Fact]
    public void ALaterLaunchShowsTheMenuWithMusic()
    {
        var f = new ScreenFixture { Level = 3 };
        f.Ui.OnDataLoaded(f.SaveData());
        Assert.True(f.Ui.mainMenu.IsShown);
        Assert.False(f.Ui.startSelector.IsShown);
        Assert.Equal([true], f.Music);
    }

    [Fact]
    public void TheFirstChoiceIsReportedOnceAndTheIconFliesToTheSettingsButton()
    {
        var f = FirstLaunch();
        var chooser = f.Ui.startSelector;
        var joystick = chooser.controlButtons.Single(b => b.mode == JoysticMode.Joystick);
        var oneAxis = chooser.controlButtons.Single(b => b.mode == JoysticMode.OneAxis);

        Assert.True(ScreenFixture.Press(joystick.button));
        // The result of this press is not checked, because what counts is the list of reported
        // choices, which must hold the joystick alone.
        ScreenFixture.Press(oneAxis.button);
        chooser.ChangeJoystic(JoysticMode.OneAxis); // even a call that gets past the buttons
        Assert.Equal([(JoysticMode.Joystick, true)], f.ControlChoices);
        Assert.True(joystick.IsChosen);

        // Stops at 99% of the flight, while the chooser must still be up. The last 1%, one more
        // scaling down and a 0.1 s margin follow below.
        f.Wait(chooser.delayTime + chooser.scaleTimeDownTime + chooser.ScaleUpTime + chooser.moveTime * 0.99f);
        Assert.True(chooser.IsShown);
        // It comes down to the gear's size on its way, so it does not land big over the HUD's corner.
        var gear = f.Ui.setupCanvas.openPanelButton.GetComponent<Craterfall.Engine.UI.RectTransform>()!.ScreenBounds;
        Assert.True(chooser.iconVisual.ScreenBounds.Width < gear.Width * 1.05f,
            $"icon {chooser.iconVisual.ScreenBounds.Width} wide as it lands, gear {gear.Width}");
        f.Wait(chooser.moveTime * 0.01f + chooser.scaleTimeDownTime + 0.1f);

        Assert.False(chooser.IsShown);
        Assert.True(f.Ui.setupCanvas.IsShown);
        Assert.Equal(chooser.FlightTarget, chooser.iconVisual.AnchoredPosition);
        // The target is the settings button's centre, seen from the middle of the screen.
        var button = f.Ui.setupCanvas.openPanelButton.GetComponent<Craterfall.Engine.UI.RectTransform>()!;
        var icon = chooser.iconVisual;
        Assert.True(Vector2.Distance(button.ScreenBounds.Center, icon.ScreenBounds.Center) < 1f,
            $"icon at {icon.ScreenBounds.Center}, button at {button.ScreenBounds.Center}");
    }
}
