using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// Pictures the sandbox paints at start-up, so it needs no art files: each one exercises a part
/// of the renderer (tiling, transparency, flipping, tinting).
/// </summary>
public static class SandboxTextures
{
    /// <summary>Brown speckled ground that tiles seamlessly, drawn repeated over the island.</summary>
    public static Texture Dirt(GameRandom random)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            float shade = random.Range(0.85f, 1.1f);
            bool pebble = random.Range(0, 40) == 0;
            var c = pebble ? new Color(0.55f, 0.5f, 0.45f) : new Color(0.45f * shade, 0.3f * shade, 0.18f * shade);
            Put(px, i, c);
        }
        return Repeating(Texture.FromPixels("dirt", size, size, px));
    }

    /// <summary>
    /// A grass band for the island's rim: the top row is the outer edge (bright grass), the bottom
    /// row the inner edge, fading out so the rim blends into the ground beneath it.
    /// </summary>
    public static Texture GrassStrip()
    {
        const int w = 32, h = 16;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)(h - 1);
                bool blade = (x * 7 + y * 3) % 11 < 2 && y < h / 2;
                var c = Color.Lerp(new Color(0.45f, 0.85f, 0.3f), new Color(0.2f, 0.5f, 0.15f), t);
                if (blade) c = new Color(0.6f, 0.95f, 0.4f);
                Put(px, y * w + x, c with { A = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f });
            }
        return Repeating(Texture.FromPixels("grass-strip", w, h, px));
    }

    /// <summary>A white disc with a soft edge; sprites tint it.</summary>
    public static Texture Disc()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        float r = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float edge = Mathf.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy));
                Put(px, y * size + x, new Color(1, 1, 1, edge));
            }
        return Texture.FromPixels("disc", size, size, px);
    }

    /// <summary>A white disc inside a dark rim with a light centre dot, so a tinted marker reads on sky, ground and water alike.</summary>
    public static Texture Marker()
    {
        const int size = 48;
        var px = new byte[size * size * 4];
        float r = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Mathf.Clamp01(r - d);
                float shade = d > r - 4 ? 0.25f : d < 6 ? 1f : 0.85f;
                Put(px, y * size + x, new Color(shade, shade, shade, alpha));
            }
        return Texture.FromPixels("marker", size, size, px);
    }

    /// <summary>A meter's bar: teal on the left to lime on the right, lighter along its top half.</summary>
    public static Texture BarGradient()
    {
        const int w = 128, h = 16;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Color.Lerp(new Color(0.1f, 0.65f, 0.75f), new Color(0.65f, 0.95f, 0.3f), x / (float)(w - 1));
                float light = y < h / 2 ? 1.12f : 0.94f;
                Put(px, y * w + x, new Color(c.R * light, c.G * light, c.B * light));
            }
        return Texture.FromPixels("bar-gradient", w, h, px);
    }

    /// <summary>A crate: a light board with a dark frame and a cross brace.</summary>
    public static Texture Crate()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool frame = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                bool brace = Math.Abs(x - y) < 2 || Math.Abs(x + y - (size - 1)) < 2;
                var c = frame ? new Color(0.35f, 0.2f, 0.1f) : brace ? new Color(0.55f, 0.35f, 0.15f) : new Color(0.85f, 0.65f, 0.35f);
                Put(px, y * size + x, c);
            }
        var t = Texture.FromPixels("crate", size, size, px);
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>An arrow pointing right (+x), so a flipped sprite shows at a glance.</summary>
    public static Texture Arrow()
    {
        const int w = 48, h = 32;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cy = MathF.Abs(y + 0.5f - h / 2f);
                bool shaft = x < w / 2 && cy < h / 6f;
                bool head = x >= w / 2 && cy < (w - x) * (h / 2f) / (w / 2f);
                Put(px, y * w + x, shaft || head ? Color.White : Color.Clear);
            }
        return Texture.FromPixels("arrow", w, h, px);
    }

    /// <summary>Water: light at the surface (top row), deeper blue below, see-through.</summary>
    public static Texture Water()
    {
        const int w = 4, h = 32;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(new Color(0.35f, 0.65f, 0.95f, 0.8f), new Color(0.05f, 0.2f, 0.5f, 0.95f), y / (float)(h - 1));
            for (int x = 0; x < w; x++) Put(px, y * w + x, c);
        }
        return Texture.FromPixels("water", w, h, px);
    }

    static Texture Repeating(Texture t)
    {
        t.Wrap = TextureWrap.Repeat;
        return t;
    }

    static void Put(byte[] px, int index, Color c)
    {
        px[index * 4] = ToByte(c.R);
        px[index * 4 + 1] = ToByte(c.G);
        px[index * 4 + 2] = ToByte(c.B);
        px[index * 4 + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
