using System.Collections;
using Craterfall.Ads;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Ui;
using Craterfall.Vehicles;
using DigCore = Craterfall.Terrain.Core;

namespace Craterfall.Composition;

/// <summary>
/// The composition root and the level flow. <see cref="Init"/> wires every manager once, in a
/// fixed order, and hands each the records it needs; nothing is loaded until the ad service lets
/// the game go on (or, if it never answers, until <see cref="StartupWatchdogSeconds"/> of real
/// time have passed). Afterwards it loads the tutorial or a random level, unloads, restarts,
/// goes back to the menu, and books each match's end exactly once: the coins, the analytics and,
/// on a win, the level counter.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Real seconds the start-up waits for the ad service before going on without it.</summary>
    public const float StartupWatchdogSeconds = 6f;

    public const string LevelStartEvent = "level_start";
    public const string LevelFinishEvent = "level_finish";
    public const string LevelNumberParameter = "level_number";
    public const string ResultParameter = "result";

    // ---- designer links ----
    public SoundSystem? soundSystem;
    public SaveDataManager saveDataManager = null!;
    public AdManager adManager = null!;
    public SkinManager skinManager = null!;
    public SetupController? setupController;
    public FXPoolManager? fxPool;
    public RocketPool? rocketPool;
    public IGameField fieldManager = null!;
    public IGameScreens uiManager = null!;
    public DigCore? digCore;
    public Level? tutorialLevel;
    /// <summary>The normal levels; every match after the tutorial picks one at random.</summary>
    public List<Level> levels = new();

    // ---- run-time state ----
    public SaveDataCallbacks saveData = null!;
    public UiCallbacks uiCallbacks = null!;
    /// <summary>The mode of the last match started from the menu; a restart replays it.</summary>
    public GameMode lastGameMode = GameMode.SOLO;
    /// <summary>The level counter as it was when the current level was loaded.</summary>
    public int lvlCount;

    IAnalytics analytics = null!;
    AdCallbacks ads = new();
    ISocial? social;
    GameRandom random = GameRandom.Shared;
    bool initialised;
    bool proceeded;
    bool levelLoaded;
    bool matchBooked;
    /// <summary>The player left the match from the pause menu; whatever the field decides after that is not booked.</summary>
    bool matchLeft;

    /// <summary>True while a level instance is on the field (from its load until it is left).</summary>
    public bool IsLevelLoaded => levelLoaded;

    /// <summary>True once the saved data is loaded and the game has left its loading screen.</summary>
    public bool IsDataLoaded { get; private set; }

    /// <summary>The services the flow reports to, and the random source the level pick draws from.</summary>
    public void Setup(IAnalytics analytics, ISocial? social, GameRandom? random = null)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.social = social;
        this.random = random ?? GameRandom.Shared;
    }

    /// <summary>Wires every manager, in the order each one's record is needed by the next.</summary>
    public void Init()
    {
        if (initialised) throw new InvalidOperationException($"{this}: Init runs once.");
        if (analytics is null) throw new InvalidOperationException($"{this}: Setup must come before Init.");
        initialised = true;

        // Nothing waits for the social service: the game reads nothing from it.
        if (social is { IsStarted: false }) social.Start();
        // No frame rate to set: the window's vsync paces the frames and the headless run steps 1/60 s.

        saveData = saveDataManager.Init(OnDataLoaded);
        soundSystem?.Init();
        var adCallbacks = ads = adManager.Init(ProceedInit, saveData);
        var skinCallbacks = skinManager.Init(adCallbacks, saveData);
        var setupCallbacks = setupController?.Init() ?? new SetupCallbacks();
        var gameFieldCallbacks = fieldManager.Init(adCallbacks, saveData, skinManager, fxPool, rocketPool, OnGameOver)
            ?? new GameFieldCallbacks();
        var gamePlayCallbacks = new GamePlayCallbacks { gameFieldCallbacks = gameFieldCallbacks, goToMenu = OnLoadTransition, RestartLevel = RestartLevel, leaveMatch = LeaveMatch };
        uiCallbacks = uiManager.Init(gamePlayCallbacks, setupCallbacks, skinCallbacks) ?? EmptyUi();
        fieldManager.Subscribe(uiCallbacks);
        saveDataManager.Subscribe(uiCallbacks);
        fxPool?.Init();

        StartRoutine(StartupWatchdog());
    }

    /// <summary>The ad service's start-up is done: load the saved data. Runs once, whoever calls first.</summary>
    public void ProceedInit()
    {
        if (proceeded) return;
        proceeded = true;
        saveDataManager.LoadData();
    }

    /// <summary>
    /// If the ad service never reports, the game must still start. The clock only runs while the
    /// consent window is closed: a player reading it is not a silent service.
    /// </summary>
    IEnumerator StartupWatchdog()
    {
        float waited = 0f;
        while (!proceeded)
        {
            yield return null;
            if (adManager.gdrpWindow is { IsShown: true }) waited = 0f;
            else waited += World.Time.UnscaledDeltaTime;
            if (waited < StartupWatchdogSeconds || proceeded) continue;
            Log.Error($"Start-up: no word from the ad service after {StartupWatchdogSeconds:0} s; the game goes on without it");
            ProceedInit();
        }
    }

    public void OnDataLoaded()
    {
        IsDataLoaded = true;
        setupController?.OnDataLoad(saveData);
        skinManager.OnDataLoaded();
        bool tutorial = saveData.getLevel() < 0;
        if (tutorial) LoadLevel(GameMode.SOLO);
        uiManager.OnDataLoaded(saveData);
        if (!tutorial) MenuShown();
    }

    /// <summary>The bottom banner comes with the first menu of the run (the ad manager shows it once), never over the tutorial.</summary>
    void MenuShown() => ads.ShowBanner();

    /// <summary>The fade cover is opaque: start a match in <paramref name="gameMode"/>, or leave the current one for the menu.</summary>
    public void OnLoadTransition(bool toMenu, GameMode gameMode)
    {
        if (toMenu)
        {
            UnLoadLevel(toMenu: true);
            // Negative only until the first return after the tutorial: that one shows no ad.
            if (saveDataManager.SessionCount >= 0) adManager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
            saveDataManager.AddSessionCount();
            MenuShown();
        }
        else
        {
            lastGameMode = gameMode;
            LoadLevel(gameMode);
        }
        uiCallbacks.FadeOut();
    }

    public void LoadLevel(GameMode gameMode)
    {
        lvlCount = saveData.getLevel();
        Report(LevelStartEvent, new Dictionary<string, object> { [LevelNumberParameter] = lvlCount });
        uiManager.OnLevelLoad(lvlCount, gameMode);
        var template = PickLevel(lvlCount);
        if (template is null) return;
        matchBooked = false;
        matchLeft = false;
        levelLoaded = true;
        fieldManager.OnLevelLoad(template, gameMode);
        digCore?.RefreashTerrains();
    }

    /// <summary>The tutorial while the counter is negative, otherwise any normal level (the same one may come twice).</summary>
    public Level? PickLevel(int level)
    {
        if (level < 0)
        {
            if (tutorialLevel is not null) return tutorialLevel;
            if (levels.Count == 0) return NoLevel();
            Log.Error("Levels: there is no tutorial level; a normal level is played instead");
            return levels[random.Range(0, levels.Count)];
        }
        if (levels.Count > 0) return levels[random.Range(0, levels.Count)];
        if (tutorialLevel is null) return NoLevel();
        Log.Error("Levels: there is no normal level; the tutorial is played instead");
        return tutorialLevel;
    }

    static Level? NoLevel()
    {
        Log.Error("Levels: there is no level at all to play; the field stays empty");
        return null;
    }

    public void UnLoadLevel() => UnLoadLevel(toMenu: true);

    void UnLoadLevel(bool toMenu)
    {
        uiManager.OnLevelUnload(toMenu);
        OnReset();
        fieldManager.UnLoadLevel();
        levelLoaded = false;
    }

    /// <summary>Returns every effect and rocket in flight to its pool.</summary>
    public void OnReset()
    {
        fxPool?.OnReset();
        rocketPool?.OnReset();
    }

    /// <summary>Plays the last mode again at once: no fade, no interstitial, no session counted.</summary>
    public void RestartLevel()
    {
        UnLoadLevel(toMenu: false);
        LoadLevel(lastGameMode);
    }

    /// <summary>
    /// The pause menu left the match before it was decided: it counts as a loss ("level_finish"
    /// with "lose"; the level counter stays) and pays nothing. A restart plays the level again at
    /// once; otherwise the screens fade back to the menu, which unloads the level.
    /// </summary>
    public void LeaveMatch(bool restart)
    {
        if (!levelLoaded) return;
        if (!matchBooked)
        {
            matchBooked = true;
            Report(LevelFinishEvent, new Dictionary<string, object>
            {
                [LevelNumberParameter] = lvlCount,
                [ResultParameter] = "lose",
            });
        }
        matchLeft = true;
        if (restart) RestartLevel();
    }

    /// <summary>
    /// Books a match's end: pays its coins (wins and losses alike), reports it, raises the level
    /// counter on a win and opens the end screen. A match is booked once; a second report of
    /// the same match, or one with no match running, changes nothing.
    /// </summary>
    public void OnGameOver(MatchResults results, bool win)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The field may still decide during the fade out of a match the player left: that was booked already.
        if (matchLeft) return;
        if (!levelLoaded || matchBooked)
        {
            Log.Error($"GameManager: a match end ({(win ? "win" : "lose")}) came with {(levelLoaded ? "the match already booked" : "no match running")}; ignored");
            return;
        }
        matchBooked = true;
        saveDataManager.AddCoins(results.totalReward);
        Report(LevelFinishEvent, new Dictionary<string, object>
        {
            [LevelNumberParameter] = lvlCount,
            [ResultParameter] = win ? "win" : "lose",
        });
        if (win) saveDataManager.Lvl = saveDataManager.Lvl + 1;
        uiManager.ShowComplete(results, win);
    }

    public void OnPlayersLoaded() => fieldManager.StartMove();

    public void StartMove() => fieldManager.StartMove();

    void Report(string name, Dictionary<string, object> parameters)
    {
        analytics.ReportEvent(name, parameters);
        analytics.Send();
    }

    static UiCallbacks EmptyUi() => Callbacks.Silent<UiCallbacks>();
}
