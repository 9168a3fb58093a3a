using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Vehicles;

namespace Craterfall.Progress;

/// <summary>
/// The catalogue and the player's current item of each kind. It dresses the player's car when an
/// item is selected, hands bots items close to the player's own (so a match never pits a new
/// player against the best parts), and gives the screens the player's colours.
/// </summary>
public sealed class SkinManager : Component
{
    /// <summary>The player's car parts; equipped on every selection. May be set after Init.</summary>
    public VehicleCustomization? player;

    /// <summary>The shop; when left empty, the one on the same object.</summary>
    public ShopManager? shopManager;

    /// <summary>Every item of each type in the designers' order; bots draw from it.</summary>
    public readonly Dictionary<ItemType, List<ShopItem>> itemsCollection = new();

    /// <summary>The catalogue: every item of each type under its id.</summary>
    public readonly Dictionary<ItemType, Dictionary<string, ShopItem>> items = new();

    /// <summary>The player's current item of each type: the defaults until the save is loaded.</summary>
    public readonly Dictionary<ItemType, ShopItem> playerSkin = new();

    SkinCallbacks? skinCallbacks;
    SaveDataCallbacks? saveDataCallbacks;
    Random random = Random.Shared;

    /// <summary>
    /// Takes the catalogue (the order within each type is the designers' order, which bots' items
    /// follow) and each type's default id. An item filed under the wrong type or a second item with
    /// the same id is skipped with a log line; a default the catalogue lacks falls back to the
    /// type's first item. <paramref name="random"/> drives the bots' draws (seed it in tests).
    /// </summary>
    public void Setup(IReadOnlyDictionary<ItemType, IReadOnlyList<ShopItem>> catalogue, IReadOnlyDictionary<ItemType, string> defaults,
        Random? random = null)
    {
        this.random = random ?? Random.Shared;
        itemsCollection.Clear();
        items.Clear();
        playerSkin.Clear();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var list = itemsCollection[type] = new();
            var byId = items[type] = new();
            if (catalogue.TryGetValue(type, out var authored))
                foreach (var item in authored) Add(type, item, list, byId);
            if (list.Count < 2) Log.Error($"Shop catalogue: {type} has {list.Count} item(s); bots of a first session need at least two");
            if (list.Count == 0) continue;
            if (defaults.TryGetValue(type, out var id) && byId.TryGetValue(id, out var preset)) playerSkin[type] = preset;
            else
            {
                Log.Error($"Shop catalogue: the default {type} '{id}' is not in the catalogue; '{list[0].id}' is used");
                playerSkin[type] = list[0];
            }
        }
    }

    /// <summary>The same, from the catalogue table; each type's table is enumerated in the order it was filled.</summary>
    public void Setup(IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>> catalogue, IReadOnlyDictionary<ItemType, string> defaults,
        Random? random = null) =>
        Setup(catalogue.ToDictionary(p => p.Key, p => (IReadOnlyList<ShopItem>)p.Value.Values.ToList()), defaults, random);

    static void Add(ItemType type, ShopItem item, List<ShopItem> list, Dictionary<string, ShopItem> byId)
    {
        if (item.itemType != type)
            Log.Error($"Shop catalogue: '{item.id}' is a {item.itemType} item filed under {type}; skipped");
        else if (!byId.TryAdd(item.id, item))
            Log.Error($"Shop catalogue: a second {type} item '{item.id}'; skipped");
        else list.Add(item);
    }

    public SkinCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks savedataCallbacks)
    {
        saveDataCallbacks = savedataCallbacks;
        shopManager ??= GetComponent<ShopManager>()
            ?? throw new InvalidOperationException($"SkinManager on '{Name}' needs a ShopManager.");
        var shopCallbacks = shopManager.Init(items, playerSkin, adCallbacks, savedataCallbacks, SetPlayerPart);
        skinCallbacks = new SkinCallbacks
        {
            shopCallbacks = shopCallbacks,
            setPlayerSkin = SetPlayerPart,
            getRandomItem = GetRandomShopItem,
            getPlayerColor = GetPlayerColor,
        };
        return skinCallbacks;
    }

    /// <summary>Called once the saved data is loaded: flags the items and dresses the player's car.</summary>
    public void OnDataLoaded() => shopManager?.OnLoadData();

    public ColorSet? GetPlayerColor() => (playerSkin.GetValueOrDefault(ItemType.Color) as ColorItem)?.colorSet;

    public void SetPlayerPart(ShopItem item)
    {
        playerSkin[item.itemType] = item;
        player?.SetCarPart(item);
    }

    /// <summary>
    /// A bot's item of one type: in the very first session the second item of each list (an even,
    /// gentle start); later any colour, and for parts the player's own or one of the two before it.
    /// </summary>
    public ShopItem? GetRandomShopItem(ItemType type)
    {
        if (!itemsCollection.TryGetValue(type, out var list) || list.Count == 0) return null;
        if (IsFirstSession) return list[Math.Min(1, list.Count - 1)];
        if (type == ItemType.Color) return list[random.Next(list.Count)];
        int own = playerSkin.TryGetValue(type, out var current) ? list.IndexOf(current) : -1;
        int index = Math.Clamp(own - random.Next(3), 0, list.Count - 1);
        return list[index];
    }

    /// <summary>The player's very first session, when the bots all wear the second item of each list.</summary>
    public bool IsFirstSession => firstSession ?? (saveDataCallbacks is not null && saveDataCallbacks.getSessionCount() < 0);

    /// <summary>Set for a match dressed apart from the saved data (its own scene, a replay); null asks the saved data.</summary>
    public bool? firstSession;

    public void DebugUnlockAllSkins() => shopManager?.DebugUnlockAllSkins();
}
