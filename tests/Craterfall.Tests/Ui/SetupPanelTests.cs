/*
 * Drives the settings panel in a ScreenFixture scene by direct calls, presses, keys, pad and
 * mouse, and checks pausing, focus and what the panel asks for. Asking and showing are separate: a
 * press or drag goes out through SetupCallbacks, which the fixture merely records, and a widget
 * redraws when a value is announced through setupUiCallbacks. The tests make that announcement
 * themselves, in place of the controller that would store the value. Input is fed frame by frame,
 * so the empty frames between key presses matter.
 */
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Match;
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

    /// <summary>
    /// Time is frozen while at least one pause reason is held. The settings and the revive offer
    /// hold separate reasons on the scene's shared PauseReasons, so closing one must not undo the
    /// other.
    /// </summary>
    [Fact]
    public void SettingsOverTheFrozenReviveOfferKeepItFrozenAndADeclineUnderThemDoesNotSetTheMatchRunning()
    {
        var f = new ScreenFixture();
        var pause = PauseReasons.Of(f.Scene);
        pause.Hold(PauseReason.ReviveOffer);
        f.Ui.setupCanvas.OpenPanel(true);
        f.Ui.setupCanvas.OpenPanel(false);
        Assert.Equal(0f, f.Scene.Time.TimeScale);

        // The countdown runs out under the open settings: the match stays frozen until they close.
        f.Ui.setupCanvas.OpenPanel(true);
        // The offer's hold is gone but the settings still have theirs, so the time scale stays 0
        // until the panel closes.
        pause.Release(PauseReason.ReviveOffer);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        f.Ui.setupCanvas.OpenPanel(false);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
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
        // The fixture loads no save here, so the starting values are announced by hand: sound on,
        // one-axis control chosen.
        ui.onSoundChange(true);
        ui.OnjoysticModeChange(JoysticMode.OneAxis);
        f.Ui.setupCanvas.OpenPanel(true);

        Assert.True(ScreenFixture.Press(panel.soundButton.button));
        // The fixture counts the request without answering it, which leaves the button showing the
        // old value until the announcement below.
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
    public void TheKeysWalkThePanelsControlsAndEnterPressesTheSelectedOne()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.setupCanvas.setupPanel;
        f.Callbacks.setupUiCallbacks.OnjoysticModeChange(JoysticMode.OneAxis);
        f.Ui.setupCanvas.OpenPanel(true);
        f.Tick();
        // The first frame after opening puts the focus on the sound button; the walk below starts
        // from there.
        Assert.Equal(panel.soundButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick(1, Key.Down);
        Assert.Equal(panel.musicSlider.slider.GameObject, f.Scene.Ui.Selected);
        // A frame without keys releases the last one. A key still held from the frame before would
        // not count as a new press.
        f.Tick();
        f.Tick(1, Key.Tab);
        Assert.Equal(panel.effectsSlider.slider.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Down);
        Assert.Equal(panel.vibroButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Tab); // on to the right column: the chosen one-axis card is skipped
        // Index 1 is the joystick card, as the choice recorded after Enter shows.
        Assert.Equal(panel.controlButtons[1].button.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Enter);
        Assert.Equal([(JoysticMode.Joystick, false)], f.ControlChoices);

        // Shift+Tab walks back.
        f.Hold(Key.LeftShift);
        // Shift was already down in the frame before, so Tab is the only new press in this one.
        f.Hold(Key.LeftShift, Key.Tab);
        Assert.Equal(panel.vibroButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick();
        f.Tick(1, Key.Space);
        Assert.Equal(1, f.VibrationToggles);
    }

    [Fact]
    public void AVolumeSliderAsksByKeysAndByDragAndShowsOnlyWhatWasStored()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.setupCanvas.setupPanel;
        var ui = f.Callbacks.setupUiCallbacks;
        ui.onMusicVolumeChange(0.5f);
        ui.onEffectsVolumeChange(1f);
        Assert.Equal("50%", panel.musicSlider.valueText!.Value);
        f.Ui.setupCanvas.OpenPanel(true);
        f.Tick();
        f.Tick(1, Key.Down);
        Assert.Equal(panel.musicSlider.slider.GameObject, f.Scene.Ui.Selected);

        // On a slider left and right move the value, not the focus.
        f.Tick(1, Key.Right);
        Assert.Equal(panel.musicSlider.slider.GameObject, f.Scene.Ui.Selected);
        // One key press is a step of 0.05, from 0.5 to 0.55. Rounding hides the float error of the
        // sum.
        Assert.Equal([0.55f], f.MusicVolumes.Select(v => MathF.Round(v, 3)));
        ui.onMusicVolumeChange(0.55f); // stored and announced back
        Assert.Equal("55%", panel.musicSlider.valueText.Value);

        // The pad's d-pad does the same; the effects slider cannot go past full.
        f.Tick();
        f.Tick(1, Key.Down);
        f.Pad(System.Numerics.Vector2.Zero, PadButton.DPadRight);
        f.Pad(System.Numerics.Vector2.Zero);
        f.Pad(System.Numerics.Vector2.Zero, PadButton.DPadLeft);
        // The effects volume was announced as 1, so the press to the right asks for nothing and
        // the one to the left asks for 1 - 0.05 = 0.95. The empty pad frame between them releases
        // the first button.
        Assert.Equal([0.95f], f.EffectsVolumes.Select(v => MathF.Round(v, 3)));

        // A press and a drag along the bar, snapped to whole steps (once the loading screen is out of the way).
        f.Ui.OnDataLoaded(f.SaveData());
        f.Ui.setupCanvas.OpenPanel(true);
        f.Wait(UiManager.LoadingFadeTime);
        var track = panel.musicSlider.slider.Track!;
        f.MusicVolumes.Clear();
        f.Mouse(ScreenFixture.Along(track, 0.2f), true);
        f.Mouse(ScreenFixture.Along(track, 0.51f), true);
        f.Mouse(ScreenFixture.Along(track, 0.52f), true); // within the same step: nothing new asked
        f.Mouse(ScreenFixture.Along(track, 0.52f), false);
        // With steps of 0.05, 0.2 is already a whole step, while 0.51 and 0.52 both snap to 0.5.
        // Four mouse frames therefore give two requests, and letting go of the button adds none.
        Assert.Equal([0.2f, 0.5f], f.MusicVolumes.Select(v => MathF.Round(v, 3)));
        Assert.Equal("55%", panel.musicSlider.valueText.Value); // nothing stored yet
        ui.onMusicVolumeChange(0.5f);
        Assert.Equal(0.5f, panel.musicSlider.Value, 3);
    }

    [Fact]
    public void EscapeOutsideAMatchDoesNotOpenTheSettings()
    {
        var f = new ScreenFixture();
        // A match is loaded and left again first, so Escape is tried in the state a finished match
        // leaves behind and not just on a fresh scene.
        f.Ui.OnLevelLoad(3, GameMode.SOLO);
        f.Ui.OnLevelUnload();
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.False(f.Ui.setupCanvas.setupPanel.IsShown);
    }

    [Fact]
    public void ThePrivacyWindowOverTheSettingsTakesTheKeysAndEscapeDoesNothingThere()
    {
        var f = new ScreenFixture();
        var window = Craterfall.Ads.GDRPSetupWindow.Create<Craterfall.Ads.GDRPSetupWindow>(f.Scene,
            new Craterfall.Engine.Services.SystemBrowser(_ => { }), "https://craterfall.example/privacy");
        window.Init();
        f.Ui.setupCanvas.OpenPanel(true);
        window.Show(true);
        f.Tick();
        // The window shown last takes the focus from the settings beneath it, and with it the
        // keys.
        Assert.Equal(window.AcceptB.GameObject, f.Scene.Ui.Selected);
        f.Tick(1, Key.Escape);
        // Escape neither dismisses the question nor reaches through to the panel below, so the
        // player has to answer.
        Assert.True(window.IsShown);
        Assert.True(f.Ui.setupCanvas.setupPanel.IsShown);

        f.Tick(1, Key.Enter);
        Assert.False(window.IsShown);
        // Accepting hands the focus back to the panel's first control within the same frame, and
        // from then on Escape closes the settings again.
        Assert.Equal(f.Ui.setupCanvas.setupPanel.soundButton.button.GameObject, f.Scene.Ui.Selected);
        f.Tick(1, Key.Escape);
        Assert.False(f.Ui.setupCanvas.setupPanel.IsShown);
    }

    [Fact]
    public void TheConsentButtonShowsOnlyWithAConsentWindow()
    {
        // The fixture creates no consent window, so the panel has nothing to open and its button
        // stays hidden.
        var f = new ScreenFixture();
        Assert.False(f.Ui.setupCanvas.setupPanel.openGDPR.GameObject.ActiveSelf);
    }
}
