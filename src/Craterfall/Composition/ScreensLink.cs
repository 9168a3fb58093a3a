using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Ui;

namespace Craterfall.Composition;

/// <summary>
/// The game's screens as the game flow sees them: the screen manager with the in-game HUD, the
/// revive offer, the shop screen with the menu's car, the interface's sounds and the player's
/// on-screen sticks (shown with the HUD) wired in. It keeps the one rule the screens cannot know by themselves: a restart passes
/// through an unload that would show the menu, and the menu's music must not start for a match
/// that goes straight on.
/// </summary>
public sealed class ScreensLink(UiManager ui, InGamePanel hud, UiAudioSystem? audio, Action<bool>? showSticks = null,
    UiShop? shop = null, PreviewSkinContainer? menuCar = null) : IGameScreens
{
    readonly Action<bool> showSticks = showSticks ?? Callbacks.Nothing<bool>(nameof(ScreensLink) + "." + nameof(showSticks));

    bool restarting;
    Func<int>? coins;

    public UiManager Ui => ui;

    public UiShop? Shop => shop;

    public InGamePanel Hud => hud;

    public UiCallbacks Init(GamePlayCallbacks gamePlayCallbacks, SetupCallbacks setupCallbacks, SkinCallbacks skinCallbacks)
    {
        var field = gamePlayCallbacks.gameFieldCallbacks;
        ui.revivePanel.Init(field.Revive);
        if (shop is not null) AttachShop(shop, skinCallbacks);
        var inGame = hud.Init(field, audio is null ? null : audio.PlayFrag, ui.revivePanel.Show, ui.revivePanel.OnRevive, ui.revivePanel.StopTimer);
        return ui.Init(gamePlayCallbacks, setupCallbacks, skinCallbacks, inGame, OnHudLevelInit, ShowHud, MenuMusic, WinSound);
    }

    /// <summary>The menu's shop buttons open the shop screen, which redraws on every coin change; the menu shows its car.</summary>
    void AttachShop(UiShop shop, SkinCallbacks skinCallbacks)
    {
        var menu = ui.mainMenu;
        shop.Init(skinCallbacks.shopCallbacks, skinCallbacks, menuCar, () => menu.OpenShop(false));
        menu.openShop = open => shop.OpenShop(open, false);
        menu.shopDataLoaded = () => shop.OnLoadData(null);
        // The menu hears of every coin change; the shop shows the balance with it.
        menu.updateShopInfo = () =>
        {
            if (coins is not null) shop.ShowCoins(coins());
            shop.UpdateAllInfo();
        };
    }

    /// <summary>Teaches the tutorial level with the tutorial panel's lines; none without it.</summary>
    public TutorialGuide? tutorialGuide;

    void OnHudLevelInit(int level, GameMode mode)
    {
        hud.OnLevelinit(level, mode);
        showSticks(true);
        // A negative level counter means the tutorial is being played.
        tutorialGuide?.Begin(level < 0);
    }

    void ShowHud(bool on)
    {
        hud.Show(on);
        showSticks(on);
        if (!on) tutorialGuide?.End();
    }

    public void OnDataLoaded(SaveDataCallbacks saveData)
    {
        coins = saveData.getCoins;
        shop?.ShowCoins(saveData.getCoins());
        ui.OnDataLoaded(saveData);
    }

    public void OnLevelLoad(int level, GameMode gameMode) => ui.OnLevelLoad(level, gameMode);

    public void OnLevelUnload(bool toMenu)
    {
        restarting = !toMenu;
        try { ui.OnLevelUnload(); }
        finally { restarting = false; }
    }

    public void ShowComplete(MatchResults results, bool win) => ui.ShowComplete(results, win);

    void MenuMusic(bool on)
    {
        if (on && restarting) return;
        audio?.PlayMainMenu(on);
    }

    void WinSound() => audio?.PlaySound(UISound.WinSound, true, false);
}
