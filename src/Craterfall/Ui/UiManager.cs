using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;

namespace Craterfall.Ui;

/// <summary>
/// Owns the screens: the loading screen of start-up, the fade cover of every level change, the
/// main menu, the in-game screen, the settings with the first launch's steering choice, and the
/// end of a match. It wires them at start-up, returns what the game may ask of them, and turns
/// their buttons into requests to the game flow. <see cref="ScreenBuilder.Build"/> makes one with
/// every screen in place.
/// </summary>
public sealed class UiManager : Component
{
    /// <summary>Real seconds the loading screen takes to fade away.</summary>
    public const float LoadingFadeTime = 0.4f;

    /// <summary>Real seconds between the end of a match and its end screen, so the last blast can be seen.</summary>
    public const float CompleteDelay = 1f;

    public CanvasGroup LoadingCanvas = null!;
    public UiWinPanel winPanel = null!;
    public SetupCanvas setupCanvas = null!;
    public UiMainMenu mainMenu = null!;
    public LoadFader loadFader = null!;
    public StartControllerSelector startSelector = null!;
    /// <summary>The revive offer; the in-game screen initialises it with the field's revive answer.</summary>
    public RevivePanel revivePanel = null!;
    /// <summary>Esc, Start or the gear in a match: resume, settings, restart, quit to the menu.</summary>
    public PauseMenu pauseMenu = null!;
    /// <summary>
    /// The keys of a match in progress: Esc or the pad's B opens the settings (which pause the
    /// game). The in-game screen may add its buttons. Anything shown over the match (the revive
    /// offer, the privacy window, the settings themselves) takes the keys first.
    /// </summary>
    public ScreenKeys matchKeys = null!;
    /// <summary>The loading screen's keys: none, so nothing under it is pressed by a key before the game is loaded.</summary>
    public ScreenKeys loadingKeys = null!;

    InGameUiCallbacks inGameCallbacks = InGameUiCallbacks.Empty();
    Action<int, GameMode> inGameLevelInit = (_, _) => { };
    Action<bool> showInGame = _ => { };
    Action<bool> menuMusic = _ => { };
    Action winSound = () => { };
    Tween? loadingFade;
    Tween? completeDelay;
    /// <summary>From a level's load until its end screen: the gear and Esc pause the match.</summary>
    bool matchRunning;
    Action<bool> leaveMatch = _ => { };

    /// <summary>True while a match is being played (the pause menu can be opened).</summary>
    public bool IsMatchRunning => matchRunning;

    /// <summary>
    /// Wires every screen. The in-game screen is built apart: pass the record its own Init
    /// returned, how it prepares for a level, and how it shows or hides. The sounds are the
    /// interface sound player's: the menu music on or off, and the win jingle. Anything left out
    /// does nothing.
    /// </summary>
    public UiCallbacks Init(GamePlayCallbacks gamePlayCallbacks, SetupCallbacks? setupCallbacks, SkinCallbacks? skinCallbacks,
        InGameUiCallbacks? inGameCallbacks = null, Action<int, GameMode>? inGameLevelInit = null, Action<bool>? showInGame = null,
        Action<bool>? menuMusic = null, Action? winSound = null)
    {
        ArgumentNullException.ThrowIfNull(gamePlayCallbacks);
        ShowLoadingScreen(true);
        this.menuMusic = menuMusic ?? Callbacks.Nothing<bool>(nameof(UiManager) + "." + nameof(menuMusic));
        this.winSound = winSound ?? Callbacks.Nothing(nameof(UiManager) + "." + nameof(winSound));
        this.inGameCallbacks = inGameCallbacks ?? InGameUiCallbacks.Empty();
        this.inGameLevelInit = inGameLevelInit ?? Callbacks.Nothing<int, GameMode>(nameof(UiManager) + "." + nameof(inGameLevelInit));
        this.showInGame = showInGame ?? Callbacks.Nothing<bool>(nameof(UiManager) + "." + nameof(showInGame));
        startSelector.Init(setupCallbacks);
        var setupUiCallbacks = setupCanvas.Init(setupCallbacks);
        var mainMenucallbacks = mainMenu.Init(StartMatch, skinCallbacks, shown => setupCanvas.Cover("shop", !shown));
        // The settings button sits on its own canvas but belongs to the menu's walk for the keys.
        mainMenu.keys.controls.Insert(0, setupCanvas.openPanelButton);
        matchKeys.onCancel = OpenPauseMenu;
        matchKeys.cancelAction = Vehicles.PlayerAction.OpenSettings;
        // In a match the gear pauses: the menu it opens has the settings and the ways out.
        setupCanvas.openInstead = () => matchRunning ? OpenPauseMenu : null;
        leaveMatch = gamePlayCallbacks.leaveMatch;
        pauseMenu.Init(() => setupCanvas.OpenPanel(true), () => LeaveMatch(true), () => LeaveMatch(false));
        revivePanel.shownChanged = shown => setupCanvas.Cover("revive", shown);
        pauseMenu.shownChanged = shown => setupCanvas.Cover("pause", shown);
        winPanel.shownChanged = shown => setupCanvas.Cover("results", shown);
        // Esc over the revive offer pauses too; its countdown waits while the menu is open.
        revivePanel.keys.onCancel = OpenPauseMenu;
        revivePanel.keys.cancelAction = Vehicles.PlayerAction.OpenSettings;
        // The menu took the keys as it was built; the loading screen over it holds them until it goes.
        if (IsLoadingShown) loadingKeys.Focus();
        loadFader.Init(gamePlayCallbacks.goToMenu);
        var field = gamePlayCallbacks.gameFieldCallbacks;
        var winUiCallbacks = winPanel.Init(GoToMenu, gamePlayCallbacks.RestartLevel, field is null ? null : field.MultiplyCoins);
        return new UiCallbacks
        {
            inGameCallbacks = this.inGameCallbacks,
            setupUiCallbacks = setupUiCallbacks,
            mainMenucallbacks = mainMenucallbacks,
            onLevelChange = OnLevelChange,
            onCoinsChange = OnCoinsChange,
            winUiCallbacks = winUiCallbacks,
            FadeOut = loadFader.Fadeout,
        };
    }

    public void OnDataLoaded(SaveDataCallbacks saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        ShowLoadingScreen(false);
        mainMenu.OnDataLoaded(saveData);
        if (saveData.getLevel() < 0)
        {
            mainMenu.Show(false);
            startSelector.Show(true);
        }
        else
        {
            startSelector.Show(false);
            ShowMenu(true);
        }
    }

    public bool IsLoadingShown => LoadingCanvas.GameObject.ActiveSelf;

    public void ShowLoadingScreen(bool on)
    {
        loadingFade?.Kill();
        if (on)
        {
            LoadingCanvas.GameObject.SetActive(true);
            CanvasGroupHelper.OpenCG(LoadingCanvas, true);
            loadingKeys.Focus();
            return;
        }
        loadingKeys.Release();
        // Real time: start-up may leave the game paused behind it.
        loadingFade = LoadingCanvas.TweenAlpha(0f, LoadingFadeTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
        {
            LoadingCanvas.Interactable = false;
            LoadingCanvas.BlocksRaycasts = false;
            LoadingCanvas.GameObject.SetActive(false);
        });
    }

    public void ShowMenu(bool on)
    {
        if (on) menuMusic(true);
        mainMenu.Show(on);
    }

    public void StartMatch(GameMode mode)
    {
        menuMusic(false);
        loadFader.FadeIn(false, mode);
    }

    public void GoToMenu() => loadFader.FadeIn(true, GameMode.SOLO);

    /// <summary>Pauses the match in progress; nothing outside a match.</summary>
    public void OpenPauseMenu()
    {
        if (matchRunning) pauseMenu.Show(true);
    }

    void LeaveMatch(bool restart)
    {
        if (!matchRunning) return;
        matchRunning = false;
        matchKeys.Release();
        leaveMatch(restart);
        if (!restart) GoToMenu();
    }

    public void OnLevelLoad(int level, GameMode mode)
    {
        inGameLevelInit(level, mode);
        winPanel.OnLevelInit(level < 0);
        mainMenu.Show(false);
        matchRunning = true;
        matchKeys.Focus();
    }

    public void OnLevelUnload()
    {
        completeDelay?.Kill();
        matchRunning = false;
        pauseMenu.Show(false);
        // A match left from the pause menu over the revive offer takes the offer with it.
        if (revivePanel.IsShown) revivePanel.OnRevive();
        matchKeys.Release();
        showInGame(false);
        winPanel.Show(null, false, false);
        ShowMenu(true);
    }

    public void OnLevelChange(int level) => mainMenu.UpdateLevel(level);

    public void OnCoinsChange(int coins) => mainMenu.UpdateCoins(coins);

    public void ShowComplete(MatchResults results, bool win)
    {
        ArgumentNullException.ThrowIfNull(results);
        completeDelay?.Kill();
        matchRunning = false;
        pauseMenu.Show(false);
        completeDelay = World.Tweens.Sequence().SetUpdate(true).SetTarget(this)
            .AppendInterval(CompleteDelay)
            .AppendCallback(() =>
            {
                if (win) winSound();
                matchKeys.Release();
                showInGame(false);
                winPanel.Show(results, win, true);
            });
    }
}
