using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class RevivePanelTests
{
    [Fact]
    public void TheCountdownRunsInRealTimeShowsEachSecondAndDeclinesOnce()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.revivePanel;
        f.Scene.Time.TimeScale = 0f;
        f.Callbacks.inGameCallbacks.showRevive();
        var shown = new List<string>();
        // Runs one second past the end, about 360 frames for a five-second countdown, so that a
        // second decline would be caught.
        for (int i = 0; i < (int)((panel.CountDownTime + 1f) / ScreenFixture.Frame); i++)
        {
            f.Tick();
            // Adds a text only when it changes, so the list gives the order of the numbers and
            // would expose one that came back.
            if (shown.Count == 0 || shown[^1] != panel.countDowntext.Value) shown.Add(panel.countDowntext.Value);
            // After 61 frames about one second of five is gone, which leaves the image near 0.8
            // full.
            if (i == 60) Assert.InRange(panel.fillImage.FillAmount, 0.7f, 0.85f);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        // Nothing answered the decline by hiding the panel, and still it was sent only once.
        Assert.Equal([false], f.ReviveAnswers);
        Assert.False(panel.IsCountingDown);
    }

    [Fact]
    public void AskingForTheReviveStopsTheCountdownAndTheAnswerHidesThePanel()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.revivePanel;
        f.Callbacks.inGameCallbacks.showRevive();
        f.Wait(1.2f);
        Assert.True(ScreenFixture.Press(panel.reviveButton));
        Assert.Equal([true], f.ReviveAnswers);

        // The field stops the timer before it asks for the ad; an ad that pays nothing leaves the panel up.
        f.Callbacks.inGameCallbacks.StopReviveTimer();
        float left = panel.TimeLeft;
        f.Wait(panel.CountDownTime);
        Assert.Equal(left, panel.TimeLeft);
        Assert.True(panel.IsShown);
        Assert.Equal([true], f.ReviveAnswers);

        f.Callbacks.inGameCallbacks.onRevive();
        f.Wait(RevivePanel.FadeTime + 0.05f);
        Assert.False(panel.IsShown);
        Assert.Equal(0f, panel.cg.Alpha);
        Assert.Equal("0", panel.countDowntext.Value);
    }

    [Fact]
    public void EscapeLeavesTheOfferStanding()
    {
        var f = new ScreenFixture();
        f.Callbacks.inGameCallbacks.showRevive();
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.Empty(f.ReviveAnswers);
        Assert.True(f.Ui.revivePanel.IsCountingDown);
    }

    [Fact]
    public void TheFireKeyMashedAsTheOfferComesUpPressesNothingUntilAKeyMovesTheSelection()
    {
        var f = new ScreenFixture();
        f.Callbacks.inGameCallbacks.showRevive();
        f.Tick(1, Key.Space);
        f.Tick();
        f.Tick(1, Key.Enter);
        Assert.Empty(f.ReviveAnswers);
        Assert.Null(f.Scene.Ui.Selected);

        f.Wait(OfferGuard.DefaultDelay);
        Assert.Empty(f.ReviveAnswers);
        f.Tick(1, Key.Down); // brings the selection in, on the revive button
        Assert.Equal(f.Ui.revivePanel.reviveButton.GameObject, f.Scene.Ui.Selected);
        f.Tick(1, Key.Enter);
        Assert.Equal([true], f.ReviveAnswers);
    }

    [Fact]
    public void APressBegunBeforeTheOfferOrWhileItArmsNeverPressesIt()
    {
        var f = new ScreenFixture();
        f.Ui.OnDataLoaded(f.SaveData());
        f.Wait(UiManager.LoadingFadeTime);
        var at = ScreenFixture.Along(f.Ui.revivePanel.reviveButton.GetComponent<RectTransform>()!, 0.5f);
        // Held down on the field as the offer comes up under the cursor, let go once it is armed.
        f.Mouse(at, true);
        f.Callbacks.inGameCallbacks.showRevive();
        f.Mouse(at, true);
        f.Wait(OfferGuard.DefaultDelay);
        f.Mouse(at, false);
        Assert.Empty(f.ReviveAnswers);

        // A fresh click while it arms: the press began on a control that could not be used.
        f.Callbacks.inGameCallbacks.onRevive();
        f.Callbacks.inGameCallbacks.showRevive();
        f.Mouse(at, true);
        f.Wait(OfferGuard.DefaultDelay);
        f.Mouse(at, false);
        Assert.Empty(f.ReviveAnswers);

        // Once armed, a click answers.
        f.Mouse(at, true);
        f.Mouse(at, false);
        Assert.Equal([true], f.ReviveAnswers);
    }

    [Fact]
    public void ALongStallDoesNotRunTheCountdownOut()
    {
        var f = new ScreenFixture();
        var panel = f.Ui.revivePanel;
        f.Scene.Time.TimeScale = 0f;
        f.Callbacks.inGameCallbacks.showRevive();
        f.Tick();
        // The window was dragged for half a minute: one frame of 30 real seconds.
        f.Scene.Tick(30f);
        f.Tick();
        Assert.Empty(f.ReviveAnswers);
        // The 30-second frame may cost at most half a second of countdown, so a long frame has to
        // be cut short before it is subtracted.
        Assert.InRange(panel.TimeLeft, panel.CountDownTime - 0.5f, panel.CountDownTime);
    }

    /// <summary>
    /// The fraction is dropped towards zero and one is added: 4.99 gives 4 + 1 = 5, and -0.01 gives
    /// 0 + 1 = 1, where rounding down would give 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 6)]
    [InlineData(4.99f, 5)]
    [InlineData(0.01f, 1)]
    [InlineData(-0.01f, 1)]
    public void TheSecondsShownAreTheWholeSecondsLeftPlusOne(float left, int shown) =>
        Assert.Equal(shown, RevivePanel.SecondsShown(left));
}
