using System.Globalization;
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The main menu: the level and coin counters, the start buttons and the way into the shop. New
/// players get one large solo button; from the third session on the solo and team pair takes its
/// place, and the session that unlocks it shows the large button flipping away and the pair
/// flipping in.
/// </summary>
public sealed class UiMainMenu : Component
{
    /// <summary>The turn at which the large button is edge-on and the pair waits to turn in (x, y, z degrees).</summary>
    public static readonly Vector3 TurnedAway = new(-26.735f, -90f, 24.639f);

    /// <summary>The session count from which the solo and team pair is offered.</summary>
    public const int SplitButtonsSession = 3;

    /// <summary>Real seconds between the unlock and the flip, so the menu is on screen when it plays.</summary>
    public const float FlipDelay = 0.4f;

    /// <summary>The car preview; empty until the shop screen puts the player's car in it.</summary>
    public RectTransform previewSkinContainer = null!;
    public Button StartSoloButton = null!;
    public Button StartSoloButtonMain = null!;
    public Button StartTeamButton = null!;
    /// <summary>The shop's entries: hidden until a shop screen is attached (<see cref="openShop"/>).</summary>
    public Button ShopButton = null!;
    /// <summary>A second way into the shop; the game's menu has none (one SHOP button, the one with the marker).</summary>
    public Button? shopButton2;
    /// <summary>Closes the game.</summary>
    public Button? QuitButton;
    public Text coinsT = null!;
    public Text Level = null!;
    public GameObject menuVisual = null!;
    public GameObject shopIndicator = null!;
    public CanvasGroup cg = null!;
    public CanvasGroup mainButtonContainer = null!;
    public CanvasGroup splitButtonContainer = null!;
    public ScreenKeys keys = null!;
    public float animTime = 0.28f;
    public Ease animEase = Ease.InOutSine;

    /// <summary>Where the shop screen plugs in: opens or closes it (open, then whether it is a preview).</summary>
    public Action<bool>? openShop;
    /// <summary>The shop screen takes the loaded data.</summary>
    public Action? shopDataLoaded;
    /// <summary>The shop screen redraws its prices and buttons after a coin change.</summary>
    public Action? updateShopInfo;

    Action<GameMode> StartMatchAction = _ => { };
    Action<bool> showSetupButton = _ => { };
    ShopCallbacks? shopCallbacks;
    Tween? buttonAnim;

    public MainMenuUiCallbacks Init(Action<GameMode>? StartMatchAction, SkinCallbacks? skinCallbacks, Action<bool>? showSetupButton)
    {
        this.StartMatchAction = StartMatchAction ?? Callbacks.Nothing<GameMode>(nameof(UiMainMenu) + "." + nameof(StartMatchAction));
        this.showSetupButton = showSetupButton ?? Callbacks.Nothing<bool>(nameof(UiMainMenu) + "." + nameof(showSetupButton));
        shopCallbacks = skinCallbacks?.shopCallbacks;
        ShopButton.OnClick.AddListener(() => OpenShop(true));
        shopButton2?.OnClick.AddListener(() => OpenShop(true));
        bool hasShop = openShop is not null;
        ShopButton.GameObject.SetActive(hasShop);
        shopButton2?.GameObject.SetActive(hasShop);
        StartSoloButton.OnClick.AddListener(() => StartMatch(GameMode.SOLO));
        StartSoloButtonMain.OnClick.AddListener(() => StartMatch(GameMode.SOLO));
        StartTeamButton.OnClick.AddListener(() => StartMatch(GameMode.TEAM));
        QuitButton?.OnClick.AddListener(() => World.RequestQuit());
        Show(true);
        return new MainMenuUiCallbacks { OnSessionCountChange = OnSessionCountChange };
    }

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(bool on)
    {
        GameObject.SetActive(on);
        menuVisual.SetActive(on);
        if (on) keys.Focus();
    }

    public void OnDataLoaded(SaveDataCallbacks saveData)
    {
        shopDataLoaded?.Invoke();
        UpdateShopIndicator();
        int s = saveData.getSessionCount();
        SetSplitButtons(s >= SplitButtonsSession);
    }

    public void OnSessionCountChange(int s)
    {
        if (s != SplitButtonsSession) return;
        mainButtonContainer.BlocksRaycasts = false;
        buttonAnim?.Kill();
        buttonAnim = World.Tweens.Sequence().SetUpdate(true).SetTarget(this)
            .AppendInterval(FlipDelay)
            .AppendCallback(ShowButtonsAnim);
    }

    public void ShowButtonsAnim()
    {
        var main = StartSoloButtonMain.GetComponent<Turn3D>()!;
        var split = splitButtonContainer.GetComponent<Turn3D>()!;
        StartSoloButtonMain.GameObject.SetActive(true);
        main.Euler = Vector3.Zero;
        ShowSplit(false);
        splitButtonContainer.BlocksRaycasts = false;
        split.Euler = TurnedAway;

        buttonAnim?.Kill();
        var tweens = World.Tweens;
        buttonAnim = tweens.Sequence().SetUpdate(true).SetTarget(this)
            .Append(tweens.To(() => main.Euler, v => main.Euler = v, TurnedAway, animTime).SetEase(animEase))
            .AppendCallback(() =>
            {
                StartSoloButtonMain.GameObject.SetActive(false);
                ShowSplit(true);
                splitButtonContainer.BlocksRaycasts = false;
            })
            .Append(tweens.To(() => split.Euler, v => split.Euler = v, Vector3.Zero, animTime).SetEase(animEase))
            .AppendCallback(() =>
            {
                splitButtonContainer.BlocksRaycasts = true;
                mainButtonContainer.BlocksRaycasts = true;
            });
    }

    public void OpenShop(bool open)
    {
        showSetupButton(!open);
        openShop?.Invoke(open);
    }

    public void UpdateLevel(int level) => Level.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.Text(this, "menu.level"), level + 1);

    public void UpdateCoins(int coins)
    {
        coinsT.Value = coins.ToString(CultureInfo.InvariantCulture);
        updateShopInfo?.Invoke();
        UpdateShopIndicator();
    }

    public void StartMatch(GameMode mode) => StartMatchAction(mode);

    /// <summary>True while the solo and team pair is the way to start (false: the single large solo button).</summary>
    public bool ShowsSplitButtons => splitButtonContainer.GameObject.ActiveSelf && !StartSoloButtonMain.GameObject.ActiveSelf;

    void SetSplitButtons(bool split)
    {
        buttonAnim?.Kill();
        StartSoloButtonMain.GameObject.SetActive(!split);
        StartSoloButtonMain.GetComponent<Turn3D>()!.Euler = Vector3.Zero;
        splitButtonContainer.GetComponent<Turn3D>()!.Euler = Vector3.Zero;
        ShowSplit(split);
        mainButtonContainer.BlocksRaycasts = true;
    }

    void ShowSplit(bool on)
    {
        splitButtonContainer.GameObject.SetActive(on);
        CanvasGroupHelper.OpenCG(splitButtonContainer, on);
    }

    void UpdateShopIndicator() => shopIndicator.SetActive(shopCallbacks?.availibleSkins() ?? false);
}
