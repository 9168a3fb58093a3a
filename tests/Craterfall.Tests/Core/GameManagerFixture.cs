/*
 * Builds one complete game flow for the tests in a bare scene and steps its time by hand. The
 * constructor creates the save data, ads, shop and flow manager, wires them together and, unless
 * told otherwise, runs the start-up to the point where saved data is loaded. FakeField and
 * FakeScreens take the places of the playing field and the interface; both write to the fixture's
 * own Log list, so one list holds the calls in the order they happened. A test then drives the
 * flow through Game or the callbacks the fakes captured, advances time with Run, and reads Log,
 * Analytics or Preferences.
 */
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Ads;
using Craterfall.Tests.Progress;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Core;

/// <summary>
/// The game flow over the real save data, ad manager (on the simulated network) and shop, with
/// stand-ins for the field and the screens that write what they are told into one <see cref="Log"/>,
/// beside the level analytics, so the order of the flow can be asserted.
/// </summary>
internal sealed class GameManagerFixture
{
    /// <summary>
    /// Seconds of game time in one step of Run. Waits are measured to this grain, so a test that
    /// checks just before and just after a deadline needs a margin of several steps, such as 0.3 s
    /// for six of them.
    /// </summary>
    public const float Frame = 0.05f;

    /// <summary>
    /// Tests needing another ad behaviour copy this with a "with" expression, which leaves the
    /// shared instance unchanged. The consent state keeps the privacy window from holding up the
    /// start-up.
    /// </summary>
    public static readonly SimulatedAdOptions QuickAds = new()
    {
        InitializeSeconds = 0.2f, LoadSeconds = 0.2f, InterstitialSeconds = 1f, RewardedSeconds = 1f,
        ConsentDialogState = AdConsentDialogState.DoesNotApply,
    };

    // No interval between interstitials, so every request the flow makes reaches the network.
    static readonly DeploymentSettings Settings = new()
    {
        AndroidInterstitialAdUnitId = "inter", AndroidRewardedAdUnitId = "reward", AndroidBannerAdUnitId = "banner",
        SdkKey = "sdk", InterstitialPeriodTime = 0f,
    };

    public readonly Scene Scene = new();
    public readonly MainThreadQueue Queue = new();
    public readonly InMemoryPreferenceStore Preferences;
    public readonly RecordingAnalytics Analytics = new();
    public readonly SimulatedAdNetwork Network;
    public readonly SaveDataManager Save;
    public readonly AdManager Ads;
    public readonly GDRPWindow Window;
    public readonly SkinManager Skins;
    public readonly FakeField Field;
    public readonly FakeScreens Screens;
    public readonly GameManager Game;
    public readonly Level Tutorial;
    public readonly List<Level> Levels = new();
    public readonly List<string> Log = new();

    /// <summary>
    /// Pass a filled store to begin from earlier progress, since the start-up reads it. With start
    /// false nothing has been initialised yet, so the test must call Game.Init itself and can watch
    /// the start-up as it happens.
    /// </summary>
    public GameManagerFixture(InMemoryPreferenceStore? preferences = null, SimulatedAdOptions? ads = null, int normalLevels = 3,
        bool withTutorial = true, bool start = true)
    {
        Scene.Screen.SetSize(1280, 720);
        Preferences = preferences ?? new InMemoryPreferenceStore();
        // Only level events join the log; other analytics would otherwise sit between the flow's
        // lines and break assertions on their order. It is attached before the flow exists, so no
        // level event can be missed.
        Analytics.Heard = line => { if (line.StartsWith("level_")) Log.Add(line); };
        // Fixed seeds, here and for the skins and the game below, make the random choices repeat
        // from run to run.
        Network = new SimulatedAdNetwork(Queue, new Random(5), ads ?? QuickAds);

        var managers = Scene.CreateObject("Managers");
        Save = managers.AddComponent<SaveDataManager>();
        Save.Setup(Preferences, new ProgressSettings { DefaulSkins = ShopWorld.Defaults });
        Window = GDRPSetupWindow.Create<GDRPWindow>(Scene, new SystemBrowser(_ => { }), "https://craterfall.example/privacy");
        var connection = Scene.CreateObject("Connection").AddComponent<InternetConnetction>();
        connection.SetConnection(true);
        Ads = managers.AddComponent<AdManager>();
        Ads.Setup(Network, Analytics, new LoggedAttribution(), Preferences, Settings);
        Ads.gdrpWindow = Window;
        Ads._internetConnetction = connection;

        var shop = Scene.CreateObject("Shop");
        shop.AddComponent<GoldRewardManager>();
        shop.AddComponent<ShopManager>();
        Skins = shop.AddComponent<SkinManager>();
        Skins.Setup(ShopWorld.Catalogue(), ShopWorld.Defaults, new Random(1));

        Field = new FakeField(Log);
        Screens = new FakeScreens(Log);
        // The template is built even when withTutorial is false; only the game's reference to it
        // is then left null.
        Tutorial = LevelTemplate("Tutorial", tutorial: true);
        for (int i = 0; i < normalLevels; i++) Levels.Add(LevelTemplate($"Level {i}", tutorial: false));

        Game = managers.AddComponent<GameManager>();
        Game.Setup(Analytics, new LoggedSocial(), new GameRandom(11));
        Game.saveDataManager = Save;
        Game.adManager = Ads;
        Game.skinManager = Skins;
        Game.fieldManager = Field;
        Game.uiManager = Screens;
        Game.tutorialLevel = withTutorial ? Tutorial : null;
        Game.levels.AddRange(Levels);
        // Comes last because Start calls Init, which needs the managers, fakes and levels assigned
        // above.
        if (start) Start();
    }

    Level LevelTemplate(string name, bool tutorial)
    {
        var level = Scene.CreateObject(name).AddComponent<Level>();
        level.levelInfo.tutorialLevel = tutorial;
        // Templates are kept inactive, so they do not take part in the scene as running levels.
        level.GameObject.SetActive(false);
        return level;
    }

    /// <summary>Init, then the ad service's start-up and its 2 s wait, until the saved data is loaded.</summary>
    public void Start()
    {
        Game.Init();
        // With QuickAds the service needs 0.2 s and the wait 2 s, so 3 s leaves about 0.8 s to
        // spare. Slower ad options passed to the constructor can use that up and fail the
        // assertion below.
        Run(AdManager.ProceedDelaySeconds + 1f);
        Assert.True(Game.IsDataLoaded, "the saved data should be loaded once the ad service let the game go on");
    }

    /// <summary>
    /// Steps whole frames until the time is covered: 0.12 s becomes three frames, and zero or less
    /// runs none. The queue goes first, so what it delivers is already in place when the scene
    /// ticks in the same frame.
    /// </summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            Queue.Update(Frame);
            Scene.Tick(Frame);
        }
    }

    /// <summary>
    /// The second and third arguments add up to the fourth: 40 coins gives 20, 20 and 40. Below 20
    /// coins the second one turns negative.
    /// </summary>
    public static MatchResults Results(int coins, GameMode mode = GameMode.SOLO) => new(2, coins - 20, 20, coins, mode);

    /// <summary>Interstitials the flow asked the ad manager for (each one asked reports its availability).</summary>
    public int InterstitialRequests => Analytics.Events.Count(e =>
        e.Name == "video_ads_available" && e.Parameters.Any(p => p.Key == "ad_type" && (string)p.Value == "interstitial"));

    /// <summary>Every "level_…" event's parameter list, as "name key=value …".</summary>
    public List<string> LevelEvents() => Analytics.Events.Where(e => e.Name.StartsWith("level_"))
        .Select(e => string.Join(" ", [e.Name, .. e.Parameters.Select(p => $"{p.Key}={p.Value}")])).ToList();
}

/// <summary>A field that only records what the flow told it.</summary>
internal sealed class FakeField(List<string> log) : IGameField
{
    /// <summary>
    /// Does nothing until Init stores the flow's own handler here; after that a test calls it to
    /// end the match with the result it wants.
    /// </summary>
    public Action<MatchResults, bool> OnGameOver = (_, _) => { };
    public UiCallbacks? Ui;
    public GameFieldCallbacks Callbacks = new();
    /// <summary>
    /// Makes Init hand back null in spite of its signature, to try the flow against a field that
    /// supplies no callbacks. Set it before the game is initialised.
    /// </summary>
    public bool ReturnNothing;

    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveData, SkinManager skinManager, FXPoolManager? fxPool,
        RocketPool? rocketPool, Action<MatchResults, bool> onGameOver)
    {
        OnGameOver = onGameOver;
        log.Add("field init");
        return ReturnNothing ? null! : Callbacks;
    }

    public void Subscribe(UiCallbacks uiCallbacks)
    {
        Ui = uiCallbacks;
        log.Add("field subscribe");
    }

    public void OnLevelLoad(Level level, GameMode gameMode) => log.Add($"field load {level.Name} {gameMode}");

    public void UnLoadLevel() => log.Add("field unload");

    public void StartMove() => log.Add("field start move");
}

/// <summary>Screens that only record what the flow told them; fades and the menu's music show in the log too.</summary>
internal sealed class FakeScreens(List<string> log) : IGameScreens
{
    public GamePlayCallbacks? GamePlay;
    public bool ReturnNothing;

    public UiCallbacks Init(GamePlayCallbacks gamePlayCallbacks, SetupCallbacks setupCallbacks, SkinCallbacks skinCallbacks)
    {
        GamePlay = gamePlayCallbacks;
        log.Add("ui init");
        // The callbacks are already kept and the line logged by now, so a test can still see that
        // the flow reached the screens.
        if (ReturnNothing) return null!;
        return new UiCallbacks
        {
            inGameCallbacks = InGameUiCallbacks.Empty(),
            setupUiCallbacks = new SetupUICallbacks(),
            mainMenucallbacks = new MainMenuUiCallbacks { OnSessionCountChange = n => log.Add($"ui session {n}") },
            onLevelChange = l => log.Add($"ui level {l}"),
            onCoinsChange = c => log.Add($"ui coins {c}"),
            winUiCallbacks = new WinUiCallbacks(),
            FadeOut = () => log.Add("ui fade out"),
        };
    }

    public void OnDataLoaded(SaveDataCallbacks saveData) => log.Add($"ui data loaded {saveData.getLevel()}");

    public void OnLevelLoad(int level, GameMode gameMode) => log.Add($"ui level load {level} {gameMode}");

    public void OnLevelUnload(bool toMenu) => log.Add(toMenu ? "ui unload to menu" : "ui unload to restart");

    public void ShowComplete(MatchResults results, bool win) => log.Add($"ui complete {results.totalReward} {(win ? "win" : "lose")}");
}
