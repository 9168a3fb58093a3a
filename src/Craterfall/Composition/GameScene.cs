using System.Numerics;
using Craterfall.Ads;
using Craterfall.Art;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Debug;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Replays;
using Craterfall.Terrain;
using Craterfall.Ui;
using Craterfall.Ui.Texts;
using Craterfall.Vehicles;
using DigCore = Craterfall.Terrain.Core;

namespace Craterfall.Composition;

/// <summary>
/// The game's one scene: every manager on its own object, the screens, the pools, the levels
/// and the designer data from the content folder, linked to <see cref="GameManager"/>, which is
/// initialised last and from then on runs the game. Files that fail to load are named in the log
/// and fall back to their built-in values, so the game always starts.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    public static readonly Color SkyColor = new(0.5f, 0.72f, 0.9f);
    public const float CameraSize = 13f;

    /// <summary>The game as the host opens it: the data folder keeps its replays; <c>--autopilot D</c> drives the player's car.</summary>
    public static Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = new Scene(context.SceneOptions);
        var manager = Build(scene, context.ContentDirectory, context.Services, null, null,
            new GamePlay(ReplayLibrary.InDataFolder(context.DataDirectory), context.Autopilot is int d && d != MatchSetup.IdleAutopilot ? d : null));
        DebugPanel.Attach(scene, context.Debug, GameDebugActions.For(manager));
        return scene;
    }

    /// <param name="debug">Started with <c>--debug</c>: the debug panel is built over the game (F12).</param>
    public static Scene Build(SceneOptions options, string contentFolder, PlatformServices services, bool debug = false)
    {
        var scene = new Scene(options);
        var manager = Build(scene, contentFolder, services);
        DebugPanel.Attach(scene, debug, GameDebugActions.For(manager));
        return scene;
    }

    /// <summary>
    /// Starts the slow, pure work that building the game begins with, on two threads of its own:
    /// the synthesised sounds, the shop parts' pictures and the shared art, in the order the
    /// build asks for them. A start calls it as early as it can; building waits for whatever is
    /// not done yet when it gets there (each piece is made once, the same on any thread).
    /// </summary>
    public static void PrepareAhead(string contentFolder)
    {
        var jobs = new System.Collections.Concurrent.ConcurrentQueue<Action>(
            SoundClips.Jobs().Append(ShopCatalog.PaintAheadJob(contentFolder)).Concat(ArtWarmUp.Jobs()));
        for (int i = 0; i < 2; i++)
            new Thread(() =>
            {
                while (jobs.TryDequeue(out var job))
                {
                    // What fails here fails again where the game asks for it, and is reported there.
                    try { job(); }
                    catch (Exception e) when (e is not OutOfMemoryException) { }
                }
            }) { IsBackground = true, Name = "Warm-up" }.Start();
    }

    /// <summary>Builds the game into <paramref name="scene"/> and starts it.</summary>
    public static GameManager Build(Scene scene, string contentFolder, PlatformServices services) =>
        Build(scene, contentFolder, services, null);

    /// <summary>
    /// The same with the cars chosen by the caller (null: the game's own), or with the whole field
    /// replaced (tests); <paramref name="play"/> says where the replays go and who drives.
    /// </summary>
    public static GameManager Build(Scene scene, string contentFolder, PlatformServices services, GameCars? cars, IGameField? field = null,
        GamePlay? play = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var settings = services.Settings;
        DigCore.CurrentScene = scene;
        // Before any screen is built: every caption is looked up in the chosen language.
        UiTexts.Install(scene, contentFolder, UiTexts.ChooseLanguage(services.Preferences, UiTexts.SystemLocale(Environment.GetEnvironmentVariable)));
        scene.Ui.ScaleMultiplier = InterfaceOptions.StoredScale(services.Preferences);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = SkyColor;
        // The menu and the loading screen cover this view; each match is drawn with its own camera.

        var manager = scene.CreateObject("Game").AddComponent<GameManager>();
        manager.Setup(services.Analytics, services.Social, scene.Random);

        var progress = ProgressSettings.Load(contentFolder, out _);
        var save = scene.CreateObject("Save Data").AddComponent<SaveDataManager>();
        save.Setup(services.Preferences, progress);
        manager.saveDataManager = save;

        var sound = SoundSystem.AddTo(scene.CreateObject("Sound System"));
        manager.soundSystem = sound;
        var uiAudio = UiAudioSystem.AddTo(scene.CreateObject("Ui Audio"), SoundSettings.Load(contentFolder));

        var adsObject = scene.CreateObject("Ads");
        var connection = InternetConnetction.Create(adsObject, services.Http, settings.ReachabilityAddress, settings.Offline);
        var consent = GDRPSetupWindow.Create<GDRPWindow>(scene, services.Browser, settings.PrivacyPolicyAddress);
        manager.adManager = AdManager.Create(adsObject, services, consent, connection);
        // The settings reopen the privacy text on its own, without the first launch's answer.
        var privacy = GDRPSetupWindow.Create<GDRPSetupWindow>(scene, services.Browser, settings.PrivacyPolicyAddress);
        privacy.Init();

        var shop = scene.CreateObject("Shop");
        shop.AddComponent<GoldRewardManager>().Setup(progress);
        shop.AddComponent<ShopManager>();
        var skins = shop.AddComponent<SkinManager>();
        // The matches read the same data: the shop's items and the levels are the very objects they play with.
        var content = MatchContent.Read(contentFolder);
        var catalog = content.Catalog;
        // The designers' order within each kind: bots' parts are drawn near the player's own in it.
        var catalogue = catalog.itemsCollection.ToDictionary(p => p.Key, p => (IReadOnlyList<ShopItem>)p.Value);
        skins.Setup(catalogue, progress.DefaulSkins, new Random(scene.Random.Range(0, int.MaxValue)));
        manager.skinManager = skins;

        var setup = scene.CreateObject("Setup Controller").AddComponent<SetupController>();
        setup.haptics = services.Haptics;
        setup.analytics = services.Analytics;
        setup.applySound = sound.EnableSound;
        manager.setupController = setup;

        var weapons = content.Weapons;
        // No rockets or effects of the game's own: each match brings its pools in its own scene.
        manager.digCore = DigCore.For(scene);

        var library = content.Levels;
        manager.tutorialLevel = library.Tutorial;
        manager.levels.AddRange(library.Levels);

        var ui = ScreenBuilder.Build(scene, ScreenSettings.Load(contentFolder));
        if (ui.setupCanvas.setupPanel.interfaceOptions is { } options) options.preferences = services.Preferences;
        ui.setupCanvas.setupPanel.openConsent = privacy.ShowFromSettings;
        // Both ask for a rewarded ad: without the internet there is none to be had.
        ButtonInternetChecker.Cover(ui.revivePanel.reviveButton, connection);
        ButtonInternetChecker.Cover(ui.winPanel.resultPanel.MultiplyButton, connection);
        var hudSettings = HudSettings.Load(contentFolder);
        var hud = HudBuilder.Build(scene, hudSettings);
        MakeRoomForTheSettingsButton(hud);
        if (hud.namePanel is { } names) names.keepClear.Add(RectTransform.Of(ui.setupCanvas.openPanelButton.GameObject));
        // The on-screen sticks belong to a player who steers with them; any other field has none to show.
        Action<bool> showSticks = static _ => { };
        GameMatchLink? link = null;
        PlayerSticks? sticks = null;
        if (field is null)
        {
            link = new GameMatchLink(scene, content, cars, play?.Replays);
            sticks = PlayerSticks.Build(scene);
            sticks.canvas.GameObject.SetActive(false);
            var gate = scene.CreateObject("Touch Sticks Gate").AddComponent<TouchSticksGate>();
            gate.sticks = sticks.canvas.GameObject;
            showSticks = gate.Want;
            field = link;
        }
        manager.fieldManager = field;
        manager.fieldManager = field;
        var shopSettings = ShopSettings.Load(contentFolder);
        var shopScreen = ShopBuilder.Build(scene, shopSettings, connection);
        var menuCar = ShopBuilder.BuildPreview(Widgets.At(ui.mainMenu.previewSkinContainer, "Car", new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            shopSettings.previewScale, shopSettings.previewCannonAngle);
        var guide = BuildTutorialGuide(hud, TutorialTexts.Load(contentFolder));
        manager.uiManager = new ScreensLink(ui, hud, uiAudio, showSticks, shopScreen, menuCar) { tutorialGuide = guide };

        var zoom = cameraObject.AddComponent<CameraZoom>();
        // Its view is each match's camera (below).
        zoom.baseSize = CameraSize;
        (zoom.min, zoom.max, zoom.step) = (hudSettings.zoomMin, hudSettings.zoomMax, hudSettings.zoomStep);
        zoom.active = () => ui.IsMatchRunning && !PauseReasons.Of(scene).IsPaused && !(scene.WorldScene is { } match && PauseReasons.Of(match).IsPaused);

        manager.Init();
        // The interface's sounds play through the global sound system, which Init made.
        uiAudio.Init();
        // The player's own bindings drive the car and the screens; the settings' controls page edits them.
        var bindings = ControlsPage.AttachToGame(scene, services.Preferences, ui.setupCanvas, null);
        if (link is not null)
        {
            WatchFromTheResults(scene, content, link, ui, hud);
            // What the game wires to the player's car and the field, done again for each match's own.
            var covered = PlayerSticks.CoveredBy(ui.LoadingCanvas, ui.loadFader.cg, ui.startSelector.cg, ui.revivePanel.cg,
                ui.winPanel.bgImage, consent.group, privacy.group);
            link.onMatchBuilt = rig =>
            {
                var f = rig.field;
                f.vibrate = setup.Vibrate;
                f.analytics = services.Analytics;
                guide.player = rig.player;
                HearShots(guide, f);
                // The match's own camera draws the field now (it is switched on when the level loads).
                zoom.view = rig.follow?.GameObject.GetComponent<Camera>();
                var player = rig.player;
                hud.SetPlayerGun(player.controller?.tankGun);
                UseAimHelp(player, hud, hudSettings, weapons);
                if (player.GetComponentInChildren<DesktopInputSource>(includeInactive: true) is { } keys)
                {
                    keys.bindings = bindings.Table;
                    // The game's widgets lie over the match: a press on one of them is the widget's.
                    keys.overScreens = state => scene.Ui.IsPointerOverUi(state.MousePosition) || scene.Ui.IsPointerCaptured(0);
                }
                if (rig.controller is { } steering)
                {
                    sticks!.AttachTo(steering);
                    // A press that opens, closes or sits on a panel is the panel's, never a shot.
                    steering.fieldCovered = covered;
                    setup.applyJoystick = steering.SetJoysticType;
                    steering.SetJoysticType(setup.mode);
                    if (play?.Autopilot is int d) DriveWithAutopilot(rig, d);
                }
            };
        }
        return manager;
    }

    /// <summary>
    /// "Watch replay" on the results table opens the match just played in the replay viewer, over
    /// the finished match (which stands still meanwhile, the HUD put away); going back shows the
    /// same table again. The match's coins, ads and level are booked before the table shows, so
    /// watching changes none of them.
    /// </summary>
    static void WatchFromTheResults(Scene scene, MatchContent content, GameMatchLink link, UiManager ui, InGamePanel hud)
    {
        var viewer = ReplayViewer.Build(scene, content);
        viewer.gameView = true;
        link.Ticker.held = () => viewer.IsOpen;
        var table = ui.winPanel.resultPanel;
        table.canWatch = () => link.CurrentReplay is not null;
        table.watch = () =>
        {
            if (link.CurrentReplay is not { } replay || link.Rig is not { } match || viewer.IsOpen) return;
            bool hudShown = hud.IsShown;
            ui.winPanel.StandAsideForReplay();
            hud.Show(false);
            viewer.onClose = () =>
            {
                if (hudShown) hud.Show(true);
                ui.winPanel.BackFromReplay();
            };
            viewer.Open(ReplayFile.Read(replay.ToBytes()), returnTo: match.scene);
        };
    }

    /// <summary>The bots' brain at the player's wheel (and taking the revive), to watch whole matches played from the menu.</summary>
    static void DriveWithAutopilot(MatchRig rig, int difficulty)
    {
        rig.script = new ScriptedInputSource();
        rig.controller!.AddInputSource(rig.script);
        var pilot = Autopilot.Attach(rig.player, rig.script, rig.content.Bots, difficulty);
        pilot.oneAxis = rig.controller.jMode == JoysticMode.OneAxis;
        rig.autopilot = difficulty;
        rig.revive.automatic = true;
    }

    /// <summary>The player's aim guide takes the designers' length and the rockets' make; the edge arrows leave the player's own car out.</summary>
    public static void UseAimHelp(Vehicle player, InGamePanel hud, HudSettings settings, WeaponsTuning weapons)
    {
        if (player.GetComponent<AimGuide>() is { } guide)
        {
            guide.length = settings.aimGuideLength;
            guide.dotCount = settings.aimGuideDots;
            guide.rocket = Ballistics.Rocket(weapons);
        }
        if (hud.edgeArrows is { } arrows) arrows.player = player.Transform;
    }

    /// <summary>The tutorial's lines under the HUD's top edge, hidden until the tutorial level loads; each match gives it its player.</summary>
    static TutorialGuide BuildTutorialGuide(InGamePanel hud, TutorialTexts texts)
    {
        var panel = StartPanel.Build(hud.GameObject.GetComponent<RectTransform>()!, texts);
        panel.GameObject.SetActive(false);
        var guide = hud.GameObject.AddComponent<TutorialGuide>();
        guide.panel = panel;
        return guide;
    }

    /// <summary>The tutorial hears where the player's rockets land.</summary>
    static void HearShots(TutorialGuide guide, FieldManager field)
    {
        field.onPlayerShotLanded = guide.OnPlayerShotLanded;
        field.onPlayerShotLost = guide.OnPlayerShotLost;
    }

    /// <summary>
    /// The settings button stays up in a match, in the top-left corner where the HUD puts the
    /// level box: the box moves right of it.
    /// </summary>
    static void MakeRoomForTheSettingsButton(InGamePanel hud)
    {
        var box = hud.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == LevelBoxName);
        if (box is not null) box.AnchoredPosition = box.AnchoredPosition with { X = SettingsButtonRight + HudBuilder.Margin / 2 };
    }

    const string LevelBoxName = "Level Box";
    /// <summary>Where the settings button ends, counted from the left edge of the 1080-tall interface.</summary>
    const float SettingsButtonRight = 36 + 96;

    /// <summary>What the player's name tag and the kill feed call the player.</summary>
    public const string PlayerNickname = "YOU";
}

/// <summary>Where the game keeps its matches' replays (null: nowhere), and the autopilot's difficulty when it drives the player's car (null: the player does).</summary>
public sealed record GamePlay(ReplayLibrary? Replays, int? Autopilot = null);

/// <summary>The game's car templates from the car tuning: the player's (made once), and the one every bot is copied from (with the content folder for the bots' own values).</summary>
public sealed record GameCars(Func<CarTuning, GameObject> PlayerTemplate, Func<CarTuning, string, Vehicle> BotTemplate);
