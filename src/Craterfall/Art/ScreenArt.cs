using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// The pictures of the menu and the end screens, painted once and shared: the menu's sky, a
/// floating island, a coin and a soft glow.
/// </summary>
public static class ScreenArt
{
    static readonly Lazy<Sprite> sky = new(() => Sprite.Whole(Texture.FromPixels("screen-sky", 4, 256, VerticalGradient(4, 256,
        new Color(0.98f, 0.78f, 0.52f), new Color(0.44f, 0.68f, 0.92f), new Color(0.16f, 0.3f, 0.62f)))));
    static readonly Lazy<Sprite> island = new(() => Sprite.Whole(PaintIsland()));
    static readonly Lazy<Sprite> coin = new(() => Sprite.Whole(PaintCoin()));
    static readonly Lazy<Sprite> glow = new(() => Sprite.Whole(PaintGlow()));

    /// <summary>Warm at the horizon, deep blue at the top; stretched over the whole screen.</summary>
    public static Sprite Sky => sky.Value;

    /// <summary>A grassy island with a rocky underside, 256×160.</summary>
    public static Sprite FloatingIsland => island.Value;

    public static Sprite Coin => coin.Value;

    /// <summary>White in the middle fading to nothing at the rim; tinted by the image.</summary>
    public static Sprite Glow => glow.Value;

    /// <summary>Three stops from the bottom row (horizon) through the middle to the top.</summary>
    static byte[] VerticalGradient(int w, int h, Color bottom, Color middle, Color top)
    {
        var c = new PixelCanvas(w, h);
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f);
            var col = t < 0.45f ? Color.Lerp(bottom, middle, t / 0.45f) : Color.Lerp(middle, top, (t - 0.45f) / 0.55f);
            for (int x = 0; x < w; x++) c.Set(x, y, col);
        }
        return c.ToRgba();
    }

    static Texture PaintIsland()
    {
        var c = new PixelCanvas(256, 160);
        Vector2[] rock =
        [
            new(8, 118), new(248, 118), new(236, 96), new(214, 80), new(196, 58), new(170, 44),
            new(150, 20), new(132, 6), new(116, 18), new(94, 40), new(66, 56), new(40, 78), new(20, 98),
        ];
        c.Polygon(rock, (x, y) => Color.Lerp(new Color(0.36f, 0.25f, 0.18f), new Color(0.55f, 0.39f, 0.26f), y / 120f));
        // Darker strata so the rock reads as layered ground.
        c.Line(new(40, 92), new(214, 92), 5, new Color(0.3f, 0.2f, 0.14f, 0.6f));
        c.Line(new(80, 62), new(180, 62), 4, new Color(0.3f, 0.2f, 0.14f, 0.5f));
        c.Ellipse(new(128, 124), new(124, 18), new Color(0.36f, 0.7f, 0.27f));
        c.Ellipse(new(128, 130), new(116, 12), new Color(0.5f, 0.82f, 0.34f));
        c.Outline(new Color(0.12f, 0.1f, 0.12f, 0.5f));
        return Texture.FromPixels("screen-island", c.Width, c.Height, c.ToRgba());
    }

    static Texture PaintCoin()
    {
        var c = new PixelCanvas(96, 96);
        c.Circle(new(48, 48), 46, new Color(0.78f, 0.5f, 0.08f));
        c.Circle(new(48, 50), 42, new Color(1f, 0.79f, 0.2f));
        c.Circle(new(48, 50), 30, new Color(0.93f, 0.66f, 0.12f));
        c.Circle(new(48, 52), 26, new Color(1f, 0.84f, 0.3f));
        c.Ellipse(new(38, 64), new(8, 5), new Color(1f, 1f, 0.9f, 0.8f));
        return Texture.FromPixels("screen-coin", c.Width, c.Height, c.ToRgba());
    }

    static Texture PaintGlow()
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1 - d);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * a * 255);
            }
        return Texture.FromPixels("screen-glow", size, size, px);
    }
}
