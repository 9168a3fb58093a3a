using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public class SetupPanelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheOpenPanelPausesTheGameAndEitherCloseButtonResumesIt(int close)
    {
        var f = new ScreenFixture();
        var setup = f.Ui.setupCanvas;
        Assert.True(ScreenFixture.Press(setup.openPanelButton));
        Assert.True(setup.setupPanel.IsShown);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(ScreenFixture.Press(close == 1 ? setup.setupPanel.closeButton1 : setup.setupPanel.closeButton2));
        Assert.False(setup.setupPanel.IsShown);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void SettingsOpenedOverTheFrozenReviveOfferLeaveItFrozen()
    {
        var f = new ScreenFixture();
        f.Scene.Time.TimeScale = 0f;
        f.Ui.setupCanvas.OpenPanel(true);
        f.Ui.setupCanvas.OpenPanel(false);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void EscapeClosesThePanel()
    {
        var f = new ScreenFixture();
        f.Ui.setupCanvas.OpenPanel(true);
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.False(f.Ui.setupCanvas.setupPanel.IsShown);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void ButtonsAskAndRedrawOnlyWhenTheStoredValueIsAnnounced()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.setupCanvas.setupPanel;
        var ui = f.Callbacks.setupUiCallbacks;
        ui.onSoundChange(true);
        ui.OnjoysticModeChange(JoysticMode.OneAxis);
        f.Ui.setupCanvas.OpenPanel(true);

        Assert.True(ScreenFixture.Press(panel.soundButton.button));
        Assert.Equal(1, f.SoundToggles);
        Assert.True(panel.soundButton.IsOn); // nothing stored yet
        ui.onSoundChange(false);
        Assert.False(panel.soundButton.IsOn);

        var oneAxis = panel.controlButtons.Single(b => b.mode == JoysticMode.OneAxis);
        var joystick = panel.controlButtons.Single(b => b.mode == JoysticMode.Joystick);
        Assert.False(ScreenFixture.Press(oneAxis.button)); // the chosen one cannot be chosen again
        Assert.True(ScreenFixture.Press(joystick.button));
        Assert.Equal([(JoysticMode.Joystick, false)], f.ControlChoices);
        ui.OnjoysticModeChange(JoysticMode.Joystick);
        Assert.True(joystick.IsChosen);
        Assert.False(oneAxis.IsChosen);
    }

    [Fact]
    public void TheArrowsWalkThePanelsButtonsAndEnterPressesTheSelectedOne()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.setupCanvas.setupPanel;
        f.Callbacks.setupUiCallbacks.OnjoysticModeChange(JoysticMode.OneAxis);
        f.Ui.setupCanvas.OpenPanel(true);
        f.Tick();
        Assert.Equal(panel.soundButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick(1, Key.Down);
        Assert.Equal(panel.vibroButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Down); // the chosen one-axis card is skipped
        Assert.Equal(panel.controlButtons[1].button.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Enter);
        Assert.Equal([(JoysticMode.Joystick, false)], f.ControlChoices);
    }

    [Fact]
    public void TheConsentButtonShowsOnlyWithAConsentWindow()
    {
        var f = new ScreenFixture();
        Assert.False(f.Ui.setupCanvas.setupPanel.openGDPR.GameObject.ActiveSelf);
    }
}
