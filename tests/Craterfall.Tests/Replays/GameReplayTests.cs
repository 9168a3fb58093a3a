/*
 * Opens the whole game scene over temporary platform services, plays matches in it and replays
 * each recording headless. The constructor saves preferences that open the menu, and a test may
 * overwrite them before it builds a Game, which reads them through the same services. Game.Step is
 * the one place where time moves: it sets the keys, updates the services and ticks the scene, so
 * ads and matches advance together. Run, RunUntil and the helpers above them all go through Step.
 * AssertExact then sends a recording through its file form and ReplayCheck.
 */
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine.Rendering;
using Craterfall.Desktop.Hosting;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Replays;
using Craterfall.Tests.Ads;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;

namespace Craterfall.Tests.Replays;

/// <summary>
/// The game as the host opens it, its matches started from the menu and recorded, each replayed
/// headless: every checksum matches and the match ends the same way.
/// </summary>
public sealed class GameReplayTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Loaded on first use and shared by the tests. The headless check takes its content from here,
    /// apart from whatever the game scene loads for itself.
    /// </summary>
    static readonly Lazy<MatchContent> Loaded = new(() => MatchContent.Load(SceneLauncher.ContentDirectory));

    /// <summary>
    /// Short ad times keep the tests' waits short. The revive test depends on RewardedSeconds: it
    /// runs 0.2 s and then 1.1 s, which outlasts the 1 s ad before closing it.
    /// </summary>
    static readonly SimulatedAdOptions Quick = new()
    {
        InitializeSeconds = 0.2f, LoadSeconds = 0.3f, RewardedSeconds = 1f, InterstitialSeconds = 1f,
        ConsentDialogState = AdConsentDialogState.DoesNotApply,
    };

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public GameReplayTests()
    {
        services = TestServices.Create(folder.Path, Quick) with { Http = new SwitchableHttp { Online = true } };
        // Past the tutorial: the game opens in the menu.
        services.Preferences.SetInt(SaveDataManager.LvlKey, 2);
        services.Preferences.SetInt(SaveDataManager.SessionCountKey, 3);
    }

    /// <summary>
    /// The services were created over the folder's path, so they go first and the folder after
    /// them.
    /// </summary>
    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    sealed class Game
    {
        public readonly Scene Scene;
        public readonly GameManager Manager;
        readonly PlatformServices services;

        /// <summary>
        /// With a null autopilot the car is driven by the keys given to Step; a number lets the
        /// game drive it. The scene seed is fixed at 11, so a run does not vary from one time to
        /// the next through that option.
        /// </summary>
        public Game(PlatformServices services, string dataFolder, int? autopilot)
        {
            this.services = services;
            Assert.True(SceneRegistry.CreateDefault().TryGet(GameScene.Name, out var build));
            Scene = build(new SceneContext(new SceneOptions { Seed = 11 }, SceneLauncher.ContentDirectory, dataFolder, services)
            {
                Autopilot = autopilot,
            });
            Scene.Screen.SetSize(1280, 720);
            Manager = Scene.FindObjectOfType<GameManager>()!;
        }

        public GameMatchLink Link => (GameMatchLink)Manager.fieldManager;

        public UiManager Ui => ((ScreensLink)Manager.uiManager).Ui;

        /// <summary>One frame, with the keys the player holds during it.</summary>
        public void Step(params Key[] keys)
        {
            // The keys are handed over anew on every step, after BeginFrame. A key given to a
            // single Step, such as Escape, is therefore not repeated by the steps that follow.
            Scene.Input.BeginFrame();
            Scene.Input.SetKeys(keys);
            services.Update(Frame);
            Scene.Tick(Frame);
        }

        public void Run(float seconds, params Key[] keys)
        {
            // The time is a running float sum, so the number of steps can be one off from seconds
            // × 60. Tests that use this should allow a margin in frame counts.
            for (float t = 0; t < seconds; t += Frame) Step(keys);
        }

        /// <summary>Runs until <paramref name="done"/> holds, holding the keys; fails past the limit.</summary>
        public void RunUntil(Func<bool> done, float limit, params Key[] keys)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            // It is tested again after the loop, so reaching it on the very last step still
            // passes.
            for (float t = 0; t < limit && !done(); t += Frame) Step(keys);
            Assert.True(done(), $"not reached in {limit} s");
        }

        public void StartFromTheMenu(Button start)
        {
            Assert.True(Ui.mainMenu.IsShown);
            start.OnClick.Invoke();
            // The click alone does not promise a running match: Rig may still be null, and the
            // lobby comes first. Callers get control only once a session exists and the lobby is
            // over.
            RunUntil(() => Link.Rig?.session is not null && !Link.Rig.field.createLobby, 10f);
        }

        /// <summary>Past a win's banner to the results table.</summary>
        public ResultTable OpenTheTable()
        {
            var table = Ui.winPanel.resultPanel;
            // The banner's button is pressed only if the table is not up yet, so this works from
            // either state.
            if (!table.IsShown) Ui.winPanel.fistPlaceLabel.CloseButton.OnClick.Invoke();
            RunUntil(() => table.IsShown, 3f);
            return table;
        }

        public ReplayRecording PlayToTheResults(params Key[] keys)
        {
            // Remembering the earlier recording keeps a second match from passing with the first
            // one's replay. In the first match it is null, so the check below also fails when
            // nothing was recorded.
            var before = Link.LastReplay;
            RunUntil(() => Ui.winPanel.IsShown, 400f, keys);
            Assert.NotSame(before, Link.LastReplay);
            return Link.LastReplay!;
        }
    }

    static void AssertExact(ReplayRecording recording)
    {
        // Going through ToBytes and Read tests the file format along with the playback, since the
        // check sees only what the file kept.
        var check = ReplayCheck.Run(Loaded.Value, ReplayFile.Read(recording.ToBytes()));
        Assert.True(check.Exact, check.ToJson());
        // Makes sure that checksums were really compared; a replay with none would have nothing to
        // mismatch.
        Assert.True(check.Playback.Matched > 0);
    }

    [Fact]
    public void TwoMatchesStartedFromTheMenuOneAfterTheOtherEachReplayExactly()
    {
        var game = new Game(services, folder.Path, autopilot: 9);
        // Waits out the ad manager's delay and a little more, because StartFromTheMenu requires
        // the main menu to be shown already.
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);

        game.StartFromTheMenu(game.Ui.mainMenu.StartSoloButtonMain);
        var first = game.PlayToTheResults();
        Assert.Equal(9, first.Header.Autopilot);
        Assert.Equal(GameMode.SOLO, first.Header.Mode);
        AssertExact(first);

        // Watch replay on the results table: the viewer shows the match again over the finished
        // one (which stands still, the HUD away), and going back shows the same table.
        var table = game.OpenTheTable();
        var hud = ((ScreensLink)game.Manager.uiManager).Hud;
        var match = game.Link.Rig!;
        // Coins, HUD state and the match are noted before the viewer opens. Watching plays the win
        // again, and that must not change the saved coins.
        int coins = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        bool hudShown = hud.IsShown;
        Assert.True(table.watchButton!.GameObject.ActiveSelf);
        table.watchButton.OnClick.Invoke();
        var viewer = game.Scene.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.IsOpen);
        Assert.False(table.IsShown);
        Assert.False(hud.IsShown);
        Assert.Same(viewer.Rig!.scene, game.Scene.WorldScene);
        Assert.Equal(GameScene.PlayerNickname, viewer.Rig.player.playerInfo.nickname);
        // Seen as the game showed it: its camera's view, not the match scene's closer one.
        Assert.Equal(GameScene.CameraSize, viewer.Rig.follow!.GameObject.GetComponent<Camera>()!.OrthographicSize);
        // The finished match must not advance at all while the viewer runs for a second, so the
        // times are compared exactly.
        double matchTime = match.scene.Time.Time;
        game.Run(1f);
        Assert.Equal(matchTime, match.scene.Time.Time);
        // One second of watching covers only a small part of the match. Seeking to the last frame
        // forces all of it to be played, so AllMatched speaks for the whole recording.
        viewer.SeekTo(first.Outcome.Frames);
        Assert.True(viewer.Playback!.AllMatched);
        game.Step(Key.Escape);
        Assert.False(viewer.IsOpen);
        Assert.Same(match.scene, game.Scene.WorldScene);
        // The viewer closes within the Escape step, but the table is given a few more frames
        // before it is checked.
        game.Run(0.2f);
        Assert.True(table.IsShown);
        Assert.Equal(hudShown, hud.IsShown);
        Assert.True(game.Ui.winPanel.IsShown);
        Assert.Equal(coins, services.Preferences.GetInt(SaveDataManager.CoinsKey));

        game.Ui.winPanel.GoToMenu();
        game.RunUntil(() => game.Ui.mainMenu.IsShown, 5f);
        // Leaving for the menu lets go of the match's scene, so the team match below starts with
        // no old world in place.
        Assert.Null(game.Scene.WorldScene);
        game.StartFromTheMenu(game.Ui.mainMenu.StartTeamButton);
        // The zoom keys work the camera of the match being played, a new one each match.
        var zoom = game.Scene.FindObjectOfType<Craterfall.Fx.CameraZoom>()!;
        zoom.SetZoom(zoom.max);
        Assert.Equal(GameScene.CameraSize * zoom.Zoom, game.Link.Rig!.follow!.GameObject.GetComponent<Camera>()!.OrthographicSize, 3);
        var second = game.PlayToTheResults();
        Assert.Equal(GameMode.TEAM, second.Header.Mode);
        // The scene's seed option stays 11 throughout, so the match seed has to change from one
        // match to the next by itself.
        Assert.NotEqual(first.Header.Seed, second.Header.Seed);
        AssertExact(second);

        // Both are kept in the data folder, newest last.
        var kept = ReplayLibrary.InDataFolder(folder.Path).Files();
        Assert.Equal(2, kept.Count);
        Assert.Equal(second.ToBytes(), File.ReadAllBytes(kept[^1]));
    }

    [Fact]
    public void TheFirstLaunchsTutorialIsRecordedWithItsGentleBotsAndReplaysExactly()
    {
        // Overwrites what the constructor saved. This has to come before the Game is built, so
        // that the scene opens as a first launch, in the tutorial instead of the menu.
        services.Preferences.SetInt(SaveDataManager.LvlKey, -1);
        services.Preferences.SetInt(SaveDataManager.SessionCountKey, -1);
        var game = new Game(services, folder.Path, autopilot: 9);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        // No start button is pressed here: choosing the steering is the only input before the
        // tutorial is played to its results.
        game.Ui.startSelector.ChangeJoystic(Craterfall.Vehicles.JoysticMode.OneAxis);
        var tutorial = game.PlayToTheResults();
        Assert.True(tutorial.Header.FirstSession);
        Assert.Equal(Loaded.Value.Levels.Tutorial!.GameObject.Name, tutorial.Header.Level);
        // The tutorial loads before the screens read the saved data; that reading must not touch the match's car.
        AssertExact(tutorial);
        Assert.True(ReplayFile.Read(tutorial.ToBytes()).Header.FirstSession);
    }

    [Fact]
    public void AMatchLeftFromThePauseMenuIsKeptAndReplaysAsFarAsItWent()
    {
        var game = new Game(services, folder.Path, autopilot: 9);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        game.StartFromTheMenu(game.Ui.mainMenu.StartSoloButtonMain);
        game.Run(8f);
        game.Step(Key.Escape);
        Assert.True(game.Ui.pauseMenu.IsShown);
        // Paused, the match stands still.
        double time = game.Link.Rig!.scene.Time.Time;
        game.Run(1f);
        Assert.Equal(time, game.Link.Rig!.scene.Time.Time);
        game.Ui.pauseMenu.quitButton.OnClick.Invoke();
        game.RunUntil(() => game.Ui.mainMenu.IsShown, 5f);

        var left = game.Link.LastReplay!;
        // Eight seconds are about 480 frames, the lower bound. The upper bound of 800, some 13 s,
        // leaves room for frames recorded around that run.
        Assert.InRange(left.Outcome.Frames, 8 * 60, 10 * 80);
        Assert.Single(ReplayLibrary.InDataFolder(folder.Path).Files());
        AssertExact(left);
    }

    [Fact]
    public void ARevivePaidWithARewardedAdIsReplayedWhereTheAdClosed()
    {
        var game = new Game(services, folder.Path, autopilot: null);
        game.Run(AdManager.ProceedDelaySeconds + 1.5f);
        game.StartFromTheMenu(game.Ui.mainMenu.StartSoloButtonMain);
        // Held across the whole revive: the same field must go from RevivePending back to a living
        // player, not be replaced by a new match.
        var field = game.Link.Rig!.field;

        // The player drives one way only, off the island and into the sea.
        var revive = game.Ui.revivePanel;
        game.RunUntil(() => revive.IsShown, 120f, Key.D);
        game.Run(0.3f);
        revive.reviveButton.OnClick.Invoke();
        // The ad plays while the match stands frozen; its close brings the car back.
        game.Run(0.2f);
        // The answer stays pending while the ad is up, and is settled only after the ad has been
        // closed.
        Assert.True(field.RevivePending);
        game.Run(1.1f);
        Assert.True(((SimulatedAdNetwork)services.Ads).Fullscreen!.Close());
        game.RunUntil(() => !field.RevivePending, 1f);
        Assert.False(field.player!.isDead);

        // Holding the same key again takes the revived car on to the end of the match. The
        // recording must then hold the Yes answer in its frames, and the session must count one
        // revive.
        var recording = game.PlayToTheResults(Key.D);
        Assert.Contains(ReviveAnswerKind.Yes, ReplayFile.Read(recording.ToBytes()).Frames.Revives);
        Assert.Equal(1, game.Link.Rig!.session!.Revives);
        AssertExact(recording);
    }
}
