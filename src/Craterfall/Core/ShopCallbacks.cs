/*
 * Groups what the shop screen needs: queries about prices, money and items, one action that
 * requests a change, and a list of handlers for item changes. Calling shopAction does not run
 * those handlers by itself; whoever carries out the change has to go through OnShopAction and call
 * them.
 */
using Craterfall.Progress;

namespace Craterfall.Core;

public sealed class ShopCallbacks
{
    public readonly RewardCoinsCallbacks rewardCoinsCallback;
    public readonly Func<ItemType, string, int> getSkinPrice;
    public readonly Func<ItemType, string, bool> enoughtMoney;
    public readonly Func<bool> availibleSkins;
    public readonly Func<ItemType, bool> availibleSkinsType;
    /// <summary>
    /// The result may be null, so callers must handle a type without a selected item.
    /// </summary>
    public readonly Func<ItemType, ShopItem?> getSelectedSkin;
    public readonly Action<ShopActionType, ShopItem> shopAction;
    public readonly Func<IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>>> getItems;

    /// <summary>
    /// OnShopAction exposes this very list, so subscribing from inside a handler while it is being
    /// enumerated with foreach throws.
    /// </summary>
    readonly List<Action<ShopActionType, ShopItem>> onShopAction = new();

    public ShopCallbacks(RewardCoinsCallbacks rewardCoinsCallback, Func<ItemType, string, int>? getSkinPrice,
        Func<ItemType, string, bool>? enoughtMoney, Func<bool>? availibleSkins, Func<ItemType, bool>? availibleSkinsType,
        Func<ItemType, ShopItem?>? getSelectedSkin, Action<ShopActionType, ShopItem>? shopAction,
        Func<IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>>>? getItems)
    {
        this.rewardCoinsCallback = rewardCoinsCallback;
        this.getSkinPrice = Callbacks.Or(getSkinPrice);
        this.enoughtMoney = Callbacks.Or(enoughtMoney);
        this.availibleSkins = Callbacks.Or(availibleSkins);
        this.availibleSkinsType = Callbacks.Or(availibleSkinsType);
        this.getSelectedSkin = Callbacks.Or(getSelectedSkin);
        this.shopAction = Callbacks.Or(shopAction);
        // The fallback has no entry for any ItemType, so look types up with TryGetValue rather
        // than by index.
        this.getItems = getItems ?? (() => new Dictionary<ItemType, Dictionary<string, ShopItem>>());
    }

    /// <summary>Appends a handler of item changes; handlers run in the order they subscribed.</summary>
    public void SubscribeOnItemChange(Action<ShopActionType, ShopItem> handler) => onShopAction.Add(handler);

    /// <summary>The handlers of item changes, in subscription order.</summary>
    public IReadOnlyList<Action<ShopActionType, ShopItem>> OnShopAction => onShopAction;
}
