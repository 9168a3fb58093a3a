using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// Paints the rocket and the bits its effects throw about. The rocket points along +x and comes
/// in two layers: a light-grey body with fins, which takes the shooter's colour as a tint, and the
/// parts that keep their own colours (steel nose, nozzle, bands), drawn over it. A dark outline
/// round the whole silhouette keeps it readable against sky, ground and water alike, at the
/// game's zoom as in close-up. Painted once and shared.
/// </summary>
public static class RocketSprites
{
    /// <summary>96 × 32 pixels make a rocket 0.87 units long: over 20 pixels at the game's zoom.</summary>
    public const float PixelsPerUnit = 110f;

    public const int Width = 96, Height = 32;

    static readonly Color Ink = new(0.1f, 0.1f, 0.1f, 0.95f);

    static readonly Lazy<Sprite> body = new(() => Make("rocket_body", PaintBody(), PixelsPerUnit));
    static readonly Lazy<Sprite> details = new(() => Make("rocket_details", PaintDetails(), PixelsPerUnit));
    static readonly Lazy<Sprite> shard = new(() => Make("fx_shard", PaintShard(), 64f));
    static readonly Lazy<Sprite> puff = new(() => Make("fx_puff", PaintPuff(), 64f));

    /// <summary>The tinted layer: hull and fins in light greys.</summary>
    public static Sprite Body => body.Value;

    /// <summary>The untinted layer over the hull: nose cone, bands, window and nozzle.</summary>
    public static Sprite Details => details.Value;

    /// <summary>A jagged light chip for debris and clods; particles tint it.</summary>
    public static Sprite Shard => shard.Value;

    /// <summary>A lumpy soft cloud for smoke and dust; particles tint it.</summary>
    public static Sprite Puff => puff.Value;

    static Sprite Make(string name, PixelCanvas canvas, float ppu)
    {
        var texture = Texture.FromPixels(name, canvas.Width, canvas.Height, canvas.ToRgba());
        return new Sprite(name, texture, new Rect(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f), ppu);
    }

    static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    // A round hull lit from above: light along the top, darker towards the belly.
    static Func<float, float, Color> Hull(float centreY, float halfHeight, float light, float dark) => (_, y) =>
    {
        float t = Math.Clamp((y - centreY) / halfHeight, -1f, 1f);
        float v = t > 0.35f ? light : Mathf.Lerp(dark, light * 0.92f, (t + 1f) / 1.35f);
        return Grey(v);
    };

    static PixelCanvas PaintBody()
    {
        var c = new PixelCanvas(Width, Height);
        const float cy = 16f;
        // Fins first, so the hull covers their roots.
        c.Polygon([new(14, cy + 3), new(32, cy + 3), new(22, cy + 13), new(11, cy + 13)], Grey(0.72f));
        c.Polygon([new(14, cy - 3), new(32, cy - 3), new(22, cy - 13), new(11, cy - 13)], Grey(0.6f));
        c.Polygon([new(16, cy + 3), new(30, cy + 3), new(21, cy + 11), new(14, cy + 11)], Grey(0.86f));
        // The hull and the nose's silhouette (the nose's colours come from the detail layer).
        c.Fill(16, cy - 7, 72, cy + 7, (x, y) => MathF.Abs(y - cy) <= 6.5f, Hull(cy, 6.5f, 1f, 0.7f));
        c.Fill(70, cy - 7, 91, cy + 7, (x, y) => MathF.Abs(y - cy) <= 6.5f * Ogive((x - 70) / 21f), Grey(0.9f));
        c.Outline(Ink);
        return c;
    }

    // The nose narrows along a soft curve to a blunt point.
    static float Ogive(float t) => t < 0 ? 1 : t > 1 ? 0 : MathF.Sqrt(1 - t * t) * (1 - 0.15f * t);

    static PixelCanvas PaintDetails()
    {
        var c = new PixelCanvas(Width, Height);
        const float cy = 16f;
        var steel = new Color(0.78f, 0.8f, 0.84f);
        var warhead = new Color(0.86f, 0.2f, 0.16f);
        // Red warhead with a bright steel tip.
        c.Fill(70, cy - 7, 91, cy + 7, (x, y) => MathF.Abs(y - cy) <= 6.5f * Ogive((x - 70) / 21f) && x < 84, (x, y) =>
        {
            float t = (y - cy) / 6.5f;
            return t > 0.3f ? Lighten(warhead, 0.35f) : t < -0.4f ? Darken(warhead, 0.75f) : warhead;
        });
        c.Fill(83, cy - 4, 91, cy + 4, (x, y) => x >= 84 && MathF.Abs(y - cy) <= 6.5f * Ogive((x - 70) / 21f), (x, y) => y > cy + 1 ? Lighten(steel, 0.5f) : steel);
        // Dark bands at the nose's root and ahead of the fins.
        var band = new Color(0.18f, 0.18f, 0.22f);
        c.Fill(67, cy - 7, 71, cy + 7, (x, y) => MathF.Abs(y - cy) <= 6.5f, band);
        c.Fill(33, cy - 7, 36, cy + 7, (x, y) => MathF.Abs(y - cy) <= 6.5f, band.WithAlpha(0.85f));
        // A small round window: reads as "rocket" even when the whole thing is 20 pixels long.
        c.Circle(new Vector2(54, cy + 0.5f), 3.4f, new Color(0.15f, 0.17f, 0.22f));
        c.Circle(new Vector2(54, cy + 0.5f), 2.3f, new Color(0.55f, 0.82f, 0.98f));
        c.Circle(new Vector2(53.2f, cy + 1.4f), 0.9f, new Color(1f, 1f, 1f, 0.9f));
        // The nozzle, narrower than the hull, glowing inside.
        c.Polygon([new(8, cy - 5), new(17, cy - 4), new(17, cy + 4), new(8, cy + 5)], new Color(0.3f, 0.3f, 0.34f));
        c.Polygon([new(8, cy - 3.5f), new(10, cy - 3), new(10, cy + 3), new(8, cy + 3.5f)], new Color(1f, 0.7f, 0.3f));
        c.Outline(Ink.WithAlpha(0.6f));
        return c;
    }

    static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t);

    static Color Darken(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static PixelCanvas PaintShard()
    {
        var c = new PixelCanvas(16, 16);
        c.Polygon([new(3, 2), new(12, 1), new(15, 7), new(10, 14), new(4, 12), new(1, 7)], (x, y) => Grey(y > 8 ? 1f : 0.78f));
        c.Line(new(4, 7), new(11, 5), 1f, Grey(0.6f));
        return c;
    }

    static PixelCanvas PaintPuff()
    {
        var c = new PixelCanvas(32, 32);
        (Vector2 At, float R)[] lumps = [(new(16, 15), 10), (new(10, 17), 7), (new(22, 18), 7), (new(15, 22), 6.5f), (new(19, 11), 6)];
        foreach (var (at, r) in lumps)
            c.Fill(at.X - r, at.Y - r, at.X + r, at.Y + r, (x, y) => Vector2.Distance(new(x, y), at) <= r, (x, y) =>
            {
                // Soft towards the rim, so overlapping puffs blend into one cloud.
                float d = Vector2.Distance(new(x, y), at) / r;
                float shade = 0.82f + 0.18f * Math.Clamp((y - at.Y) / r, -1f, 1f);
                return Grey(shade, 0.55f * (1 - d * d));
            });
        return c;
    }
}
