/*
 * A shop item that carries a colour set, not a car part.
 */
using Craterfall.Vehicles;

namespace Craterfall.Progress;

public sealed class ColorItem : ShopItem { public ColorSet colorSet = new(); }
