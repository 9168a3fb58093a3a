namespace Craterfall.Ui;

/// <summary>A wheel, in its own rim colour.</summary>
public sealed class WheelIcon : ShopItemIcon;
