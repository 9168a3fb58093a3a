/*
 * Joins the shop's queries and actions with a list of item-change handlers. The queries and
 * shopAction are single delegates fixed at construction, while handlers may be added at any time
 * through SubscribeOnItemChange. Nothing here runs those handlers: whoever changes an item must
 * walk OnShopAction and call each one.
 */
using Craterfall.Progress;

namespace Craterfall.Core;

public sealed class ShopCallbacks
{
    const string Of = nameof(ShopCallbacks) + ".";

    public RewardCoinsCallbacks rewardCoinsCallback { get; init; } = new();
    public Func<ItemType, string, int> getSkinPrice { get; init; } = Callbacks.Default<ItemType, string, int>(Of + nameof(getSkinPrice));
    public Func<ItemType, string, bool> enoughtMoney { get; init; } = Callbacks.Default<ItemType, string, bool>(Of + nameof(enoughtMoney));
    public Func<bool> availibleSkins { get; init; } = Callbacks.Default<bool>(Of + nameof(availibleSkins));
    public Func<ItemType, bool> availibleSkinsType { get; init; } = Callbacks.Default<ItemType, bool>(Of + nameof(availibleSkinsType));
    /// <summary>
    /// The answer may be null, so callers must check it before using the item.
    /// </summary>
    public Func<ItemType, ShopItem?> getSelectedSkin { get; init; } = Callbacks.Default<ItemType, ShopItem?>(Of + nameof(getSelectedSkin));
    public Action<ShopActionType, ShopItem> shopAction { get; init; } = Callbacks.Nothing<ShopActionType, ShopItem>(Of + nameof(shopAction));
    /// <summary>
    /// Falls back to an empty dictionary, so callers can loop without a null check; looking up a
    /// missing ItemType by index still throws.
    /// </summary>
    public Func<IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>>> getItems { get; init; } =
        Callbacks.Default<IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>>>(Of + nameof(getItems),
            static () => new Dictionary<ItemType, Dictionary<string, ShopItem>>());

    /// <summary>
    /// Grows only: a handler added twice is listed twice, and adding one during a foreach over
    /// OnShopAction makes the loop throw.
    /// </summary>
    readonly List<Action<ShopActionType, ShopItem>> onShopAction = new();

    /// <summary>Appends a handler of item changes; handlers run in the order they subscribed.</summary>
    public void SubscribeOnItemChange(Action<ShopActionType, ShopItem> handler) => onShopAction.Add(handler);

    /// <summary>The handlers of item changes, in subscription order.</summary>
    public IReadOnlyList<Action<ShopActionType, ShopItem>> OnShopAction => onShopAction;
}
