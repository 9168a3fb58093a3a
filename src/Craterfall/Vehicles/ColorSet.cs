using Craterfall.Engine.Mathematics;

namespace Craterfall.Vehicles;

/// <summary>A car's skin: the body's two colours and the gradient behind its previews and icons.</summary>
[Serializable]
public sealed class ColorSet
{
    /// <summary>The body's first colour; also the rocket exhaust and colour swatches.</summary>
    public Color mainColor = Color.White;
    /// <summary>The body's second colour; also the cannon and the rockets.</summary>
    public Color extraColor = Color.White;
    /// <summary>The gradient behind the car in previews and shop icons.</summary>
    public Color gradientColor = Color.White;

    public ColorSet() { }

    public ColorSet(Color mainColor, Color extraColor, Color gradientColor)
    {
        this.mainColor = mainColor;
        this.extraColor = extraColor;
        this.gradientColor = gradientColor;
    }
}
