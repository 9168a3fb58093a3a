/*
 * Presses the language and size buttons of the settings in a whole TestGame and checks the labels,
 * the scale of the UI and the stored preferences. Each button is pressed by invoking its OnClick,
 * so no input or layout takes part. A restart is played by building a second TestGame on the same
 * services, while the last test reads a stored size without any game. The services get a temporary
 * folder, which Dispose removes after each test.
 */
using Craterfall.Engine.UI;
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Craterfall.Ui.Texts;

namespace Craterfall.Tests.Ui;

public sealed class InterfaceOptionsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Searches the scene of the game passed in, so the same key can be read from a first game and
    /// from a restarted one. First throws if no label carries the key.
    /// </summary>
    static Text Labelled(TestGame game, string key) =>
        game.Scene.FindObjectsOfType<LocalizedText>().First(l => l.key == key).GetComponent<Text>()!;

    /// <summary>
    /// Single throws unless exactly one button offers the language.
    /// </summary>
    static Button Choice(InterfaceOptions options, string language) => options.languageButtons.Single(b => b.Language == language).Button;

    [Fact]
    public void TheLanguageAndTheSizeChosenInSettingsApplyAtOnceAndSurviveARestart()
    {
        var services = TestServices.Create(folder.Path);
        var game = new TestGame(services);
        var options = game.Ui.setupCanvas.setupPanel.interfaceOptions!;
        Assert.Equal(UiTexts.English, UiTexts.Of(game.Scene).Language);
        Assert.Equal("RED TEAM", Labelled(game, TeamNames.Red).Value);
        Assert.Equal(1f, game.Scene.Ui.ScaleMultiplier);

        Choice(options, UiTexts.Chinese).OnClick.Invoke();
        options.scaleButtons.Single(b => b.Percent == 85).Button.OnClick.Invoke();
        Assert.Equal("红队", Labelled(game, TeamNames.Red).Value);
        Assert.Equal(0.85f, game.Scene.Ui.ScaleMultiplier);
        // The chosen one is marked and cannot be chosen again.
        Assert.False(Choice(options, UiTexts.Chinese).Interactable);
        Assert.True(Choice(options, UiTexts.English).Interactable);

        // Only the services are shared with the first game: what the new scene shows must come
        // from the preferences.
        var again = new TestGame(services);
        Assert.Equal(UiTexts.Chinese, UiTexts.Of(again.Scene).Language);
        Assert.Equal("红队", Labelled(again, TeamNames.Red).Value);
        Assert.Equal(0.85f, again.Scene.Ui.ScaleMultiplier);
        Assert.Equal(UiTexts.Chinese, services.Preferences.GetString(UiTexts.LanguageKey));
        Assert.Equal(85, services.Preferences.GetInt(InterfaceOptions.ScaleKey));
    }

    [Fact]
    public void AChangeOfLanguageLeavesTheTextsTheGameWroteIntoLabels()
    {
        var game = new TestGame(TestServices.Create(folder.Path));
        var menu = game.Ui.mainMenu;
        // The level passed in counts from zero and the label from one, so 3 reads LEVEL 4.
        menu.UpdateLevel(3);
        Assert.Equal("LEVEL 4", menu.Level.Value);

        var options = game.Ui.setupCanvas.setupPanel.interfaceOptions!;
        Choice(options, UiTexts.Chinese).OnClick.Invoke();
        Assert.Equal("LEVEL 4", menu.Level.Value);
        Assert.Equal("红队", Labelled(game, TeamNames.Red).Value);

        // A label the game writes again after the change is its own.
        menu.UpdateLevel(4);
        Choice(options, UiTexts.English).OnClick.Invoke();
        Assert.Equal("LEVEL 5", menu.Level.Value);
        Assert.Equal("RED TEAM", Labelled(game, TeamNames.Red).Value);
    }

    [Theory]
    [InlineData(70, 0.7f)]
    [InlineData(100, 1f)]
    [InlineData(55, 1f)]   // not a size the settings offer
    [InlineData(0, 1f)]
    public void TheStoredSizeIsOneOfTheOfferedOnesOrTheFullSize(int stored, float multiplier)
    {
        // A stored percentage on offer is divided by 100, so 70 gives 0.7; 55 and 0 both fall back
        // to 1.
        var prefs = new Craterfall.Engine.Services.InMemoryPreferenceStore();
        prefs.SetInt(InterfaceOptions.ScaleKey, stored);
        Assert.Equal(multiplier, InterfaceOptions.StoredScale(prefs));
    }
}
