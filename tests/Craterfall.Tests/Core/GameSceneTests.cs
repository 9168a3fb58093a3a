using Craterfall.Ads;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;

namespace Craterfall.Tests.Core;

/// <summary>The game scene as the program builds it, headless, with the field standing in where the test must steer the match.</summary>
public sealed class GameSceneTests : IDisposable
{
    const float Frame = 1f / 60f;

    static readonly SimulatedAdOptions NoConsentNeeded = new() { InitializeSeconds = 0.2f, ConsentDialogState = AdConsentDialogState.DoesNotApply };

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public GameSceneTests() => services = TestServices.Create(folder.Path, NoConsentNeeded);

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    sealed class Game
    {
        public readonly Scene Scene = new(new SceneOptions { Seed = 3 });
        public readonly List<string> FieldLog = new();
        public readonly FakeField Field;
        public readonly GameManager Manager;
        public readonly PlatformServices Services;

        public Game(PlatformServices services)
        {
            Services = services;
            Field = new FakeField(FieldLog);
            Scene.Screen.SetSize(1280, 720);
            Manager = GameScene.Build(Scene, SceneLauncher.ContentDirectory, services, Field);
        }

        public ScreensLink Screens => (ScreensLink)Manager.uiManager;

        public UiManager Ui => Screens.Ui;

        public bool MenuMusicPlaying => Scene.FindObjectOfType<UiAudioSystem>()!.GetSound(UISound.MainMenuMusic).IsPlaying;

        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame)
            {
                Services.Update(Frame);
                Scene.Tick(Frame);
            }
        }
    }

    [Fact]
    public void The_first_launch_plays_the_tutorial_behind_the_steering_choice_without_the_menu_or_its_music()
    {
        var game = new Game(services);
        Assert.True(game.Ui.IsLoadingShown);

        game.Run(AdManager.ProceedDelaySeconds + 1.5f);

        Assert.False(game.Ui.IsLoadingShown);
        Assert.True(game.Ui.startSelector.IsShown);
        Assert.False(game.Ui.mainMenu.IsShown);
        Assert.False(game.MenuMusicPlaying);
        Assert.True(game.Screens.Hud.IsShown);
        Assert.Equal(["field init", "field subscribe", "field load tutorial SOLO"], game.FieldLog);
    }

    [Fact]
    public void A_lost_tutorial_restarts_without_the_menu_or_its_music()
    {
        var game = new Game(services);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        game.Field.OnGameOver(new SoloMatchResult(3, 3, GameMode.SOLO, 10, 0, 0, 10), false);
        game.Run(UiManager.CompleteDelay + 0.5f);
        Assert.True(game.Ui.winPanel.IsShown);

        game.Ui.winPanel.GoToMenu();
        game.Run(1f);

        Assert.Equal("field load tutorial SOLO", game.FieldLog[^1]);
        Assert.Equal(2, game.FieldLog.Count(l => l.StartsWith("field load")));
        Assert.False(game.MenuMusicPlaying);
        Assert.False(game.Ui.mainMenu.IsShown);
        Assert.False(game.Ui.winPanel.IsShown);
        Assert.True(game.Screens.Hud.IsShown);
    }

    [Fact]
    public void After_the_tutorial_is_won_the_menu_shows_level_one_with_its_music_and_the_coins_outlive_the_program()
    {
        var game = new Game(services);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        game.Field.OnGameOver(new SoloMatchResult(1, 3, GameMode.SOLO, 40, 20, 2, 60), true);
        game.Run(UiManager.CompleteDelay + 0.5f);

        game.Ui.winPanel.GoToMenu();
        game.Run(2f);

        Assert.True(game.Ui.mainMenu.IsShown);
        Assert.True(game.MenuMusicPlaying);
        Assert.Equal("LEVEL 1", game.Ui.mainMenu.Level.Value);
        Assert.Equal("60", game.Ui.mainMenu.coinsT.Value);
        Assert.Equal("field unload", game.FieldLog[^1]);

        // The next start of the program reads what this one stored and opens in the menu.
        var again = new Game(services);
        again.Run(AdManager.ProceedDelaySeconds + 1.5f);
        Assert.True(again.Ui.mainMenu.IsShown);
        Assert.Equal("60", again.Ui.mainMenu.coinsT.Value);
        Assert.DoesNotContain(again.FieldLog, l => l.StartsWith("field load"));
    }
}
