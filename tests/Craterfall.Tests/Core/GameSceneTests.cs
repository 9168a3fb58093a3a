/*
 * Runs the assembled game scene without a window, from the start-up through matches to the menu,
 * and checks screens, music, stored progress and tutorial lessons. Game swaps in a FakeField, so a
 * test ends a match by calling OnGameOver with chosen results, while RealGame keeps the real field
 * and ends matches by killing the bots. Both step the platform services and then the scene. The
 * last two tests go in by the program's own doors: the scene registry, and a separate host
 * process. Stored data lives in a temporary folder that belongs to the one test.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Audio;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Match;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Core;

/// <summary>The game scene as the program builds it, headless, with the field standing in where the test must steer the match.</summary>
public sealed class GameSceneTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Without this the privacy window would wait for a click and the timed runs below would end
    /// before any level had loaded.
    /// </summary>
    static readonly SimulatedAdOptions NoConsentNeeded = new() { InitializeSeconds = 0.2f, ConsentDialogState = AdConsentDialogState.DoesNotApply };

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so stored coins and levels do not
    /// leak from one test to the next.
    /// </summary>
    public GameSceneTests() => services = TestServices.Create(folder.Path, NoConsentNeeded);

    public void Dispose()
    {
        // The services work on files in the folder, so they are released before it is deleted.
        services.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Takes its services from outside, so two games built one after the other can share the same
    /// stored data.
    /// </summary>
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
            // Strict for the rest of the test: a record member the wiring forgot throws when called.
            Callbacks.StrictScope();
            Field = new FakeField(FieldLog);
            Scene.Screen.SetSize(1280, 720);
            Manager = GameScene.Build(Scene, SceneLauncher.ContentDirectory, services, null, Field);
        }

        /// <summary>
        /// The manager knows its screens only by interface; the cast reaches the concrete link, and
        /// through it the HUD, the shop and the UiManager.
        /// </summary>
        public ScreensLink Screens => (ScreensLink)Manager.uiManager;

        public UiManager Ui => Screens.Ui;

        public bool MenuMusicPlaying => Scene.FindObjectOfType<UiAudioSystem>()!.GetSound(UISound.MainMenuMusic).IsPlaying;

        public void Run(float seconds)
        {
            // Services are updated ahead of the scene, so an ad or other service reply due this
            // frame is there before the components tick.
            for (float t = 0; t < seconds; t += Frame)
            {
                Services.Update(Frame);
                Scene.Tick(Frame);
            }
        }
    }

    /// <summary>The real game with cars that do not steer themselves, so the test decides how each match ends.</summary>
    sealed class RealGame : TestGame
    {
        public RealGame(PlatformServices services) : base(services) { }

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
    public void The_real_field_plays_the_tutorial_then_a_normal_level_from_the_menu()
    {
        var game = new RealGame(services);
        // Covers the service's 0.2 s start and the delay before the game goes on, with over a
        // second left for the level to load and settle.
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        Assert.True(game.Field.levelInfo!.tutorialLevel);
        // More than one car means there are bots to kill, which the next step relies on to win.
        Assert.True(game.Field.playersCollection.Count > 1);

        game.KillTheBots();
        // The win panel appears only after a delay from the end of the match, so the test waits
        // that out plus half a second.
        game.Run(UiManager.CompleteDelay + 0.5f);
        Assert.True(game.Ui.winPanel.IsShown);
        // Winning the tutorial pays coins but does not advance the stored level, so the first
        // normal level is still to come.
        Assert.Equal(0, services.Preferences.GetInt(SaveDataManager.LvlKey));
        int coins = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        Assert.True(coins > 0);

        game.Ui.winPanel.GoToMenu();
        game.Run(1.5f);
        Assert.True(game.Ui.mainMenu.IsShown);
        // The menu counts from one while the store counts from zero: stored 0 reads "LEVEL 1", and
        // the stored 1 after the next win reads "LEVEL 2".
        Assert.Equal("LEVEL 1", game.Ui.mainMenu.Level.Value);
        // Going back to the menu has unloaded the level, so the match started next begins from an
        // empty field.
        Assert.Null(game.Field.level);

        game.Ui.mainMenu.StartSoloButtonMain.OnClick.Invoke();
        game.Run(6f);
        Assert.False(game.Field.levelInfo!.tutorialLevel);
        Assert.False(game.Field.createLobby);
        game.KillTheBots();
        game.Run(UiManager.CompleteDelay + 0.5f);
        Assert.True(game.Ui.winPanel.IsShown);
        Assert.Equal(1, services.Preferences.GetInt(SaveDataManager.LvlKey));
        // Compared with the amount noted after the tutorial, which shows that the second reward
        // was added to the first and did not replace it.
        Assert.True(services.Preferences.GetInt(SaveDataManager.CoinsKey) > coins);

        game.Ui.winPanel.GoToMenu();
        game.Run(1.5f);
        Assert.True(game.Ui.mainMenu.IsShown);
        Assert.Equal("LEVEL 2", game.Ui.mainMenu.Level.Value);
    }

    [Fact]
    public void The_tutorial_level_teaches_driving_then_shooting_then_craters_and_its_lines_go_with_it()
    {
        var game = new RealGame(services);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        var guide = ((ScreensLink)game.Manager.uiManager).tutorialGuide!;
        var player = game.Field.player!;
        Assert.Equal(0, guide.Step);
        Assert.True(guide.panel.GameObject.ActiveSelf);

        // Driving moves the lesson on; the test car does not steer, so the drive is set each frame.
        game.Run(Frame);
        Assert.Equal("To do: drive 1 s more", guide.ToDo);
        // The lesson adds up driving time, so the loop runs 0.2 s past the required span to absorb
        // the frame grain.
        for (float t = 0; t < TutorialGuide.DriveSeconds + 0.2f; t += Frame)
        {
            player.controller!.direction = 1;
            game.Run(Frame);
        }
        Assert.Equal(1, guide.Step);
        Assert.EndsWith("To do: launch a rocket", guide.panel.mainText.Value);

        player.controller!.tankGun!.curCharge = 0.5f; // a shot was fired
        game.Run(0.1f);
        // Fired is not learnt: the lesson waits for the rocket to land, and praises nothing yet.
        Assert.Equal(1, guide.Step);
        Assert.Equal("To do: let a rocket land", guide.ToDo);
        Assert.False(guide.panel.extraBox!.ActiveSelf);
        // A rocket into the sea is no landing, and the line says why the lesson waits; a bot's says nothing.
        var pool = game.Field.rocketPool!;
        // Places a pooled rocket under the water line at the player's X and fires it in the given
        // shooter's name, with no need to aim or wait for a flight. Its absence from the active
        // bullets afterwards proves that the rocket was taken out of play. A depth of 1 puts it
        // just below the surface, 1000 far beneath the sea.
        void Sink(PlayerInfo shooter, float depth)
        {
            var rocket = pool.GetFromPool()!;
            float waterLine = game.Field.levelInfo!.water!.Position.Y;
            rocket.Transform.Position = new System.Numerics.Vector3(player.Transform.Position.X, waterLine - depth, 0f);
            rocket.Fire(new FireInfo(shooter, 1f, 1f, System.Numerics.Vector3.Zero, 1f), new ColorSet(), null);
            game.Run(0.1f);
            Assert.DoesNotContain(rocket.Transform, pool.activeBulletsDic.Keys);
        }
        // In the water, or down past its floor.
        Sink(game.Field.fieldPlayers.First(v => v != player).playerInfo, 1f);
        Sink(game.Field.fieldPlayers.First(v => v != player).playerInfo, 1000f);
        Assert.Equal("To do: let a rocket land", guide.ToDo);
        // Same depth as the first bot rocket; only the shooter differs, so the changed line below
        // can come only from whose rocket it was.
        Sink(player.playerInfo, 1f);
        Assert.Equal(1, guide.Step);
        Assert.Equal("To do: hit ground or a car; that rocket fell into the sea", guide.ToDo);
        var bot = game.Field.fieldPlayers.First(v => v != player);
        // Sets off the explosion directly on a bot in the player's name, which the guide takes as
        // the player's rocket landing on a car.
        game.Field.SetExplosionDamage(bot.Transform.Position, new FireInfo(player.playerInfo, 1f, 1f, System.Numerics.Vector3.Zero, 1f));
        game.Run(0.1f);
        Assert.Equal(2, guide.Step);
        Assert.True(guide.panel.extraBox!.ActiveSelf); // the hit on a car is praised as it lands
        Assert.Equal("Nice shot!", guide.panel.extraText.Value);
        // The crater step has no task to do; it passes once its line has been shown long enough.
        game.Run(TutorialGuide.CraterLineSeconds + 0.2f);
        Assert.Equal(3, guide.Step);
        Assert.StartsWith("Knock out", guide.panel.mainText.Value);

        game.KillTheBots();
        game.Run(UiManager.CompleteDelay + 0.5f);
        game.Ui.winPanel.GoToMenu();
        game.Run(1.5f);
        // Step -1 means that no lesson is running. It is checked with the panel's state, since a
        // guide that outlived its level would leave its text over the menu.
        Assert.Equal(-1, guide.Step);
        Assert.False(guide.panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_launch_plays_the_tutorial_behind_the_steering_choice_without_the_menu_or_its_music()
    {
        var game = new Game(services);
        // Holds straight after building, before any frame has run, so the player does not see a
        // half-prepared scene.
        Assert.True(game.Ui.IsLoadingShown);

        game.Run(AdManager.ProceedDelaySeconds + 1.5f);

        Assert.False(game.Ui.IsLoadingShown);
        Assert.True(game.Ui.startSelector.IsShown);
        Assert.False(game.Ui.mainMenu.IsShown);
        Assert.False(game.MenuMusicPlaying);
        Assert.True(game.Screens.Hud.IsShown);
        // The whole log is compared, so an extra load or unload during the first launch would fail
        // here too.
        Assert.Equal(["field init", "field subscribe", "field load tutorial SOLO"], game.FieldLog);
    }

    [Fact]
    public void A_lost_tutorial_restarts_without_the_menu_or_its_music()
    {
        var game = new Game(services);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        // The final false marks the match as lost, which is what leads the flow back into the
        // tutorial.
        game.Field.OnGameOver(new SoloMatchResult(3, 3, GameMode.SOLO, 10, 0, 0, 10), false);
        game.Run(UiManager.CompleteDelay + 0.5f);
        Assert.True(game.Ui.winPanel.IsShown);

        // The same call opens the menu after a win; after a lost tutorial the flow loads that
        // level again.
        game.Ui.winPanel.GoToMenu();
        game.Run(1f);

        Assert.Equal("field load tutorial SOLO", game.FieldLog[^1]);
        // One load from the first launch and one from the restart; a third would mean that the
        // restart ran twice.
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
        // The last argument is the total, 40 + 20 = 60, and it is the number expected in the menu
        // below.
        game.Field.OnGameOver(new SoloMatchResult(1, 3, GameMode.SOLO, 40, 20, 2, 60), true);
        game.Run(UiManager.CompleteDelay + 0.5f);

        game.Ui.winPanel.GoToMenu();
        game.Run(2f);

        Assert.True(game.Ui.mainMenu.IsShown);
        Assert.True(game.MenuMusicPlaying);
        Assert.Equal("LEVEL 1", game.Ui.mainMenu.Level.Value);
        Assert.Equal("60", game.Ui.mainMenu.coinsT.Value);
        Assert.Equal("field unload", game.FieldLog[^1]);

        // The menu's shop button opens the shop screen; its close button comes back to the menu.
        var shop = game.Screens.Shop!;
        Assert.True(game.Ui.mainMenu.ShopButton.GameObject.ActiveInHierarchy);
        game.Ui.mainMenu.ShopButton.OnClick.Invoke();
        game.Run(0.5f);
        Assert.True(shop.IsOpen);
        // Closing the open panel goes back to the first; closing that leaves the shop.
        for (int i = 0; i < 3 && shop.IsOpen; i++) shop.closeShopButton!.OnClick.Invoke();
        Assert.False(shop.IsOpen);
        Assert.True(game.Ui.mainMenu.IsShown);

        // The next start of the program reads what this one stored and opens in the menu.
        var again = new Game(services);
        // This scene is new and shares only the services with the first, so the 60 coins must come
        // from the stored preferences.
        again.Run(AdManager.ProceedDelaySeconds + 1.5f);
        Assert.True(again.Ui.mainMenu.IsShown);
        Assert.Equal("60", again.Ui.mainMenu.coinsT.Value);
        Assert.DoesNotContain(again.FieldLog, l => l.StartsWith("field load"));
    }

    [Fact]
    public void The_registry_opens_the_game_by_default_and_it_runs_headless_into_the_tutorial()
    {
        Assert.Equal(GameScene.Name, SceneRegistry.DefaultScene);
        Assert.True(SceneRegistry.CreateDefault().TryGet(SceneRegistry.DefaultScene, out var build));
        var context = new SceneContext(new SceneOptions { Seed = 5 }, SceneLauncher.ContentDirectory, folder.Path, services);
        var session = new SceneSession(build(context), services);

        // Component errors are not caught in tests: a failing piece of the game fails the run.
        for (int i = 0; i < 600; i++) session.RunFrame(Frame, null, 1280, 720);

        var manager = session.Scene.FindObjectOfType<GameManager>()!;
        Assert.True(manager.IsDataLoaded);
        Assert.True(manager.IsLevelLoaded);
        // The match plays in a scene of its own, shown inside the game's.
        var field = session.Scene.WorldScene!.FindObjectOfType<FieldManager>()!;
        Assert.True(field.levelInfo!.tutorialLevel);
        Assert.True(field.playersCollection.Count > 1);
    }

    [Fact]
    public void The_program_runs_the_game_headless()
    {
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // The privacy window would wait for a player who is not there.
        File.WriteAllText(Path.Combine(data, "deployment.json"), """{ "adConsent": "doesNotApply" }""");
        // The time limit keeps a host that never exits from blocking the test run.
        var run = Craterfall.Tests.Desktop.HostProcess.Run(["--headless", "--scene", "game", "--frames", "600", "--data-dir", data], TimeSpan.FromMinutes(2));

        // Output and errors are put in the failure message, since the other process leaves nothing
        // else to look at in the test report.
        Assert.True(run.ExitCode == Craterfall.Desktop.ExitCodes.Ok, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("600 frames", run.Output);
        string log = File.ReadAllText(Path.Combine(data, Craterfall.Desktop.Logging.LogFiles.FileName));
        // The spaces around the word match it as a separate entry in a log line and not as part of
        // a longer word.
        Assert.DoesNotContain(" ERROR ", log);
        // A clean exit alone would also pass if the game sat on the loading screen; this event
        // shows that a level was begun.
        Assert.Contains("level_start", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }
}
