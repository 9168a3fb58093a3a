using System.Globalization;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Progress;

namespace Craterfall.Ui;

/// <summary>
/// One item's cell: its icon, its price, and two buttons over the whole cell of which one is
/// live: a locked item previews when tapped, an owned one is equipped.
/// </summary>
public sealed class SkinUiContainer : UiBehaviour
{
    public static readonly Color PriceColor = Color.White;
    public static readonly Color ShortPriceColor = new(1f, 0.32f, 0.3f);

    public ShopItem? item;
    public ShopItemIcon? itemIcon;
    public Button? PreviewButton;
    public Button? SelectButton;
    /// <summary>Marks the equipped item.</summary>
    public Graphic? selectImage;
    public Text? priceText;
    public CanvasGroup? coinContainer;
    /// <summary>Shown on a locked item claimed by watching an ad, where a coin item shows its price.</summary>
    public GameObject? adBadge;
    public RectTransform? iconHolder;
    public Action<ShopActionType, SkinUiContainer> onShopAction = (_, _) => { };
    public Func<ItemType, string, bool> EnoughMoney = (_, _) => true;

    public void Init(ShopItem item, Func<ItemType, string, bool> EnoughMoney, Action<ShopActionType, SkinUiContainer> onShopAction)
    {
        this.item = item;
        this.EnoughMoney = EnoughMoney;
        this.onShopAction = onShopAction;
        PreviewButton?.OnClick.AddListener(() => this.onShopAction(ShopActionType.Preview, this));
        SelectButton?.OnClick.AddListener(() => this.onShopAction(ShopActionType.Select, this));
        if (item.icon is not null && iconHolder is not null)
        {
            itemIcon = World.Instantiate(item.icon.GameObject, iconHolder.Transform).GetComponent<ShopItemIcon>();
            itemIcon?.CentreInHolder();
            itemIcon?.OnInit(item);
        }
        if (!item.buyForReward)
        {
            if (coinContainer is not null) coinContainer.Alpha = item.isUnlocked ? 0f : 1f;
            if (priceText is not null) priceText.Value = item.price.ToString(CultureInfo.InvariantCulture);
        }
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (item is null) return;
        bool owned = item.isUnlocked;
        itemIcon?.LockItem(!owned);
        selectImage?.GameObject.SetActive(item.isSelected);
        PreviewButton?.GameObject.SetActive(!owned && !item.isSelected);
        SelectButton?.GameObject.SetActive(owned);
        adBadge?.SetActive(item.buyForReward && !owned);
        if (item.buyForReward)
        {
            if (coinContainer is not null) coinContainer.Alpha = 0f;
            return;
        }
        if (coinContainer is not null) coinContainer.Alpha = owned ? 0f : 1f;
        if (priceText is not null) priceText.Color = EnoughMoney(item.itemType, item.id) ? PriceColor : ShortPriceColor;
    }

    /// <summary>The button a tap (or Enter on the focused cell) presses now.</summary>
    public Button? VisibleButton =>
        SelectButton is { } s && s.GameObject.ActiveSelf ? s
        : PreviewButton is { } p && p.GameObject.ActiveSelf ? p
        : null;
}
