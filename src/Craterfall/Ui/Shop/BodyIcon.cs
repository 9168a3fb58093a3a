using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>A body in the player's colours, with the places its wheels sit.</summary>
public sealed class BodyIcon : ShopItemIcon
{
    public List<Image> firstColor = new();
    public List<Image> secondColor = new();
    /// <summary>Where the wheels sit on this body, front first, in the icon's own units.</summary>
    public List<RectTransform> wheelHolders = new();

    public override void SetColor(ColorSet? clr)
    {
        if (clr is null) return;
        foreach (var image in firstColor) image.Color = clr.mainColor;
        foreach (var image in secondColor) image.Color = clr.extraColor;
    }
}
