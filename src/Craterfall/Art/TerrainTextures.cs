using System.Collections.Concurrent;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

using Craterfall.Terrain;

namespace Craterfall.Art;

/// <summary>
/// Paints the ground textures: tiling fills (earth, rock) and rim bands (turf, sand, snow).
/// Every picture is a pure function of its kind, so a run looks the same each time and tests can
/// compare pixels.
///
/// Rims are laid out for the edge strip's texture coordinates: u runs along the outline (the
/// picture repeats sideways), v is 0 at the strip's inner edge and 1 at its outer edge. Texture
/// coordinates count v up from the bottom row, so the outer edge is the top row of the picture.
/// The island's outline itself lies at v = 0.1, so the band is opaque from there down and breaks
/// up into blades, grains or drifts above it.
/// </summary>
public static class TerrainTextures
{
    public const int FillSize = 128;
    public const int RimWidth = 128;
    public const int RimHeight = 32;

    static readonly ConcurrentDictionary<TerrainFill, Lazy<Texture>> fills = new();
    static readonly ConcurrentDictionary<TerrainRim, Lazy<Texture>> rims = new();

    /// <summary>The shared fill texture of a kind (painted once per run).</summary>
    public static Texture GetFill(TerrainFill kind) =>
        fills.GetOrAdd(kind, k => new Lazy<Texture>(() => CreateFill(k))).Value;

    /// <summary>The shared rim texture of a kind (painted once per run).</summary>
    public static Texture GetRim(TerrainRim kind) =>
        rims.GetOrAdd(kind, k => new Lazy<Texture>(() => CreateRim(k))).Value;

    public static Texture CreateFill(TerrainFill kind)
    {
        var pixels = new byte[FillSize * FillSize * 4];
        for (int y = 0; y < FillSize; y++)
        for (int x = 0; x < FillSize; x++)
        {
            var c = kind == TerrainFill.Rock ? Rock(x, y) : Earth(x, y);
            Put(pixels, x + y * FillSize, c);
        }
        return Finish(Texture.FromPixels($"fill_{kind.ToString().ToLowerInvariant()}", FillSize, FillSize, pixels));
    }

    public static Texture CreateRim(TerrainRim kind)
    {
        var pixels = new byte[RimWidth * RimHeight * 4];
        for (int row = 0; row < RimHeight; row++)
        for (int x = 0; x < RimWidth; x++)
        {
            // Pixel centres: the top row sits just below v = 1, the bottom row just above v = 0.
            float v = 1f - (row + 0.5f) / RimHeight;
            var c = kind switch
            {
                TerrainRim.Sand => Sand(x, v),
                TerrainRim.Snow => Snow(x, v),
                _ => Turf(x, v),
            };
            Put(pixels, x + row * RimWidth, c);
        }
        return Finish(Texture.FromPixels($"rim_{kind.ToString().ToLowerInvariant()}", RimWidth, RimHeight, pixels));
    }

    static Texture Finish(Texture t)
    {
        t.Wrap = TextureWrap.Repeat;
        return t;
    }

    // ---- fills ----

    static Color Earth(int x, int y)
    {
        var soil = new Color(0.50f, 0.33f, 0.20f);
        var darkSoil = new Color(0.35f, 0.21f, 0.12f);
        float n = TileNoise.Fractal(x, y, FillSize, 4, 4, 11);
        var c = Color.Lerp(darkSoil, soil, n * 1.4f - 0.2f);

        // Darker clods of loam between lighter soil.
        float clod = TileNoise.Fractal(x, y, FillSize, 16, 2, 17);
        if (clod > 0.62f) c = Shade(c, -0.05f * (clod - 0.62f) / 0.38f * 2f);

        // Buried pebbles: a few cells carry a small stone, lit from above, in the soil's own hues.
        var (near, _, cell) = TileNoise.Cells(x, y, FillSize, 8, 23);
        float size = 2f + 3.5f * TileNoise.Hash(cell, 0, 1 << 16, 29);
        if (TileNoise.Hash(cell, 1, 1 << 16, 31) < 0.3f && near < size)
        {
            float tone = 0.42f + 0.14f * TileNoise.Hash(cell, 2, 1 << 16, 37);
            var stone = new Color(tone + 0.08f, tone, tone - 0.07f);
            float t = near / size;
            c = Color.Lerp(stone, c, t * t * t);
        }

        // A fine grain so large islands do not look smeared.
        float grain = TileNoise.Hash(x, y, FillSize, 41) * 0.06f - 0.03f;
        return Shade(c, grain);
    }

    static Color Rock(int x, int y)
    {
        var stone = new Color(0.47f, 0.47f, 0.49f);
        var light = new Color(0.61f, 0.60f, 0.60f);
        var crack = new Color(0.26f, 0.25f, 0.27f);
        float n = TileNoise.Fractal(x, y, FillSize, 4, 4, 53);
        var (near, second, cell) = TileNoise.Cells(x, y, FillSize, 5, 59);

        // Each slab has its own tone; the seams between slabs are the cracks.
        float slab = TileNoise.Hash(cell, 0, 1 << 16, 61);
        var c = Color.Lerp(stone, light, 0.3f * slab + 0.6f * (n - 0.3f));
        float seam = second - near;
        if (seam < 2.2f) c = Color.Lerp(crack, c, seam / 2.2f);
        float grain = TileNoise.Hash(x, y, FillSize, 67) * 0.05f - 0.025f;
        return Shade(c, grain);
    }

    // ---- rims ----

    static Color Turf(int x, float v)
    {
        var dark = new Color(0.20f, 0.42f, 0.15f);
        var mid = new Color(0.32f, 0.62f, 0.21f);
        var tip = new Color(0.58f, 0.82f, 0.32f);

        // The blades' height along the strip: a slow swell plus a sharp per-column blade.
        float swell = TileNoise.Fractal(x, 0, RimWidth, 8, 2, 71);
        float blade = TileNoise.Hash(x, 0, RimWidth, 73);
        float top = 0.42f + 0.12f * swell + 0.2f * blade * blade;
        if (v > top) return Color.Clear;

        float t = Mathf.InverseLerp(0f, top, v);
        var c = t < 0.5f ? Color.Lerp(dark, mid, t * 2f) : Color.Lerp(mid, tip, (t - 0.5f) * 2f);
        c = Shade(c, TileNoise.Hash(x, (int)(v * RimHeight), RimWidth, 79) * 0.08f - 0.04f);
        return WithInnerBlend(c, v);
    }

    static Color Sand(int x, float v)
    {
        var wet = new Color(0.80f, 0.66f, 0.42f);
        var dry = new Color(0.94f, 0.84f, 0.58f);
        float drift = TileNoise.Fractal(x, 0, RimWidth, 4, 3, 83);
        float top = 0.30f + 0.12f * drift;
        float edge = Mathf.InverseLerp(top + 0.06f, top, v);
        if (edge <= 0) return Color.Clear;

        var c = Color.Lerp(wet, dry, Mathf.InverseLerp(0f, top, v));
        float speck = TileNoise.Hash(x, (int)(v * RimHeight), RimWidth, 89);
        if (speck > 0.93f) c = Shade(c, -0.12f);
        else if (speck < 0.05f) c = Shade(c, 0.06f);
        return WithInnerBlend(c.WithAlpha(edge), v);
    }

    static Color Snow(int x, float v)
    {
        var shade = new Color(0.76f, 0.84f, 0.95f);
        var white = new Color(0.97f, 0.98f, 1.00f);
        // Rounded drifts: a smooth profile, no spikes.
        float drift = TileNoise.Fractal(x, 0, RimWidth, 4, 2, 97);
        float top = 0.34f + 0.2f * drift;
        float edge = Mathf.InverseLerp(top + 0.03f, top, v);
        if (edge <= 0) return Color.Clear;

        // Blue in the shadow at the foot of the band, bright just under the drift's crest.
        float t = Mathf.InverseLerp(0f, top, v);
        var c = Color.Lerp(shade, white, MathF.Sqrt(t));
        if (t > 0.8f) c = Color.Lerp(c, Color.White, (t - 0.8f) * 2.5f);
        return WithInnerBlend(c.WithAlpha(edge), v);
    }

    /// <summary>The bottom tenth of the strip lies over the fill: fade it in so the seam is soft.</summary>
    static Color WithInnerBlend(Color c, float v)
    {
        float a = Mathf.Lerp(0.5f, 1f, v / 0.08f);
        return c.WithAlpha(c.A * a);
    }

    static Color Shade(Color c, float amount) =>
        new(Mathf.Clamp01(c.R + amount), Mathf.Clamp01(c.G + amount), Mathf.Clamp01(c.B + amount), c.A);

    static void Put(byte[] pixels, int index, Color c)
    {
        int o = index * 4;
        pixels[o] = ToByte(c.R);
        pixels[o + 1] = ToByte(c.G);
        pixels[o + 2] = ToByte(c.B);
        pixels[o + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
