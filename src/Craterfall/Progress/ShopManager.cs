using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Progress;

/// <summary>
/// The shop's rules: prices, buying, claiming by ad, selecting and previewing. Its promises: an
/// item is paid for at most once and only when the coins suffice; a locked item is never equipped
/// through the shop; every change of ownership or selection is saved at once; and a notice
/// handler that fails cannot stop the shop halfway (the coins of a purchase are still taken).
/// The catalogue and the player's current items are shared with <see cref="SkinManager"/>; this
/// class flips the items' flags in place.
/// </summary>
public sealed class ShopManager : Component
{
    /// <summary>The timed free-coins reward; when left empty, the one on the same object.</summary>
    public GoldRewardManager? goldRewardManager;

    Dictionary<ItemType, Dictionary<string, ShopItem>> items = new();
    Dictionary<ItemType, ShopItem> playerParts = new();
    ShopCallbacks? shopCallbacks;
    SaveDataCallbacks? saveCallbacks;
    AdCallbacks? adCallbacks;
    Action<ShopItem> SetPlayerPart = _ => { };
    SkinData? skinData;
    ShopItem? shopItemToBuy;

    static readonly ItemType[] TypesInOrder = Enum.GetValues<ItemType>();

    // The player's parts as they were at Init: where a damaged saved selection falls back to.
    readonly Dictionary<ItemType, ShopItem> defaultParts = new();

    /// <summary>The item waiting for its rewarded ad, if a claim is pending.</summary>
    public ShopItem? PendingClaim => shopItemToBuy;

    public ShopCallbacks Init(Dictionary<ItemType, Dictionary<string, ShopItem>> items, Dictionary<ItemType, ShopItem> playerParts,
        AdCallbacks adCallbacks, SaveDataCallbacks saveCallbacks, Action<ShopItem> SetPlayerPart)
    {
        this.items = items;
        this.playerParts = playerParts;
        this.adCallbacks = adCallbacks;
        this.saveCallbacks = saveCallbacks;
        this.SetPlayerPart = SetPlayerPart;
        defaultParts.Clear();
        foreach (var (type, item) in playerParts) defaultParts[type] = item;

        goldRewardManager ??= GetComponent<GoldRewardManager>()
            ?? throw new InvalidOperationException($"ShopManager on '{Name}' needs a GoldRewardManager.");
        var rewardCoins = goldRewardManager.Init(adCallbacks, saveCallbacks);
        adCallbacks.SubscribeOnAdClosed(GetReward);
        shopCallbacks = new ShopCallbacks
        {
            rewardCoinsCallback = rewardCoins,
            getSkinPrice = GetSkinPrice,
            enoughtMoney = EnoughtCoins,
            availibleSkins = CheckAllAvailibleSkins,
            availibleSkinsType = CheckAvailibleSkins,
            getSelectedSkin = getPlayerPart,
            shopAction = ShopAction,
            getItems = () => this.items,
        };
        return shopCallbacks;
    }

    /// <summary>Sets every item's flags from the saved skin data and equips the saved selection; saves nothing.</summary>
    public void OnLoadData()
    {
        goldRewardManager?.OnDataLoaded();
        var data = skinData = Save.getSkindata();
        foreach (var type in TypesInOrder)
        {
            if (!items.TryGetValue(type, out var ofType)) continue;
            var selected = SavedSelection(data, type, ofType);
            foreach (var (key, item) in ofType)
            {
                item.isUnlocked = data.IsOwned(type, item.id);
                item.isSelected = key == selected;
            }
            if (selected is not null) SelectPlayerSkin(type, selected, false);
        }
    }

    /// <summary>
    /// The saved selected id of a type, or the type's default item when the save names an item the
    /// catalogue lacks or the player does not own (a hand-edited save, an item removed from the
    /// shop). The default is what every installation owns, so it is made owned in memory too.
    /// </summary>
    string? SavedSelection(SkinData data, ItemType type, Dictionary<string, ShopItem> ofType)
    {
        data.selecteditems.TryGetValue(type, out var id);
        if (id is not null && ofType.ContainsKey(id) && data.IsOwned(type, id)) return id;
        if (!defaultParts.TryGetValue(type, out var fallback) || !ofType.ContainsKey(fallback.id))
        {
            Log.Error($"Skin data: the selected {type} '{id}' is not an owned catalogue item and there is no default; {type} stays as it is");
            return null;
        }
        Log.Error($"Skin data: the selected {type} '{id}' is not an owned catalogue item; the default '{fallback.id}' is used");
        data.AddSkin(type, fallback.id);
        data.SetSelectedPart(type, fallback.id);
        return fallback.id;
    }

    public void SelectPlayerSkin(ItemType type, string id, bool resafe)
    {
        var item = Find(type, id);
        if (item is null) return;
        if (playerParts.TryGetValue(type, out var previous)) previous.isSelected = false;
        playerParts[type] = item;
        item.isSelected = true;
        SetPlayerPart(item);
        if (!resafe) return;
        Data.SetSelectedPart(type, id);
        Notify(ShopActionType.Select, item);
    }

    public void UnlockSkin(ItemType type, string id, bool resafe)
    {
        var item = Find(type, id);
        if (item is null) return;
        item.isUnlocked = true;
        if (!resafe) return;
        Data.AddSkin(type, id);
        Notify(ShopActionType.Buy, item);
        ShopAction(ShopActionType.Select, item);
    }

    /// <summary>The shop screen's single entry point; every action but a preview saves the skin data after it.</summary>
    public void ShopAction(ShopActionType type, ShopItem item)
    {
        switch (type)
        {
            case ShopActionType.Select:
                // A button that should have been hidden must not equip a locked item for free.
                if (Find(item.itemType, item.id) is { isUnlocked: true }) SelectPlayerSkin(item.itemType, item.id, true);
                break;
            case ShopActionType.Buy:
                BuySkin(item);
                break;
            case ShopActionType.Claim:
                TryClaimSkin(item);
                break;
            case ShopActionType.Preview:
                if (Find(item.itemType, item.id) is { } shown) Notify(ShopActionType.Preview, shown);
                return;
            default:
                return;
        }
        Save.SaveSkinData();
    }

    /// <summary>Pays the price and equips the item; too few coins, or an item already owned, changes nothing.</summary>
    public void BuySkin(ShopItem item)
    {
        // A double click or a key repeat reaches here twice; the second must not charge again.
        var bought = Find(item.itemType, item.id);
        if (bought is null || bought.isUnlocked || Data.IsOwned(bought.itemType, bought.id)) return;
        if (!EnoughtCoins(bought.itemType, bought.id)) return;
        UnlockSkin(bought.itemType, bought.id, true);
        Save.addCoins(-bought.price);
    }

    /// <summary>Asks for the rewarded ad of an item claimed by ad; it unlocks when the ad pays.</summary>
    public void TryClaimSkin(ShopItem item)
    {
        if (!item.buyForReward) return;
        // Set before asking: with ads switched off the reward arrives inside ShowReward.
        shopItemToBuy = item;
        Ads.ShowReward(PLACEMENT_TYPE.BUY_COLOR_AD, RewardedAdType.BUY_COLOR_AD);
    }

    /// <summary>Every rewarded ad that closes comes here; any result forgets the pending claim.</summary>
    public void GetReward(bool val, RewardedAdType type)
    {
        var pending = shopItemToBuy;
        shopItemToBuy = null;
        // A reward with no claim waiting (a second close, another screen's ad) has nothing to unlock.
        if (type == RewardedAdType.BUY_COLOR_AD && val && pending is not null) UnlockSkin(pending.itemType, pending.id, true);
    }

    /// <summary>True when something new of this type can be had now: not owned and claimable by ad or affordable.</summary>
    public bool CheckAvailibleSkins(ItemType type)
    {
        skinData ??= Save.getSkindata();
        if (type == ItemType.Color || !items.TryGetValue(type, out var ofType)) return false;
        int coins = Save.getCoins();
        foreach (var item in ofType.Values)
            if (!skinData.IsOwned(type, item.id) && (item.buyForReward || item.price <= coins)) return true;
        return false;
    }

    public bool CheckAllAvailibleSkins()
    {
        foreach (var type in TypesInOrder)
            if (CheckAvailibleSkins(type)) return true;
        return false;
    }

    public int GetSkinPrice(ItemType itemType, string id) => Find(itemType, id)?.price ?? 0;

    public bool EnoughtCoins(ItemType itemType, string id) => Find(itemType, id) is { } item && Save.getCoins() >= item.price;

    public ShopItem? getPlayerPart(ItemType type) => playerParts.GetValueOrDefault(type);

    public void DebugUnlockAllSkins()
    {
        foreach (var (type, ofType) in items)
            foreach (var id in ofType.Keys.ToArray()) UnlockSkin(type, id, true);
    }

    public void DebugChangePin(string clrid) => SelectPlayerSkin(ItemType.Body, clrid, true);

    /// <summary>Tells every listener in subscription order; one that throws is logged and the rest still hear.</summary>
    void Notify(ShopActionType type, ShopItem item)
    {
        if (shopCallbacks is null) return;
        foreach (var handler in shopCallbacks.OnShopAction)
        {
            try { handler(type, item); }
            catch (Exception e) { Log.Error($"Shop notice {type} of '{item.id}' failed in a listener: {e}"); }
        }
    }

    ShopItem? Find(ItemType type, string id)
    {
        if (items.TryGetValue(type, out var ofType) && ofType.TryGetValue(id, out var item)) return item;
        Log.Error($"Shop: no {type} item '{id}' in the catalogue");
        return null;
    }

    SkinData Data => skinData ??= Save.getSkindata();

    SaveDataCallbacks Save => saveCallbacks ?? throw new InvalidOperationException("ShopManager needs Init before use.");

    AdCallbacks Ads => adCallbacks ?? throw new InvalidOperationException("ShopManager needs Init before use.");
}
