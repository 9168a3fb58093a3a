using System.Globalization;
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.UI;
using Craterfall.Progress;

namespace Craterfall.Ui;

/// <summary>
/// Buys (for coins) or claims (by ad) the item being previewed. A press acts at most once a frame
/// and never for an item already owned, so a double click or a repeated key cannot pay twice or
/// ask for two ads.
/// </summary>
public sealed class BuySkinButton : UiBehaviour
{
    public Text? priceText;
    public Func<ItemType, string, bool> EnoughMoney = (_, _) => true;
    public Action<ShopActionType, SkinUiContainer> onShopAction = (_, _) => { };
    public Button? buyButton;
    /// <summary>Shown instead of the price on an item claimed by ad.</summary>
    public GameObject? adMark;
    /// <summary>Over the button only for an item claimed by ad: a claim needs the internet, a purchase does not.</summary>
    public ButtonInternetChecker? adCover;
    public SkinUiContainer? shopItem;
    [NotCopied] long pressedFrame = -1;

    public void Init(Func<ItemType, string, bool> EnoughMoney, Action<ShopActionType, SkinUiContainer> onShopAction)
    {
        this.EnoughMoney = EnoughMoney;
        this.onShopAction = onShopAction;
        buyButton?.OnClick.AddListener(TryToBuy);
    }

    public bool IsShown => buyButton is not null && buyButton.GameObject.ActiveSelf;

    public void UpdateInfo(SkinUiContainer? item)
    {
        shopItem = item;
        var shown = item?.item;
        bool show = shown is not null && !shown.isUnlocked;
        buyButton?.GameObject.SetActive(show);
        if (!show) return;
        adMark?.SetActive(shown!.buyForReward);
        adCover?.GameObject.SetActive(shown!.buyForReward);
        if (priceText is null) return;
        priceText.GameObject.SetActive(!shown!.buyForReward);
        if (shown.buyForReward) return;
        priceText.Value = shown.price.ToString(CultureInfo.InvariantCulture);
        priceText.Color = EnoughMoney(shown.itemType, shown.id) ? SkinUiContainer.PriceColor : SkinUiContainer.ShortPriceColor;
    }

    public void TryToBuy()
    {
        if (shopItem?.item is not { } item || item.isUnlocked || !IsShown) return;
        // The keys reach this without the button: a covered claim must refuse them too.
        if (item.buyForReward && adCover is { IsCovering: true }) return;
        long frame = Scene?.Time.FrameCount ?? -1;
        if (frame == pressedFrame) return;
        pressedFrame = frame;
        onShopAction(item.buyForReward ? ShopActionType.Claim : ShopActionType.Buy, shopItem);
    }
}
