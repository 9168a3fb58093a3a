using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Particles;

/// <summary>A start colour drawn for each particle between two colours; one colour means a constant.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    public Color Pick(GameRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);
}
