using System.Globalization;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Vehicles;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The heads-up display of a match: level title, frag count, lobby counter, start banner, name
/// tags, cars alive, magazine, kill feed and frag announcement. Everything the match tells it
/// arrives through the record <see cref="Init"/> returns; the only thing it asks the match is
/// the player's side, for the start banner. Built by <see cref="HudBuilder"/>.
/// </summary>
public sealed class InGamePanel : Component
{
    const string Of = nameof(InGamePanel) + ".";

    /// <summary>The keys of the level box's title: "TUTORIAL" on the tutorial level, "LEVEL {0}" on the others.</summary>
    public const string TutorialTitle = "hud.tutorial";
    public const string LevelTitle = "hud.level";
    /// <summary>The key of the water surge notice.</summary>
    public const string SurgeText = "hud.waterSurge";

    public CanvasGroup? cg;
    public Text? levelText;
    public Text? killText;
    public PlayersCounter? playerCounter;
    public NamePanel? namePanel;
    /// <summary>Arrows at the window's edge toward the cars off screen.</summary>
    public EdgeArrows? edgeArrows;
    public AmmoUiContainer? ammoContainer;
    public WaitingPanel? waitingPanel;
    public StartBattleText? startbattle;
    public FragVisualizer? fragVisualizer;
    public BattleLog? battleLog;
    /// <summary>The notice that the water rises faster because nobody is being hit.</summary>
    public GameObject? surgeNotice;
    public Color redColor = new(0.9f, 0.28f, 0.24f);
    public Color blueColor = new(0.24f, 0.48f, 0.95f);

    public GameMode gameMode;
    /// <summary>Plays the frag sound; handed to the frag announcement.</summary>
    public Action? uiAudioSystem;

    public bool IsShown => cg is { Alpha: > 0 };

    /// <summary>
    /// Wires the HUD and returns what the match may ask of it. The revive prompt belongs to the end
    /// screens; its three operations are passed in here so the record is complete from the start.
    /// </summary>
    /// <param name="fieldCallbacks">The match field's record; the start banner asks it for the player's side.</param>
    /// <param name="playFrag">Plays the frag sound (the interface sound player's frag).</param>
    /// <param name="showRevive">The revive prompt's show.</param>
    /// <param name="onRevive">The revive prompt's revive.</param>
    /// <param name="stopReviveTimer">The revive prompt's stop-timer.</param>
    public InGameUiCallbacks Init(GameFieldCallbacks fieldCallbacks, Action? playFrag = null,
        Action? showRevive = null, Action? onRevive = null, Action? stopReviveTimer = null)
    {
        ArgumentNullException.ThrowIfNull(fieldCallbacks);
        uiAudioSystem = playFrag;
        fragVisualizer?.Init(playFrag);
        // A HUD built without one of its parts ignores what that part would show; the revive
        // prompt's operations belong to the end screens and stay unwired when none are given.
        var record = new InGameUiCallbacks
        {
            updatePlayerUiState = OnPlayerChange,
            showRevive = showRevive ?? Callbacks.Nothing(Of + nameof(showRevive)),
            onRevive = onRevive ?? Callbacks.Nothing(Of + nameof(onRevive)),
            updateKillLog = (killer, victim) => battleLog?.ShowLog(killer, victim),
            onFrag = OnFrag,
            updatePlayerAmmo = count => ammoContainer?.UpdateAmmoCount(count),
            updatePlayerCharge = fill => ammoContainer?.UpdateAmmoFill(fill),
            onPlayerLoaded = (loaded, all) => waitingPanel?.SetPlayer(loaded, all),
            OnStartPlayerLoad = ShowWaitingPanel,
            StopReviveTimer = stopReviveTimer ?? Callbacks.Nothing(Of + nameof(stopReviveTimer)),
            onWaterSurge = on => surgeNotice?.SetActive(on),
        };
        startbattle?.Init(fieldCallbacks, redColor, blueColor);
        namePanel?.Init();
        battleLog?.Init(redColor, blueColor);
        Show(false);
        return record;
    }

    /// <summary>The player's cannon, whose charge the magazine follows every frame.</summary>
    public void SetPlayerGun(TankGun? gun)
    {
        if (ammoContainer is not null) ammoContainer.t = gun;
    }

    public void Show(bool val)
    {
        if (cg is not null)
        {
            cg.Alpha = val ? 1f : 0f;
            cg.BlocksRaycasts = val;
            cg.Interactable = val;
        }
        namePanel?.Show(val);
    }

    public void OnLevelinit(int lvl, GameMode gameMode)
    {
        this.gameMode = gameMode;
        playerCounter?.OnLevelInit(gameMode);
        battleLog?.OnReset();
        startbattle?.OnReset();
        waitingPanel?.Show(false);
        surgeNotice?.SetActive(false);
        namePanel?.OnLevelInit();
        fragVisualizer?.OnLevelInit();
        ammoContainer?.UpdateAmmoFill(1f);
        if (levelText is not null) levelText.Value = lvl < 0 ? UiTexts.Text(this, TutorialTitle) : string.Format(CultureInfo.InvariantCulture, UiTexts.Text(this, LevelTitle), lvl + 1);
        if (killText is not null) killText.Value = "0";
        ammoContainer?.UpdateAmmoFill(1f);
        Show(true);
    }

    public void OnPlayerChange(UIPlayerInfo info, PlayerChangeState state)
    {
        namePanel?.OnPlayerChange(info, state);
        playerCounter?.OnPlayerChange(info, state);
    }

    public void OnFrag(KillType killType, UIPlayerInfo targetInfo, int frags)
    {
        fragVisualizer?.OnFrag(killType, targetInfo);
        if (killText is not null) killText.Value = HudNumbers.Text(frags);
    }

    public void ShowWaitingPanel(bool val)
    {
        waitingPanel?.Show(val);
        if (val) return;
        SetGameModeText(gameMode);
        startbattle?.Show(true);
    }

    /// <summary>The start banner's side line for this mode, and the banner put back to its start.</summary>
    public void SetGameModeText(GameMode mode)
    {
        startbattle?.SetTeam(mode);
        startbattle?.OnReset();
    }
}
