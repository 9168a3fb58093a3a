/*
 * Plays the registered game and match scenes headless and follows the debug panel and the key
 * bindings from a key press to what is shown or stored. Open builds the game through the scene
 * registry, Run feeds it time and keys, and Find looks into the match shown inside a scene before
 * the scene itself. The scenes a test opens share one services object and one temporary folder, so
 * coins and bindings stored by the first are there for the next.
 */
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Debug;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Debug;

/// <summary>The debug panel and the controls in the game as the program opens it, headless.</summary>
public sealed class DebugGameTests : IDisposable
{
    /// <summary>
    /// Run adds this same value to its clock, so a run of exactly Frame seconds steps one frame.
    /// </summary>
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    /// <summary>
    /// Ads initialise after 0.2 s and the consent dialog does not apply, so a run of
    /// ProceedDelaySeconds plus 1.5 s is enough to get the game into its first match.
    /// </summary>
    public DebugGameTests() => services = TestServices.Create(folder.Path,
        new SimulatedAdOptions { InitializeSeconds = 0.2f, ConsentDialogState = AdConsentDialogState.DoesNotApply });

    public void Dispose()
    {
        // The services were created on the folder's path, so they are disposed while the folder
        // still exists.
        services.Dispose();
        folder.Dispose();
    }

    Scene Open(bool debug)
    {
        Assert.True(SceneRegistry.CreateDefault().TryGet(GameScene.Name, out var build));
        var scene = build(new SceneContext(new SceneOptions { Seed = 5 }, SceneLauncher.ContentDirectory, folder.Path, services) { Debug = debug });
        scene.Screen.SetSize(1280, 720);
        return scene;
    }

    /// <summary>
    /// The keys are down in the first frame and released from the second on, which makes one run
    /// one press. Sending Escape in two runs is therefore two presses, not one long hold.
    /// </summary>
    void Run(Scene scene, float seconds, params Key[] keys)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            // Input is set after the services update and before the tick, so the scene's tick sees
            // the keys meant for this very frame.
            services.Update(Frame);
            scene.Input.BeginFrame();
            scene.Input.SetKeys(t == 0 ? keys : []);
            scene.Tick(Frame);
        }
    }

    /// <summary>In the game's scene, or in the match shown inside it.</summary>
    static T Find<T>(Scene scene) where T : Component => (scene.WorldScene?.FindObjectOfType<T>() ?? scene.FindObjectOfType<T>())!;

    [Fact]
    public void ANormalStartHasNoPanelAndF12DoesNothing()
    {
        var scene = Open(debug: false);
        Run(scene, AdManager.ProceedDelaySeconds + 1.5f, Key.F12);
        Assert.Null(scene.FindObjectOfType<DebugPanel>());
        // The balance is read after the start-up run, so the comparison covers the second F12
        // press alone.
        int coins = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        Run(scene, 0.2f, Key.F12);
        Assert.Equal(coins, services.Preferences.GetInt(SaveDataManager.CoinsKey));
    }

    [Fact]
    public void InAMatchKillingTheBotsIsAWinTheGameBooksAndInTheMenuCoinsArrive()
    {
        var scene = Open(debug: true);
        // The stored data is empty here, so the first match the game opens is the tutorial level.
        Run(scene, AdManager.ProceedDelaySeconds + 1.5f);
        var field = Find<FieldManager>(scene);
        Assert.True(field.levelInfo!.tutorialLevel);
        var panel = Find<DebugPanel>(scene);
        Run(scene, 0.1f, Key.F12);
        Assert.True(panel.IsOpen);

        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.killButton));
        // The win panel comes up after CompleteDelay; the extra half second leaves room for it to
        // show.
        Run(scene, UiManager.CompleteDelay + 0.5f);
        var ui = ((ScreensLink)Find<GameManager>(scene).uiManager).Ui;
        Assert.True(ui.winPanel.IsShown);
        // Booked as a won match is: the level counter raised, coins paid, the finish reported.
        Assert.Equal(0, services.Preferences.GetInt(SaveDataManager.LvlKey));
        int coins = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        Assert.True(coins > 0);
        Assert.Contains("level_finish", File.ReadAllText(Path.Combine(folder.Path, "analytics.jsonl")));

        ui.winPanel.GoToMenu();
        Run(scene, 1.5f);
        Assert.True(ui.mainMenu.IsShown);
        // The same tool that won the match is refused in the menu, because no match is being
        // played there.
        Assert.False(panel.tools.KillAllBots().Done);
        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.coinsButton));
        Assert.Equal(coins + DebugTools.CoinsGift, services.Preferences.GetInt(SaveDataManager.CoinsKey));
        // The label is compared with the balance as invariant text, which shows that the menu was
        // told about the gift and not just the store.
        Assert.Equal((coins + DebugTools.CoinsGift).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.mainMenu.coinsT.Value);
    }

    [Fact]
    public void ABindingChangedInTheGameDrivesItsCarAtOnceAndAfterARestart()
    {
        var scene = Open(debug: false);
        Run(scene, AdManager.ProceedDelaySeconds + 1.5f);
        // The page is hidden while the match runs, so the search has to include inactive objects;
        // roots without a page give null and are skipped.
        var page = scene.RootObjects.Select(o => o.GetComponentInChildren<ControlsPage>(includeInactive: true)).First(p => p is not null)!;
        var source = Find<FieldManager>(scene).player!.GetComponentInChildren<DesktopInputSource>()!;
        // Page and car hold the same table object, so a key bound on the page counts for the car
        // with nothing to copy over.
        Assert.Same(page.bindings.Table, source.bindings);
        page.bindings.Bind(PlayerAction.DriveRight, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.DriveRight, Key.L));
        // A separate input state with L held asks the binding table directly, without the car
        // having to move.
        var held = new InputState();
        held.BeginFrame();
        held.SetKeys([Key.L]);
        Assert.True(source.bindings.IsHeld(PlayerAction.DriveRight, held));

        // A second scene over the same services and folder stands for the restart: its car can
        // know about L only from what the first scene stored.
        var again = Open(debug: false);
        Run(again, AdManager.ProceedDelaySeconds + 1.5f);
        var car = Find<FieldManager>(again).player!.GetComponentInChildren<DesktopInputSource>(includeInactive: true)!;
        Assert.True(car.bindings.IsHeld(PlayerAction.DriveRight, held));
    }

    [Fact]
    public void InAMatchTheBoundKeyPausesAndBackResumes()
    {
        var scene = Open(debug: false);
        Run(scene, AdManager.ProceedDelaySeconds + 1.5f);
        var ui = ((ScreensLink)Find<GameManager>(scene).uiManager).Ui;
        // The first launch's steering choice, then the tutorial match runs with the settings button up.
        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(ui.startSelector.controlButtons[0].button));
        Run(scene, 3f);
        Assert.True(ui.setupCanvas.IsShown);
        var pause = ui.pauseMenu;
        // The same key opens the pause menu and closes it again, so the two runs expect opposite
        // states.
        Run(scene, 0.1f, Key.Escape);
        Assert.True(pause.IsShown);
        Assert.Equal("Pause Menu", ScreenFocus.Of(scene).Top?.Name);
        Run(scene, 0.1f, Key.Escape);
        Assert.False(pause.IsShown);

        var page = scene.RootObjects.Select(o => o.GetComponentInChildren<ControlsPage>(includeInactive: true)).First(p => p is not null)!;
        page.bindings.Bind(PlayerAction.OpenSettings, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.OpenSettings, Key.P));
        // With P bound in the keyboard slot, Escape has lost its place there and must leave the
        // menu closed.
        Run(scene, 0.1f, Key.Escape);
        Assert.False(pause.IsShown);
        Run(scene, 0.1f, Key.P);
        Assert.True(pause.IsShown);
    }

    [Fact]
    public void TheMatchSceneOffersThePanelWithTheFlagAndItsKillAllWinsTheMatch()
    {
        Assert.True(SceneRegistry.CreateDefault().TryGet(MatchScene.Name, out var build));
        Scene Match(bool debug) => build(new SceneContext(new SceneOptions { Seed = 5 }, SceneLauncher.ContentDirectory, folder.Path, services) { Debug = debug });
        var plain = Match(debug: false);
        Run(plain, 0.1f);
        Assert.Null(plain.FindObjectOfType<DebugPanel>());

        var scene = Match(debug: true);
        // The match plays in a scene of its own inside the match scene.
        var field = Find<MatchFlow>(scene).rig!.field;
        // Steps one frame at a time until the lobby has closed and the level is there. The cap of
        // 600 frames, 10 s of game time, turns a lobby that stays open into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 600 && (field.createLobby || field.level is null); i++) Run(scene, Frame);
        Assert.False(field.createLobby);
        Assert.True(Find<DebugPanel>(scene).tools.KillAllBots().Done);
        Assert.True(field.ResultGiven);
        Assert.Equal(1, Assert.IsType<SoloMatchResult>(field.CreateResults(true)).place);
    }
}
