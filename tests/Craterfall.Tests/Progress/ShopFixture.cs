using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Progress;

/// <summary>A car part with nothing but the shop's fields.</summary>
internal sealed class PartItem : ShopItem
{
    public PartItem(ItemType type, string id, int price, bool buyForReward = false)
    {
        itemType = type;
        this.id = id;
        this.price = price;
        this.buyForReward = buyForReward;
    }
}

/// <summary>
/// A shop over a small catalogue and a save held in memory. <see cref="Log"/> is the story of the
/// shop's outward effects in order: notices, coin changes, saves, ads asked for.
/// </summary>
internal sealed class ShopWorld
{
    public readonly Scene Scene = new();
    public readonly GoldRewardManager Reward;
    public readonly ShopManager Shop;
    public readonly SkinManager Skins;
    public readonly List<string> Log = new();
    public readonly List<Action<bool, RewardedAdType>> AdClosed = new();
    public readonly SkinCallbacks Callbacks;
    /// <summary>
    /// Read afresh on each getCoins call, so a test may change it midway.
    /// </summary>
    public int Coins;
    public int SessionCount = 3;
    public int Saves;
    public SkinData Data;
    /// <summary>When set, an ad asked for closes at once with this result, as with ads switched off.</summary>
    public bool? CloseAdsAtOnce;

    public static readonly Dictionary<ItemType, string> Defaults = new()
    {
        [ItemType.Body] = "b0", [ItemType.Wheel] = "w0", [ItemType.Canon] = "c0", [ItemType.Color] = "k0",
    };

    /// <summary>
    /// Makes new items on each call, because the shop sets isUnlocked and isSelected on them and
    /// worlds must not share that state. Tests rely on the prices: the cheapest body not owned at
    /// the start costs 100, and w2 can be claimed by ad although it has a price of 250.
    /// </summary>
    public static Dictionary<ItemType, IReadOnlyList<ShopItem>> Catalogue() => new()
    {
        [ItemType.Body] = [Part(ItemType.Body, "b0", 0), Part(ItemType.Body, "b1", 100), Part(ItemType.Body, "b2", 200),
            Part(ItemType.Body, "b3", 300), Part(ItemType.Body, "b4", 400), Part(ItemType.Body, "b5", 500)],
        [ItemType.Wheel] = [Part(ItemType.Wheel, "w0", 0), Part(ItemType.Wheel, "w1", 150), Part(ItemType.Wheel, "w2", 250, true)],
        [ItemType.Canon] = [Part(ItemType.Canon, "c0", 0), Part(ItemType.Canon, "c1", 300)],
        [ItemType.Color] = [Colour("k0", 0, false, Color.Red), Colour("k1", 50, false, Color.Blue), Colour("k2", 0, true, Color.Green)],
    };

    static PartItem Part(ItemType type, string id, int price, bool byAd = false) => new(type, id, price, byAd);

    static ColorItem Colour(string id, int price, bool byAd, Color main) => new()
    {
        itemType = ItemType.Color, id = id, price = price, buyForReward = byAd, colorSet = new ColorSet(main, main, main),
    };

    public ShopWorld(int coins = 0, SkinData? data = null, int seed = 7)
    {
        Coins = coins;
        Data = data ?? new SkinData(Defaults);
        var go = Scene.CreateObject("shop");
        Reward = go.AddComponent<GoldRewardManager>();
        Shop = go.AddComponent<ShopManager>();
        Skins = go.AddComponent<SkinManager>();
        Skins.Setup(Catalogue(), Defaults, new Random(seed));
        var ads = new AdCallbacks { SubscribeOnAdClosed = AdClosed.Add, ShowReward = ShowReward };
        var save = new SaveDataCallbacks
        {
            addCoins = c => { Coins += c; Log.Add($"coins {c}"); },
            getCoins = () => Coins,
            getSessionCount = () => SessionCount,
            getSkindata = () => Data,
            SaveSkinData = () => { Saves++; Log.Add("save"); },
        };
        Callbacks = Skins.Init(ads, save);
        Callbacks.shopCallbacks.SubscribeOnItemChange((a, item) => Log.Add($"{a} {item.id}"));
    }

    void ShowReward(PLACEMENT_TYPE placement, RewardedAdType type)
    {
        Log.Add($"ad {placement} {type}");
        // Null leaves the ad open until the test calls CloseAd. The request is logged first so
        // that it precedes its result.
        if (CloseAdsAtOnce is { } paid) CloseAd(paid, type);
    }

    public void CloseAd(bool rewarded, RewardedAdType type)
    {
        // Loops over a copy, since a handler that subscribes another would otherwise change the
        // list in mid-loop and make it throw.
        foreach (var handler in AdClosed.ToArray()) handler(rewarded, type);
    }

    public ShopItem Item(ItemType type, string id) => Skins.items[type][id];

    public void Act(ShopActionType action, ItemType type, string id) => Callbacks.shopCallbacks.shopAction(action, Item(type, id));

    /// <summary>The launch: the save is loaded and the log starts empty.</summary>
    public ShopWorld Loaded()
    {
        // Log is emptied afterwards but Saves is not, so a save made while loading would still
        // show in the count.
        Skins.OnDataLoaded();
        Log.Clear();
        return this;
    }
}
