using System.Globalization;
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Ui.Texts;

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
    /// <summary>Under the caption while the coins are short: how many more the item needs.</summary>
    public Text? needText;
    /// <summary>The caption, which moves up to make room for <see cref="needText"/>.</summary>
    public RectTransform? caption;
    public Text? captionText;
    /// <summary>The button's face, green with the coins and grey without.</summary>
    public Image? face;
    public Color readyColor = Color.White;
    public Color shortColor = Color.White;
    /// <summary>The player's coins now.</summary>
    public Func<int> getCoins = () => 0;
    [NotCopied] long pressedFrame = -1;

    public void Init(Func<ItemType, string, bool> EnoughMoney, Action<ShopActionType, SkinUiContainer> onShopAction, Func<int>? getCoins = null)
    {
        this.EnoughMoney = EnoughMoney;
        this.onShopAction = onShopAction;
        if (getCoins is not null) this.getCoins = getCoins;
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
        // Too few coins: the button greys out and says how many more, instead of doing nothing when pressed.
        bool enough = shown!.buyForReward || EnoughMoney(shown.itemType, shown.id);
        if (buyButton is not null) buyButton.Interactable = enough;
        if (face is not null) face.Color = enough ? readyColor : shortColor;
        if (captionText is not null) captionText.Color = enough ? Widgets.LabelColor : ScreenBuilder.MutedText;
        ShowNeed(enough ? 0 : Math.Max(1, shown.price - getCoins()));
        if (priceText is null) return;
        priceText.GameObject.SetActive(!shown.buyForReward);
        if (shown.buyForReward) return;
        priceText.Value = shown.price.ToString(CultureInfo.InvariantCulture);
        priceText.Color = enough ? SkinUiContainer.PriceColor : SkinUiContainer.ShortPriceColor;
    }

    /// <summary>The coins still missing, or none.</summary>
    public int Need { get; private set; }

    void ShowNeed(int need)
    {
        Need = need;
        if (needText is null) return;
        needText.GameObject.SetActive(need > 0);
        if (need > 0) needText.Value = UiTexts.Of(World).Format("shop.needMore", need);
        caption?.Set(new System.Numerics.Vector2(0, need > 0 ? 0.38f : 0f), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, 0.5f),
            new System.Numerics.Vector2(30, 0), new System.Numerics.Vector2(-30, 0));
    }

    public void TryToBuy()
    {
        if (shopItem?.item is not { } item || item.isUnlocked || !IsShown) return;
        // The keys reach this without the button: a covered claim must refuse them too.
        if (item.buyForReward && adCover is { IsCovering: true }) return;
        if (!item.buyForReward && !EnoughMoney(item.itemType, item.id)) return;
        long frame = Scene?.Time.FrameCount ?? -1;
        if (frame == pressedFrame) return;
        pressedFrame = frame;
        onShopAction(item.buyForReward ? ShopActionType.Claim : ShopActionType.Buy, shopItem);
    }
}
