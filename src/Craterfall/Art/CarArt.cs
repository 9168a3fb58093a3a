using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// What every car picture agrees on. A car faces +x; its origin is the customizer's object.
/// Wheels stand on <see cref="GroundLine"/> whatever their size, so every body sits the same on
/// the ground; the cannon turns about <see cref="CannonMount"/>, where every body has a turret seat.
/// Pictures are painted at <see cref="PixelsPerUnit"/>, sharp both at play zoom and in the shop's
/// close-up. Tinted layers are light greys, so a tint shows its own colour with the shading kept.
/// </summary>
public static class CarArt
{
    public const float PixelsPerUnit = 128f;

    /// <summary>Where the bottoms of the wheels touch the ground, in car units.</summary>
    public const float GroundLine = -0.42f;

    /// <summary>A wheel's radius at holder scale 1.</summary>
    public const float WheelRadius = 0.2f;

    /// <summary>Where the cannon's pivot sits on every body.</summary>
    public static readonly Vector2 CannonMount = new(0f, 0.16f);

    /// <summary>Draw order of the car's pictures against the islands (order 0) and props (-2..2).</summary>
    public const int DustOrder = 8, CannonOrder = 9, BodyMainOrder = 10, BodyExtraOrder = 11, BodyDetailOrder = 12, WheelOrder = 13;

    internal static readonly Color Ink = new(0.1f, 0.09f, 0.1f, 0.95f);

    internal static Color Grey(float g, float a = 1f) => new(g, g, g, a);

    internal static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    /// <summary>A tint mask lit from above: light grey at the top of a span, darker at its bottom.</summary>
    internal static Func<float, float, Color> Lit(float bottomY, float topY, float low = 0.68f, float high = 1f) => (_, y) =>
    {
        float t = Math.Clamp((y - bottomY) / MathF.Max(1f, topY - bottomY), 0, 1);
        return Grey(low + (high - low) * t);
    };

    /// <summary>Inks the pixels just outside the union of <paramref name="layers"/> onto <paramref name="target"/>.</summary>
    internal static void OutlineUnion(PixelCanvas target, params PixelCanvas[] layers)
    {
        int w = target.Width, h = target.Height;
        var alpha = new float[w * h];
        foreach (var layer in layers)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    alpha[y * w + x] = MathF.Max(alpha[y * w + x], layer.Get(x, y).A);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (alpha[y * w + x] > 0.6f) continue;
                float near = 0;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || dx * dx + dy * dy > 5) continue;
                        near = MathF.Max(near, alpha[ny * w + nx]);
                    }
                if (near > 0.6f && target.Get(x, y).A < near) target.Set(x, y, Ink.WithAlpha(Ink.A * near));
            }
    }

    /// <summary>A sprite of a canvas whose pixel (pivotX, pivotY) lands on the object's origin.</summary>
    internal static Sprite ToSprite(string name, PixelCanvas canvas, float pivotX, float pivotY)
    {
        var texture = Texture.FromPixels(name, canvas.Width, canvas.Height, canvas.ToRgba());
        return new Sprite(name, texture, new Rect(0, 0, canvas.Width, canvas.Height),
            new Vector2(pivotX / canvas.Width, pivotY / canvas.Height), PixelsPerUnit);
    }
}
