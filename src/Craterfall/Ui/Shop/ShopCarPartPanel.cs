/*
 * Mirrors a car-part panel's state onto its tab: each override passes the news to the tab button,
 * if there is one, and all but UpdateShopButton also run the base version.
 */
using Craterfall.Core;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>A panel of car parts, with its tab showing the equipped part and whether anything new can be had.</summary>
public sealed class ShopCarPartPanel : ShopPanel
{
    public ShopPanelButton? shopPanelButton;

    public override void Init(ShopCallbacks shopCallbacks, IReadOnlyList<ShopItem> items, Action<ShopActionType, SkinUiContainer> onShopAction,
        Action<ItemType, bool> ClosePanelAction, Action<SkinUiContainer> updateItemInfo)
    {
        // A tap reports this panel's own type, read at the time of the tap.
        shopPanelButton?.Init(() => ClosePanelAction(itemType, true));
        base.Init(shopCallbacks, items, onShopAction, ClosePanelAction, updateItemInfo);
    }

    public override void ColorAllElements(ColorSet? color)
    {
        base.ColorAllElements(color);
        // Only the body's tab is repainted; wheel and cannon tabs keep their colours.
        if (itemType == ItemType.Body) shopPanelButton?.SetColor(color);
    }

    public override void UpdateShopButton()
    {
        if (shopCallbacks is not null) shopPanelButton?.UpdateInfo(shopCallbacks.availibleSkinsType(itemType));
    }

    public override void OnSelection(ShopItem item)
    {
        shopPanelButton?.OnSelect(item);
        base.OnSelection(item);
    }
}
