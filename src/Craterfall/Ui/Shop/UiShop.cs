using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The shop screen: one panel per item type, the car preview, the buy buttons, the part stats and
/// the free-coins button. It never changes shop state itself: every tap is sent to the shop as an
/// action, and the screen redraws when the shop's notice comes back. Opens on
/// <see cref="defaultPanel"/>; Back leaves the shop from any panel.
/// </summary>
public sealed class UiShop : UiBehaviour
{
    public ItemType defaultPanel = ItemType.Color;
    public readonly Dictionary<ItemType, ShopPanel> shopPanels = new();
    public RewardGoldButton? rewardGoldButton;
    public CanvasGroup? cg;
    public ShopCallbacks? shopCallbacks;
    public SkinCallbacks? skinManager;
    public CanvasGroup? carItemCommon;
    public BuySkinButton? buyButton;
    public BuySkinButton? buyColorButton;
    public Button? closeShopButton;
    public InfoPanel? infoPanel;
    /// <summary>The main menu's car; it is shown each item the player equips (the shop's own preview is <see cref="shopPreviewContainer"/>).</summary>
    public PreviewSkinContainer? previewSkinContainer;
    public PreviewSkinContainer? shopPreviewContainer;
    public Action closeShop = () => { };
    public ShopPanel? lastPanel;
    /// <summary>
    /// Held while the shop is open, with no controls of its own (<see cref="ShopNavigator"/> drives
    /// the shop), so the keys never reach the menu's buttons under it.
    /// </summary>
    public ScreenKeys? keys;
    /// <summary>The player's coins, so prices can be weighed without leaving the shop.</summary>
    public Text? coinsText;
    /// <summary>The panels' tabs, left to right, for the keys' walk.</summary>
    public readonly List<Button> tabButtons = new();
    /// <summary>The coins last shown; the buy button says how many more an item needs.</summary>
    public int coins;

    static readonly ItemType[] TypesInOrder = Enum.GetValues<ItemType>();

    public bool IsOpen => cg is not null && cg.BlocksRaycasts;

    public void Init(ShopCallbacks shopCallbacks, SkinCallbacks skinManager, PreviewSkinContainer? skinContainer, Action closeShop)
    {
        this.shopCallbacks = shopCallbacks;
        this.skinManager = skinManager;
        previewSkinContainer = skinContainer;
        this.closeShop = closeShop;
        var items = shopCallbacks.getItems();
        ShopIcons.AddTo(items);

        rewardGoldButton?.Init(shopCallbacks.rewardCoinsCallback);
        shopCallbacks.SubscribeOnItemChange(OnShopAction);
        closeShopButton?.OnClick.AddListener(ClosePanel);
        buyButton?.Init(shopCallbacks.enoughtMoney, InvokeShopAction, () => coins);
        buyColorButton?.Init(shopCallbacks.enoughtMoney, InvokeShopAction, () => coins);
        foreach (var type in TypesInOrder)
        {
            if (!shopPanels.TryGetValue(type, out var panel)) continue;
            IReadOnlyList<ShopItem> ofType = items.TryGetValue(type, out var byId) ? byId.Values.ToList() : [];
            panel.Init(shopCallbacks, ofType, InvokeShopAction, OpenPanel, OnItemPreview);
        }
        shopPreviewContainer?.Init();
        if (carItemCommon is not null) CanvasGroupHelper.OpenCG(carItemCommon, false);
        OpenShop(false, false);
    }

    public void OnLoadData(SaveDataCallbacks? saveData)
    {
        foreach (var type in TypesInOrder)
            if (shopPanels.TryGetValue(type, out var panel)) panel.OnDataLoaded();
    }

    /// <summary>Real seconds the shop takes to fade in over the menu, and out again.</summary>
    public const float FadeSeconds = 0.2f;

    public void OpenShop(bool val, bool force)
    {
        if (cg is not null)
        {
            // Input follows at once; only the look fades, in real time, so the menu and the shop blend rather than jump.
            // A fade still running belongs to the call before this one and must not undo it.
            bool wasOpen = IsOpen;
            Scene?.Tweens.Kill(cg);
            CanvasGroupHelper.OpenCG(cg, val);
            if (Scene is not null && wasOpen != val)
            {
                cg.Alpha = val ? 0f : 1f;
                cg.TweenAlpha(val ? 1f : 0f, FadeSeconds).SetUpdate(true).SetEase(Ease.OutQuad);
            }
        }
        if (val) OpenPanel(defaultPanel, true);
        if (keys is null) return;
        if (val) keys.Focus();
        else keys.Release();
    }

    public void UpdateAllInfo()
    {
        foreach (var panel in shopPanels.Values) panel.UpdateAllElements();
        // The buy buttons' prices turn red or white with the coins too.
        if (buyButton?.shopItem is { } part) buyButton.UpdateInfo(part);
        if (buyColorButton?.shopItem is { } colour) buyColorButton.UpdateInfo(colour);
    }

    public void ShowCoins(int coins)
    {
        this.coins = coins;
        if (coinsText is not null) coinsText.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OpenPanel(ItemType itemType, bool val)
    {
        RestorePreview();
        if (!shopPanels.TryGetValue(itemType, out var panel)) return;
        if (val)
        {
            if (lastPanel is not null && lastPanel != panel) lastPanel.OpenPanel(false);
            // The parts' stats and buy button belong to part panels only, however the colour panel is reached.
            OpenCarItemCommon(itemType != ItemType.Color);
            panel.OpenPanel(true);
            lastPanel = panel;
            panel.PreviewItem(panel.selectedContainer);
            return;
        }
        if (itemType == defaultPanel)
        {
            closeShop();
            return;
        }
        lastPanel?.OpenPanel(false);
        OpenCarItemCommon(false);
        if (shopPanels.TryGetValue(defaultPanel, out var home))
        {
            home.OpenPanel(true);
            lastPanel = home;
            home.PreviewItem(home.selectedContainer);
        }
    }

    /// <summary>Back: leaves the shop from whichever panel is open (the next visit opens on the default panel).</summary>
    public void ClosePanel()
    {
        if (lastPanel is not null && lastPanel.itemType != defaultPanel) OpenPanel(lastPanel.itemType, false);
        closeShop();
    }

    public void OpenCarItemCommon(bool val)
    {
        if (carItemCommon is not null) CanvasGroupHelper.OpenCG(carItemCommon, val);
    }

    public void OnShopAction(ShopActionType type, ShopItem item)
    {
        if (shopPanels.TryGetValue(item.itemType, out var panel)) panel.OnShopAction(type, item);
        if (type == ShopActionType.Select && shopPanels.TryGetValue(ItemType.Body, out var bodies))
            bodies.ColorAllElements(skinManager?.getPlayerColor());
        if (type == ShopActionType.Preview) shopPreviewContainer?.SetCarPart(item);
        // The menu's car wears what the player equips, so it matches the car that drives off.
        if (type == ShopActionType.Select) previewSkinContainer?.SetCarPart(item);
        if (type is ShopActionType.Buy or ShopActionType.Claim) RefreshBuyButtons();
    }

    void RefreshBuyButtons()
    {
        buyButton?.UpdateInfo(buyButton.shopItem);
        buyColorButton?.UpdateInfo(buyColorButton.shopItem);
    }

    public void InvokeShopAction(ShopActionType type, SkinUiContainer container)
    {
        if (container.item is not null) shopCallbacks?.shopAction(type, container.item);
    }

    public void OnItemPreview(SkinUiContainer item)
    {
        if (lastPanel is null || item.item is null) return;
        if (item.item.itemType == ItemType.Color)
        {
            buyColorButton?.UpdateInfo(item);
            return;
        }
        infoPanel?.OnPreview(item.item as CarItem, shopCallbacks?.getSelectedSkin(item.item.itemType) as CarItem, PartsBeneath(item.item.itemType));
        buyButton?.UpdateInfo(item);
    }

    /// <summary>The equipped parts whose stats the car takes before <paramref name="type"/>'s: the body under the wheels, both under the cannon.</summary>
    List<CarItem> PartsBeneath(ItemType type)
    {
        var parts = new List<CarItem>();
        foreach (var under in (ReadOnlySpan<ItemType>)[ItemType.Body, ItemType.Wheel])
        {
            if (under >= type) break;
            if (shopCallbacks?.getSelectedSkin(under) is CarItem part) parts.Add(part);
        }
        return parts;
    }

    /// <summary>The preview shows the equipped item of each type again.</summary>
    public void RestorePreview()
    {
        if (shopCallbacks is null) return;
        foreach (var type in TypesInOrder)
            if (shopCallbacks.getSelectedSkin(type) is { } item) OnPreview(item);
    }

    public void OnPreview(ShopItem item) => shopPreviewContainer?.SetCarPart(item);

    /// <summary>The buy button of the open panel: the colour one on the colour panel, the part one elsewhere.</summary>
    public BuySkinButton? ActiveBuyButton => lastPanel?.itemType == ItemType.Color ? buyColorButton : buyButton;
}
