/*
 * Draws small scenery in code and hands it out as sprites. Get looks a kind up in a shared cache;
 * the first request runs Create, which picks the painter, outlines the finished canvas and wraps
 * its pixels in a texture. Painters work in canvas pixels with y rising from the ground line, and
 * later shapes cover earlier ones, so the order of drawing calls matters. Those that scatter
 * detail make their own GameRandom with a fixed seed, so adding or reordering a Range call shifts
 * what is drawn after it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// Paints the props' pictures: pines, leafy trees, bushes, grass tufts, rocks, flowers, signs and
/// mushrooms. Each picture is a pure function of its kind, so levels look the same every run.
/// Pictures stand on their bottom edge (pivot at the bottom centre), a few pixels of base meant to
/// sink into the ground. Bushes and grass are painted in light greys: they take the level's ground
/// colour as a tint, so they always match their island.
/// </summary>
public static class PropSprites
{
    /// <summary>
    /// Sets the size in the world: the 48 by 100 pixel pine stands 1.5 units wide and 3.125 high.
    /// </summary>
    public const float PixelsPerUnit = 32f;

    /// <summary>
    /// Keep in step with the switch in Create: a name listed only here passes IsKind, then makes
    /// Get throw.
    /// </summary>
    public static readonly string[] Kinds = ["pine", "tree", "bush", "grass", "rock", "flowers", "sign", "mushroom"];

    /// <summary>
    /// Threads racing for a new kind may each build a Lazy, but only the stored one is evaluated,
    /// so the painter runs once. A failed Create is remembered too: asking again for an unknown
    /// kind rethrows.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    static readonly Color Ink = new(0.13f, 0.11f, 0.1f, 0.85f);

    public static bool IsKind(string kind) => Kinds.Contains(kind);

    /// <summary>The shared picture of a kind (painted once per run).</summary>
    public static Sprite Get(string kind) => cache.GetOrAdd(kind, k => new Lazy<Sprite>(() => Create(k))).Value;

    /// <summary>
    /// Bypasses the cache and paints afresh on each call. An unknown kind throws before a texture
    /// is made.
    /// </summary>
    public static Sprite Create(string kind)
    {
        var canvas = kind switch
        {
            "pine" => Pine(),
            "tree" => Tree(),
            "bush" => Bush(),
            "grass" => Grass(),
            "rock" => Rock(),
            "flowers" => Flowers(),
            "sign" => Sign(),
            "mushroom" => Mushroom(),
            _ => throw new ArgumentException($"No prop picture is called \"{kind}\".", nameof(kind)),
        };
        canvas.Outline(Ink);
        var texture = Texture.FromPixels("prop_" + kind, canvas.Width, canvas.Height, canvas.ToRgba());
        return new Sprite("prop_" + kind, texture, new Rect(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f, 0f), PixelsPerUnit);
    }

    /// <summary>
    /// Multiplies the colour channels and leaves alpha alone. Clamping can shift the hue: red 0.85
    /// at factor 1.35 would be 1.15 and stops at 1, while green 0.18 still grows to 0.24.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    // Light from the upper left: brighter towards it, darker away from it.
    static Func<float, float, Color> Lit(Color baseColor, Vector2 center, float radius, float strength = 0.35f) => (x, y) =>
    {
        // Measures how far the pixel lies from the centre towards the light, in radii. With radius
        // 4, a pixel 4 to the left gives 2.83 / 4 = 0.71, so the default strength brightens it by
        // about 1.25.
        float t = Vector2.Dot(new Vector2(x, y) - center, Vector2.Normalize(new Vector2(-1, 1))) / radius;
        return Shade(baseColor, 1 + strength * Math.Clamp(t, -1, 1));
    };

    static PixelCanvas Pine()
    {
        var c = new PixelCanvas(48, 100);
        var bark = new Color(0.45f, 0.3f, 0.18f);
        c.Polygon([new(21, 0), new(27, 0), new(26.5f, 22), new(21.5f, 22)], Lit(bark, new(24, 10), 4));
        var needles = new Color(0.16f, 0.42f, 0.24f);
        // Equal indexes describe one tier: base row, half width, tip row. Tiers are painted
        // upwards and overlap: the second starts at 40, under the first one's tip at 52, and so
        // covers it.
        float[] bases = [16, 40, 62];
        float[] halfWidths = [22, 18, 13];
        float[] tops = [52, 74, 98];
        for (int i = 0; i < 3; i++)
        {
            var tier = Shade(needles, 1 + 0.08f * i);
            float b = bases[i], w = halfWidths[i], t = tops[i];
            c.Polygon([new(24 - w, b), new(24 + w, b), new(24, t)], Lit(tier, new(24, (b + t) / 2), w));
            // A lighter fringe along the bottom edge of each tier.
            c.Polygon([new(24 - w, b), new(24 + w, b), new(24 + w * 0.7f, b + 4), new(24 - w * 0.7f, b + 4)], Shade(tier, 0.8f));
        }
        return c;
    }

    static PixelCanvas Tree()
    {
        var c = new PixelCanvas(72, 92);
        var bark = new Color(0.5f, 0.34f, 0.2f);
        c.Polygon([new(31, 0), new(41, 0), new(39, 40), new(33, 40)], Lit(bark, new(36, 20), 6));
        // Both branches start inside the trunk and end inside leaf blobs, which are painted later
        // and hide the ends.
        c.Line(new(36, 30), new(24, 44), 4, Shade(bark, 0.9f));
        c.Line(new(37, 34), new(49, 48), 4, Shade(bark, 0.9f));
        var leaves = new Color(0.3f, 0.58f, 0.22f);
        var random = new GameRandom(17);
        (Vector2 At, float R)[] blobs = [(new(36, 62), 24), (new(20, 54), 15), (new(52, 54), 15), (new(28, 74), 14), (new(46, 74), 14), (new(36, 80), 11)];
        // All dark discs come before any lit ones; in a single pass, a blob's dark rim would cut
        // across its neighbour's lit face. The lit discs are smaller and shifted to the upper
        // left, leaving shadow about 4.6 pixels wide at the lower right and 0.4 opposite.
        foreach (var (at, r) in blobs) c.Circle(at, r, Shade(leaves, 0.78f));
        foreach (var (at, r) in blobs) c.Ellipse(at + new Vector2(-1.5f, 1.5f), new Vector2(r - 2.5f), Lit(leaves, at, r));
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(random.Range(14f, 58f), random.Range(46f, 84f));
            c.Circle(at, random.Range(1.2f, 2.4f), Shade(leaves, 1.3f).WithAlpha(0.7f));
        }
        return c;
    }

    static PixelCanvas Bush()
    {
        var c = new PixelCanvas(56, 32);
        var grey = new Color(0.92f, 0.92f, 0.92f);
        (Vector2 At, float R)[] blobs = [(new(18, 12), 11), (new(38, 12), 11), (new(28, 18), 13), (new(10, 8), 7), (new(46, 8), 7)];
        foreach (var (at, r) in blobs) c.Circle(at, r, Shade(grey, 0.7f));
        foreach (var (at, r) in blobs) c.Ellipse(at + new Vector2(-1, 1), new Vector2(r - 2), Lit(grey, at, r, 0.2f));
        var random = new GameRandom(23);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(random.Range(8f, 48f), random.Range(6f, 26f));
            // Drawn before the test below, so a rejected speckle uses up as many random numbers as
            // a painted one. The ranges keep both probes on the canvas, between rows 4.2 and 27.8
            // of 32.
            float r = random.Range(1f, 1.8f);
            // Speckles only where the leaves are, never floating beside the bush.
            if (c.Get((int)at.X, (int)(at.Y + r)).A > 0.95f && c.Get((int)at.X, (int)(at.Y - r)).A > 0.95f)
                c.Circle(at, r, new Color(1, 1, 1, 0.7f));
        }
        return c;
    }

    static PixelCanvas Grass()
    {
        var c = new PixelCanvas(36, 24);
        var random = new GameRandom(5);
        for (int i = 0; i < 11; i++)
        {
            float x = 6 + i * 2.4f + random.Range(-1f, 1f);
            // Blades fan outwards from the middle at x = 18: one at x = 6 leans 5.4 pixels left,
            // give or take 3.
            float lean = (x - 18) * 0.45f + random.Range(-3f, 3f);
            // Outer blades are shorter: at x = 6 the factor is 1 - 12 / 30 = 0.6, giving 7.2 to
            // 13.2 pixels.
            float h = random.Range(12f, 22f) * (1 - MathF.Abs(x - 18) / 30);
            float g = random.Range(0.72f, 1f);
            c.Polygon([new(x - 1.6f, 0), new(x + 1.6f, 0), new(x + lean, h)], new Color(g, g, g));
        }
        return c;
    }

    static PixelCanvas Rock()
    {
        var c = new PixelCanvas(44, 30);
        var stone = new Color(0.56f, 0.56f, 0.6f);
        // The facet below reuses the corners (12, 25) and (24, 28); move them in both places.
        Vector2[] outline = [new(3, 0), new(41, 0), new(42, 9), new(35, 22), new(24, 28), new(12, 25), new(4, 14)];
        c.Polygon(outline, Lit(stone, new(22, 12), 18, 0.3f));
        // A facet on the lit side and a crack.
        c.Polygon([new(12, 25), new(24, 28), new(20, 16), new(8, 16)], Shade(stone, 1.25f));
        c.Line(new(26, 6), new(31, 14), 1.2f, Shade(stone, 0.6f));
        c.Line(new(31, 14), new(29, 19), 1.2f, Shade(stone, 0.6f));
        return c;
    }

    static PixelCanvas Flowers()
    {
        var c = new PixelCanvas(36, 26);
        var stem = new Color(0.25f, 0.55f, 0.2f);
        Color[] petals = [new(0.95f, 0.35f, 0.4f), new(1f, 0.85f, 0.3f), new(0.6f, 0.5f, 0.95f), new(1f, 1f, 1f), new(1f, 0.55f, 0.2f)];
        var random = new GameRandom(31);
        for (int i = 0; i < 5; i++)
        {
            float x = 5 + i * 6.5f + random.Range(-1f, 1f);
            float h = random.Range(11f, 20f);
            var top = new Vector2(x + random.Range(-2f, 2f), h);
            c.Line(new Vector2(x, 0), top, 1.6f, stem);
            c.Ellipse(new Vector2(x + 1.5f, h * 0.45f), new Vector2(2.5f, 1.2f), Shade(stem, 1.2f));
            var petal = petals[i % petals.Length];
            for (int k = 0; k < 5; k++)
            {
                // Petals stand 72 degrees apart, and adding i radians turns each flower
                // differently.
                float a = k * MathF.Tau / 5 + i;
                c.Circle(top + 2.4f * new Vector2(MathF.Cos(a), MathF.Sin(a)), 2f, petal);
            }
            // Painted last to close the gap between the petals, whose inner edges stop 0.4 pixels
            // from the centre.
            c.Circle(top, 1.4f, new Color(0.95f, 0.75f, 0.2f));
        }
        return c;
    }

    static PixelCanvas Sign()
    {
        var c = new PixelCanvas(40, 46);
        var wood = new Color(0.62f, 0.44f, 0.26f);
        // The post runs up to row 30, behind the board that starts at 24, so its top end stays
        // hidden.
        c.Polygon([new(17, 0), new(23, 0), new(23, 30), new(17, 30)], Lit(wood, new(20, 15), 4));
        Vector2[] board = [new(3, 24), new(31, 24), new(38, 32), new(31, 40), new(3, 40)];
        c.Polygon(board, Lit(Shade(wood, 1.15f), new(20, 32), 16, 0.2f));
        c.Line(new(6, 28.5f), new(28, 28.5f), 1f, Shade(wood, 0.8f));
        c.Line(new(6, 35.5f), new(28, 35.5f), 1f, Shade(wood, 0.8f));
        // An arrow painted on the board.
        var paint = new Color(0.96f, 0.93f, 0.85f);
        c.Line(new(9, 32), new(25, 32), 2.4f, paint);
        c.Polygon([new(23, 27.5f), new(30, 32), new(23, 36.5f)], paint);
        foreach (var nail in new[] { new Vector2(6, 32), new Vector2(34, 32) }) c.Circle(nail, 1f, Shade(wood, 0.5f));
        return c;
    }

    static PixelCanvas Mushroom()
    {
        var c = new PixelCanvas(28, 28);
        var stalk = new Color(0.95f, 0.92f, 0.84f);
        c.Polygon([new(10, 0), new(18, 0), new(17, 14), new(11, 14)], Lit(stalk, new(14, 7), 5, 0.2f));
        var cap = new Color(0.85f, 0.18f, 0.16f);
        // The upper half of an ellipse centred on (14, 12), 13 wide to each side and 14 high; y >=
        // 12 gives the flat underside. It covers the top two rows of the stalk, which ends at 14.
        c.Fill(1, 12, 27, 27, (x, y) => y >= 12 && ((x - 14) / 13) * ((x - 14) / 13) + ((y - 12) / 14) * ((y - 12) / 14) <= 1, Lit(cap, new(14, 18), 12));
        foreach (var (at, r) in new[] { (new Vector2(9, 19), 2.2f), (new Vector2(17, 22), 2.6f), (new Vector2(21, 16), 1.6f), (new Vector2(13, 14.5f), 1.5f) })
            c.Circle(at, r, new Color(1, 0.97f, 0.92f));
        return c;
    }
}
