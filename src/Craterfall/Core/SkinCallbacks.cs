/*
 * Groups the shop's callbacks with those for the player's skin and colour, all set at construction
 * or left as defaults.
 */
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SkinCallbacks
{
    const string Of = nameof(SkinCallbacks) + ".";

    public ShopCallbacks shopCallbacks { get; init; } = new();
    public Action<ShopItem> setPlayerSkin { get; init; } = Callbacks.Nothing<ShopItem>(Of + nameof(setPlayerSkin));
    public Func<ItemType, ShopItem?> getRandomItem { get; init; } = Callbacks.Default<ItemType, ShopItem?>(Of + nameof(getRandomItem));
    /// <summary>
    /// Null means there is no colour set to use, so callers must handle it.
    /// </summary>
    public Func<ColorSet?> getPlayerColor { get; init; } = Callbacks.Default<ColorSet?>(Of + nameof(getPlayerColor));
}
