using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// Plays the game flow and the save data for the screens sandbox. Keys: Page Up / Page Down
/// change the level, C adds coins, N counts a session (the third unlocks the team button),
/// F starts over as a first launch; in the stand-in match W wins, L loses and D dies (the revive
/// offer); the mouse, Enter, Esc, the arrows and a pad work the screens themselves. Until the
/// first key or click a tour walks through every screen by itself.
/// </summary>
public sealed class ScreensSandboxController : Component, IUpdatable
{
    public const int CoinsPerPress = 50;
    public const int BotsCount = 5;

    /// <summary>How far the tour moves on each frame, whatever the frame took.</summary>
    public const float TourFrameSeconds = 1f / 60f;

    public UiManager ui = null!;
    public SetupController setup = null!;
    public FakeMatchPanel match = null!;

    // The stand-in save data.
    public int level;
    public int coins = 120;
    public int sessionCount = 2;
    public int sound = 1;
    public int vibration = 1;
    public int joystick;

    public UiCallbacks uiCallbacks = null!;
    public GameMode lastGameMode;
    public GameMode currentMode;
    public bool inMatch;
    public int multiplied;
    MatchResults? lastResults;
    SaveDataCallbacks saveData = null!;

    /// <summary>The tour's steps: the pause before it, the button it waits for and presses (if any), what it does.</summary>
    readonly List<(float Pause, string What, Func<Button>? Button, Action Do)> tour = new();
    int tourStep;
    float tourClock;
    public bool touring = true;

    public string TourStep => tourStep < tour.Count ? tour[tourStep].What : "done";

    public void Begin()
    {
        saveData = new SaveDataCallbacks
        {
            setLevel = v => { level = v; uiCallbacks.onLevelChange(v); },
            setCoins = v => { coins = v; uiCallbacks.onCoinsChange(v); },
            setVibration = v => { vibration = v; uiCallbacks.setupUiCallbacks.onVibrationChange(v > 0); },
            setJoystickType = v => { joystick = v; uiCallbacks.setupUiCallbacks.OnjoysticModeChange((Craterfall.Vehicles.JoysticMode)v); },
            addCoins = d => { coins += d; uiCallbacks.onCoinsChange(coins); },
            setSessionCount = v => sessionCount = v,
            setSound = v => { sound = v; uiCallbacks.setupUiCallbacks.onSoundChange(v > 0); },
            getJoystick = () => joystick,
            getVibration = () => vibration,
            getLevel = () => level,
            getCoins = () => coins,
            getSessionCount = () => sessionCount,
            getSound = () => sound,
        };

        var setupCallbacks = setup.Init();
        var field = new GameFieldCallbacks { Revive = Revive, MultiplyCoins = MultiplyCoins, getTeamType = () => currentMode == GameMode.TEAM ? TeamType.Blue : TeamType.None };
        var gamePlay = new GamePlayCallbacks { gameFieldCallbacks = field, goToMenu = OnLoadTransition, RestartLevel = RestartLevel };
        var inGame = new InGameUiCallbacks
        {
            showRevive = ui.revivePanel.Show,
            onRevive = ui.revivePanel.OnRevive,
            StopReviveTimer = ui.revivePanel.StopTimer,
        };
        ui.revivePanel.Init(field.Revive);
        uiCallbacks = ui.Init(gamePlay, setupCallbacks, null, inGame, (_, _) => { }, match.Show);

        match.winButton.OnClick.AddListener(() => EndMatch(win: true));
        match.loseButton.OnClick.AddListener(() => EndMatch(win: false));
        match.dieButton.OnClick.AddListener(Die);
        BuildTour();
    }

    /// <summary>What the save data does once its values are in: the settings, the menu texts, then the screens.</summary>
    public void LoadData()
    {
        setup.OnDataLoad(saveData);
        uiCallbacks.onLevelChange(level);
        uiCallbacks.onCoinsChange(coins);
        uiCallbacks.setupUiCallbacks.onSoundChange(sound > 0);
        uiCallbacks.setupUiCallbacks.onVibrationChange(vibration > 0);
        uiCallbacks.setupUiCallbacks.OnjoysticModeChange((Craterfall.Vehicles.JoysticMode)joystick);
        if (level < 0) LoadLevel(GameMode.SOLO);
        ui.OnDataLoaded(saveData);
    }

    // ---- the stand-in game flow ----

    void OnLoadTransition(bool toMenu, GameMode mode)
    {
        if (toMenu)
        {
            UnLoadLevel();
            sessionCount++;
            uiCallbacks.mainMenucallbacks.OnSessionCountChange(sessionCount);
        }
        else
        {
            lastGameMode = mode;
            LoadLevel(mode);
        }
        uiCallbacks.FadeOut();
    }

    void LoadLevel(GameMode mode)
    {
        currentMode = level < 0 ? GameMode.SOLO : mode;
        inMatch = true;
        multiplied = 0;
        ui.OnLevelLoad(level, currentMode);
        match.caption.Value = level < 0 ? "TUTORIAL" : $"{currentMode} · LEVEL {level + 1}";
        match.startPanel.ShowTutorial(TutorialType.MainText, level < 0 ? 0 : 3);
        match.Show(true);
        match.field.SetActive(true);
    }

    void UnLoadLevel()
    {
        inMatch = false;
        match.field.SetActive(false);
        PauseReasons.Of(World).Release(PauseReason.ReviveOffer);
        ui.OnLevelUnload();
    }

    void RestartLevel()
    {
        UnLoadLevel();
        LoadLevel(lastGameMode);
    }

    void Die()
    {
        if (!inMatch) return;
        PauseReasons.Of(World).Hold(PauseReason.ReviveOffer);
        match.startPanel.ShowTutorial(TutorialType.ExtraText, 1);
        World.Tweens.Sequence().SetUpdate(true).SetTarget(this).AppendInterval(1f).AppendCallback(uiCallbacks.inGameCallbacks.showRevive);
    }

    /// <summary>The field's answer to the revive offer: a yes plays a pretend ad that always pays.</summary>
    void Revive(bool accept)
    {
        uiCallbacks.inGameCallbacks.StopReviveTimer();
        uiCallbacks.inGameCallbacks.onRevive();
        PauseReasons.Of(World).Release(PauseReason.ReviveOffer);
        if (!accept) EndMatch(win: false);
    }

    void EndMatch(bool win)
    {
        if (!inMatch || lastResults is not null && ui.winPanel.IsShown) return;
        var results = MakeResults(win);
        lastResults = results;
        coins += results.totalReward;
        uiCallbacks.onCoinsChange(coins);
        if (win) saveData.setLevel(level + 1);
        ui.ShowComplete(results, win);
    }

    MatchResults MakeResults(bool win)
    {
        int kills = win ? 3 : 1;
        if (currentMode == GameMode.TEAM)
        {
            int place = win ? 150 : 40;
            return new TeamMatchResult(TeamType.Blue, GameMode.TEAM, win, place, kills * 20, kills, place + kills * 20);
        }
        int rank = win ? 1 : 4;
        int placeCoins = (BotsCount - rank + 1) * 30;
        return new SoloMatchResult(rank, BotsCount + 1, GameMode.SOLO, placeCoins, kills * 20, kills, placeCoins + kills * 20);
    }

    void MultiplyCoins()
    {
        if (lastResults is null || multiplied > 0) return;
        multiplied++;
        saveData.addCoins(lastResults.totalReward);
        uiCallbacks.winUiCallbacks.onMultiplyCoins(lastResults.totalReward * 2);
    }

    /// <summary>Starts over as a player who has never played: the chooser over the tutorial.</summary>
    public void FirstLaunch()
    {
        if (inMatch) UnLoadLevel();
        ui.mainMenu.Show(false);
        level = -1;
        sessionCount = -1;
        var chooser = ui.startSelector;
        chooser.Selected = false;
        chooser.panel.LocalScale = new(1f, 1f, 1f);
        chooser.bg.Alpha = 1f;
        chooser.iconVisual.AnchoredPosition = System.Numerics.Vector2.Zero;
        foreach (var b in chooser.controlButtons) b.OnActivate(false);
        LoadData();
    }

    // ---- keys and the tour ----

    static readonly Key[] AnyKey = [Key.Enter, Key.Escape, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab,
        Key.PageUp, Key.PageDown, Key.C, Key.N, Key.F, Key.W, Key.L, Key.D];

    public void Update()
    {
        var input = World.Input;
        if (touring && (input.GetMouseButtonDown(MouseButton.Left) || AnyKeyDown(input) || input.GetPadButtonDown(PadButton.A)))
            touring = false;
        if (touring) StepTour();
        if (input.GetKeyDown(Key.PageUp)) saveData.setLevel(level + 1);
        if (input.GetKeyDown(Key.PageDown)) saveData.setLevel(level - 1);
        if (input.GetKeyDown(Key.C)) saveData.addCoins(CoinsPerPress);
        if (input.GetKeyDown(Key.N))
        {
            sessionCount++;
            uiCallbacks.mainMenucallbacks.OnSessionCountChange(sessionCount);
        }
        if (input.GetKeyDown(Key.F)) FirstLaunch();
        if (match.IsShown && !ui.winPanel.IsShown && !ui.revivePanel.IsShown)
        {
            if (input.GetKeyDown(Key.W)) EndMatch(win: true);
            if (input.GetKeyDown(Key.L)) EndMatch(win: false);
            if (input.GetKeyDown(Key.D)) Die();
        }
    }

    /// <summary>
    /// Each step waits for its button to become pressable (a screen may still be fading or
    /// sliding in, in real time), then for its pause, counted in frames so that a screenshot
    /// after N frames shows the same step at any frame rate the screens allow.
    /// </summary>
    static bool AnyKeyDown(InputState input)
    {
        foreach (var k in AnyKey)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    void StepTour()
    {
        if (tourStep >= tour.Count) return;
        var (pause, _, button, act) = tour[tourStep];
        // A person cannot press through the fade cover either.
        if (button is not null && (!Pressable(button()) || ui.loadFader.IsCovering)) return;
        tourClock += TourFrameSeconds;
        if (tourClock < pause) return;
        tourClock = 0;
        tourStep++;
        Log.Info($"Tour, frame {World.Time.FrameCount}: {tour[tourStep - 1].What}");
        act();
    }

    void BuildTour()
    {
        var menu = ui.mainMenu;
        var table = ui.winPanel.resultPanel;
        var panel = ui.setupCanvas.setupPanel;
        void Step(float pause, string what, Action act) => tour.Add((pause, what, null, act));
        void Tap(float pause, string what, Func<Button> button) => tour.Add((pause, what, button, () => Press(button())));
        Step(1.2f, "load", LoadData);
        Tap(1.5f, "play solo", () => menu.StartSoloButtonMain);
        Tap(1.5f, "die", () => match.dieButton);
        // The offer counts down in real time; answer it well inside the countdown, even at a slow frame rate.
        Tap(1.0f, "decline the revive", () => ui.revivePanel.cancelButton);
        Tap(2.5f, "back to the menu", () => table.closeButton);
        Tap(2.0f, "play team", () => menu.StartTeamButton);
        Tap(1.5f, "win", () => match.winButton);
        Tap(3.0f, "on to the table", () => ui.winPanel.fistPlaceLabel.CloseButton);
        Tap(2.0f, "double the coins", () => table.MultiplyButton);
        Tap(2.0f, "back to the menu", () => table.closeButton);
        Tap(1.0f, "open the settings", () => ui.setupCanvas.openPanelButton);
        Tap(1.2f, "sound off", () => panel.soundButton.button);
        Tap(1.0f, "joystick", () => panel.controlButtons[1].button);
        Tap(1.5f, "close the settings", () => panel.closeButton1);
        Step(1.0f, "first launch", FirstLaunch);
        Tap(2.0f, "choose one axis", () => ui.startSelector.controlButtons[0].button);
        Tap(1.5f, "lose the tutorial", () => match.loseButton);
        Tap(2.5f, "try again", () => table.closeButton);
    }

    static bool Pressable(Button button) => button.IsActiveAndEnabled && button.IsInteractable();

    /// <summary>Presses a button the way a click would: only if it can be pressed now.</summary>
    static void Press(Button button)
    {
        if (Pressable(button)) button.OnClick.Invoke();
        else Log.Info($"Tour: '{button.Name}' cannot be pressed now");
    }
}
