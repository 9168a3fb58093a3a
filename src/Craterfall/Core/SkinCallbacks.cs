/*
 * Joins the shop's delegates with those that set the player's skin, pick a random item and give
 * the player's colour. ScreensLink passes both this object and its shopCallbacks to the shop
 * screen.
 */
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SkinCallbacks
{
    public readonly ShopCallbacks shopCallbacks;
    public readonly Action<ShopItem> setPlayerSkin;
    public readonly Func<ItemType, ShopItem?> getRandomItem;
    public readonly Func<ColorSet?> getPlayerColor;

    public SkinCallbacks(ShopCallbacks shopCallbacks, Action<ShopItem>? setPlayerSkin, Func<ItemType, ShopItem?>? getRandomItem,
        Func<ColorSet?>? getPlayerColor)
    {
        this.shopCallbacks = shopCallbacks;
        this.setPlayerSkin = Callbacks.Or(setPlayerSkin);
        this.getRandomItem = Callbacks.Or(getRandomItem);
        this.getPlayerColor = Callbacks.Or(getPlayerColor);
    }
}
