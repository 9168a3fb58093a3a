using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>The look of a car's cannon and the stats it gives; the aiming itself is the car's <see cref="TankGun"/>.</summary>
public sealed class Canon : CarPart
{
    /// <summary>Tinted with the colour set's extra colour, like the rockets it fires.</summary>
    public List<SpriteRenderer> colorSprites = new();

    public Canon() => carPartType = CarPartType.Canon;

    public void SetColor(ColorSet? colorSet)
    {
        if (colorSet is null) return;
        foreach (var sprite in colorSprites)
            if (sprite is not null) sprite.Color = colorSet.extraColor;
    }
}
