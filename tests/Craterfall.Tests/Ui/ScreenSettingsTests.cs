/*
 * Checks how the screen settings and tutorial texts are read from JSON, and how the tutorial panel
 * shows its lines. Parse keeps going past bad input: a bad value falls back to its default or is
 * skipped, and each fault is logged under its own name. LogCapture collects those messages while
 * it is in scope, and Errors picks out the ones containing a given text.
 */
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class ScreenSettingsTests
{
    [Fact]
    public void TheShippedFilesLoadWithoutComplaint()
    {
        using var log = new LogCapture();
        var settings = ScreenSettings.Load(PropCatalogTests.ContentFolder);
        var texts = TutorialTexts.Load(PropCatalogTests.ContentFolder);
        // Only this file's complaints: other tests log in parallel.
        Assert.Empty(log.Errors(ScreenSettings.RelativePath));
        Assert.Empty(log.Errors(TutorialTexts.RelativePath));
        Assert.Equal(5f, settings.CountDownTime);
        Assert.NotEmpty(texts.mainTextTutorials);
        Assert.NotEmpty(texts.extraTextTutorials);
    }

    [Fact]
    public void ABrokenValueIsNamedAndOnlyItKeepsItsDefault()
    {
        using var log = new LogCapture();
        var defaults = new ScreenSettings();
        // Four values are bad: a negative time, an unknown ease, a colour that can't be read and a
        // zero countdown. The fifth fault is a section name that the settings don't know. animTime
        // and startPose are good and sit beside bad values, to show that a fault doesn't spoil its
        // whole section.
        var s = ScreenSettings.Parse("""
            {
              "fader": { "fadeTime": -1 },
              "mainMenu": { "animTime": 0.5, "animEase": "Wobbly" },
              "firstPlaceLabel": { "redColor": "red", "startPose": 900 },
              "revivePanel": { "CountDownTime": 0 },
              "resultTabel": {}
            }
            """);
        Assert.Equal(defaults.fadeTime, s.fadeTime);
        Assert.Equal(0.5f, s.menuAnimTime);
        Assert.Equal(defaults.menuAnimEase, s.menuAnimEase);
        Assert.Equal(defaults.redColor, s.redColor);
        Assert.Equal(900f, s.startPose);
        Assert.Equal(defaults.CountDownTime, s.CountDownTime);
        Assert.Single(log.Errors("\"fader.fadeTime\""));
        Assert.Single(log.Errors("\"mainMenu.animEase\""));
        Assert.Single(log.Errors("\"firstPlaceLabel.redColor\""));
        Assert.Single(log.Errors("\"revivePanel.CountDownTime\""));
        Assert.Single(log.Errors("\"resultTabel\""));
        // One message for each of the five faults and none for the good values.
        Assert.Equal(5, log.Errors(ScreenSettings.RelativePath).Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableFileKeepsEveryDefault(string text)
    {
        using var log = new LogCapture();
        var s = ScreenSettings.Parse(text);
        Assert.Equal(new ScreenSettings().fadeTime, s.fadeTime);
        Assert.Single(log.Errors(ScreenSettings.RelativePath));
    }

    [Fact]
    public void ABrokenTutorialLineIsSkippedAndTheOthersKept()
    {
        using var log = new LogCapture();
        // The number 3 isn't a string and the last entry is empty, so both are dropped and only
        // "Drive" is left.
        var t = TutorialTexts.Parse("""{ "mainTextTutorials": ["Drive", 3, ""], "extraTextTutorials": ["Boom"] }""");
        Assert.Equal(["Drive"], t.mainTextTutorials);
        Assert.Equal(["Boom"], t.extraTextTutorials);
        // The search text stops at the bracket so that it matches a message about any index in the
        // list.
        Assert.Equal(2, log.Errors("mainTextTutorials[").Count);
    }

    [Fact]
    public void TheTutorialPanelClampsMainLinesAndFlashesExtraLinesForTwoRealSeconds()
    {
        var f = new ScreenFixture();
        var root = Craterfall.Ui.Widgets.Canvas(f.Scene, "Tips", 0).RectTransform;
        var panel = root.GameObject.AddComponent<StartPanel>();
        panel.mainText = Craterfall.Ui.Widgets.Label(root.CreateChild("Main"), "", 30);
        panel.extraText = Craterfall.Ui.Widgets.Label(root.CreateChild("Extra"), "", 30);
        panel.mainTextTutorials.AddRange(["one", "two"]);
        panel.extraTextTutorials.Add("nice");

        // Index 7 is beyond the two lines, so it is clamped to the last one, index 1.
        panel.ShowTutorial(Craterfall.Ui.TutorialType.MainText, 7);
        Assert.Equal("two", panel.mainText.Value);
        // Stopped here so that the extra line can only disappear if its time is counted in real
        // seconds.
        f.Scene.Time.TimeScale = 0f;
        panel.ShowTutorial(Craterfall.Ui.TutorialType.ExtraText, 0);
        Assert.True(panel.extraText.GameObject.ActiveSelf);
        f.Wait(StartPanel.ExtraTextSeconds + 0.1f);
        Assert.False(panel.extraText.GameObject.ActiveSelf);
        // Extra lines aren't clamped: index 5 with a single line shows nothing.
        panel.ShowTutorial(Craterfall.Ui.TutorialType.ExtraText, 5);
        Assert.False(panel.extraText.GameObject.ActiveSelf);
    }
}
