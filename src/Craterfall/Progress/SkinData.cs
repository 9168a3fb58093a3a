using System.Text.Json.Serialization;

namespace Craterfall.Progress;

/// <summary>
/// The owned and selected shop items, as the save keeps them. The member names are the stored
/// format of "ConsumableItems" (see <see cref="SkinDataJson"/>), so they keep their spelling.
/// </summary>
public sealed class SkinData
{
    /// <summary>Ids owned per item type, in the order they were acquired, each id once.</summary>
    [JsonPropertyName("cosumedItems"), JsonPropertyOrder(0)]
    public Dictionary<ItemType, List<string>> cosumedItems = new();

    /// <summary>The id of the selected item per item type.</summary>
    [JsonPropertyName("selecteditems"), JsonPropertyOrder(1)]
    public Dictionary<ItemType, string> selecteditems = new();

    /// <summary>An empty record, for the JSON reader to fill.</summary>
    public SkinData() { }

    /// <summary>A new installation's record: each type owns and selects its default item.</summary>
    public SkinData(IReadOnlyDictionary<ItemType, string> defaults)
    {
        foreach (var type in Enum.GetValues<ItemType>())
        {
            if (!defaults.TryGetValue(type, out var id))
                throw new ArgumentException($"No default item for {type}", nameof(defaults));
            selecteditems[type] = id;
            cosumedItems[type] = [id];
        }
    }

    public void AddSkin(ItemType type, string id)
    {
        if (!cosumedItems.TryGetValue(type, out var owned)) cosumedItems[type] = owned = new();
        if (!owned.Contains(id)) owned.Add(id);
    }

    public void SetSelectedPart(ItemType type, string id) => selecteditems[type] = id;

    public bool IsOwned(ItemType type, string id) => cosumedItems.TryGetValue(type, out var owned) && owned.Contains(id);
}
