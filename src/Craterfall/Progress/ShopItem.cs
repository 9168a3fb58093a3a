namespace Craterfall.Progress;

/// <summary>
/// Anything the shop sells: a body, wheels, a cannon or a colour set. Identified by its
/// <see cref="itemType"/> and <see cref="id"/>, which is also what the save stores.
/// </summary>
public abstract class ShopItem
{
    /// <summary>The template that draws this item in the shop (cells, tabs, the car preview).</summary>
    public Ui.ShopItemIcon? icon;
    public ItemType itemType;
    /// <summary>Unique within <see cref="itemType"/>.</summary>
    public string id = "";
    /// <summary>Coins.</summary>
    public int price;
    /// <summary>The player owns it.</summary>
    public bool isUnlocked;
    /// <summary>The player's current item of its type.</summary>
    public bool isSelected;
    /// <summary>Authored with the item; no rule reads it.</summary>
    public bool isAvailible = true;
    /// <summary>Claimed by watching a rewarded ad instead of bought with coins.</summary>
    public bool buyForReward;
}
