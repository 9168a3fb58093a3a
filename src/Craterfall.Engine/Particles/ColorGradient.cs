using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Particles;

/// <summary>A colour that runs linearly from <see cref="Start"/> at birth to <see cref="End"/> at death; it tints the start colour.</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    public static readonly ColorGradient None = new(Color.White, Color.White);

    /// <summary>Full colour at birth, fully transparent at death.</summary>
    public static readonly ColorGradient FadeOut = new(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}
