using Craterfall.Art;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>A colour set's swatch.</summary>
public sealed class ColorIcon : ShopItemIcon
{
    public Image? colorIcon;

    public override void OnInit(ShopItem item)
    {
        if (item is ColorItem colour) SetColor(colour.colorSet);
    }

    // A swatch painted in the set's own colours shows the extra and gradient colours too, which a tint could not.
    public override void SetColor(ColorSet? clr)
    {
        if (clr is null || colorIcon is null) return;
        colorIcon.Sprite = ColorSwatches.Get(clr);
        colorIcon.Color = Engine.Mathematics.Color.White;
    }
}
