using Craterfall.Vehicles;

namespace Craterfall.Progress;

/// <summary>A colour set for the car's skin.</summary>
public sealed class ColorItem : ShopItem
{
    public ColorSet? colorSet;

    public ColorItem() => itemType = ItemType.Color;
}
