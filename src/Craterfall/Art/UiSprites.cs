using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// White interface pictures painted in code, tinted by the widgets that show them: a rounded
/// panel that nine-slices to any size, a disc and a ring. Painted once and shared, since a
/// texture is plain data that no scene changes.
/// </summary>
public static class UiSprites
{
    /// <summary>Corner radius of the rounded panel, in sprite pixels (its slice border).</summary>
    public const int CornerRadius = 24;

    static readonly Lazy<Sprite> rounded = new(() => MakeRounded(CornerRadius));
    static readonly Lazy<Sprite> frame = new(() => MakeRounded(CornerRadius, FrameThickness));
    static readonly Lazy<Sprite> disc = new(() => Sprite.Whole(Paint("ui-disc", 128, (d, r) => Coverage(r - d))));
    static readonly Lazy<Sprite> ring = new(() => Sprite.Whole(Paint("ui-ring", 128, (d, r) => MathF.Min(Coverage(r - d), Coverage(d - (r - 10f))))));

    static readonly Lazy<Sprite> padlock = new(MakePadlock);

    /// <summary>A padlock, white on clear (the lock of a shop item not owned yet).</summary>
    public static Sprite Padlock => padlock.Value;

    /// <summary>A rounded rectangle whose corners keep their size when sliced.</summary>
    public static Sprite Rounded => rounded.Value;

    /// <summary>Thickness of the rounded frame's line, in sprite pixels.</summary>
    public const int FrameThickness = 7;

    /// <summary>The rounded panel's outline only: the ring drawn round the control the keys have reached.</summary>
    public static Sprite Frame => frame.Value;

    /// <summary>A filled circle with a smooth rim (knobs, radial timers).</summary>
    public static Sprite Disc => disc.Value;

    /// <summary>A circle's outline, 10 of its 128 pixels thick (stick rings, timer tracks).</summary>
    public static Sprite Ring => ring.Value;

    static Sprite MakeRounded(int radius, int line = 0)
    {
        int size = radius * 2 + 4;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rectangle inset by the radius: the rounded edge is where it equals the radius.
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0);
                float inside = radius - MathF.Sqrt(dx * dx + dy * dy);
                // A frame keeps only the band of the given width along the edge.
                Put(px, y * size + x, line > 0 ? MathF.Min(Coverage(inside), Coverage(line - inside)) : Coverage(inside));
            }
        string name = line > 0 ? "ui-frame" : "ui-rounded";
        var texture = Texture.FromPixels(name, size, size, px);
        return new Sprite(name, texture, new Rect(0, 0, size, size), new Vector2(0.5f)) { Border = new Vector4(radius + 1) };
    }

    static Sprite MakePadlock()
    {
        const int w = 96, h = 112;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows run top down in the texture; the drawing below is measured bottom up.
                float fx = x + 0.5f, fy = h - y - 0.5f;
                // The case: a rounded box over the lower 60 %, with a keyhole punched through.
                float dx = MathF.Max(MathF.Abs(fx - w / 2f) - (w / 2f - 4 - 12), 0), dy = MathF.Max(MathF.Abs(fy - 34f) - (30f - 12), 0);
                float box = Coverage(12 - MathF.Sqrt(dx * dx + dy * dy));
                float hole = MathF.Max(Coverage(9 - Vector2.Distance(new(fx, fy), new(w / 2f, 40f))),
                    MathF.Abs(fx - w / 2f) < 4 && fy > 18 && fy < 40 ? 1f : 0f);
                // The shackle: the upper half of a ring standing on the case.
                float ring = fy < 60 ? 0 : MathF.Min(Coverage(30 - Vector2.Distance(new(fx, fy), new(w / 2f, 70f))),
                    Coverage(Vector2.Distance(new(fx, fy), new(w / 2f, 70f)) - 18));
                float shank = MathF.Abs(MathF.Abs(fx - w / 2f) - 24) < 6 && fy >= 56 && fy <= 72 ? 1f : 0f;
                Put(px, y * w + x, MathF.Max(MathF.Max(box * (1 - hole), ring), shank));
            }
        return Sprite.Whole(Texture.FromPixels("ui-padlock", w, h, px));
    }

    /// <summary>A square picture whose alpha comes from each pixel's distance to the centre.</summary>
    static Texture Paint(string name, int size, Func<float, float, float> alpha)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                Put(px, y * size + x, alpha(MathF.Sqrt(dx * dx + dy * dy), r));
            }
        return Texture.FromPixels(name, size, size, px);
    }

    /// <summary>How much of a pixel lies inside an edge it is <paramref name="inside"/> pixels within: a one-pixel smooth step.</summary>
    static float Coverage(float inside) => Mathf.Clamp01(inside + 0.5f);

    static void Put(byte[] px, int index, float alpha)
    {
        px[index * 4] = px[index * 4 + 1] = px[index * 4 + 2] = 255;
        px[index * 4 + 3] = (byte)MathF.Round(Mathf.Clamp01(alpha) * 255f);
    }
}
