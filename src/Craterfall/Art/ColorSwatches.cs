using System.Collections.Concurrent;
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Vehicles;

namespace Craterfall.Art;

/// <summary>
/// Colour swatches for the shop's colour cells: a disc split between the main and the extra colour
/// on a rounded tile of the gradient colour. Painted in the set's own colours, once per set.
/// </summary>
public static class ColorSwatches
{
    public const int Size = 96;

    static readonly ConcurrentDictionary<(Color, Color, Color), Lazy<Sprite>> cache = new();

    public static Sprite Get(ColorSet colors) =>
        cache.GetOrAdd((colors.mainColor, colors.extraColor, colors.gradientColor), k => new Lazy<Sprite>(() => Create(k.Item1, k.Item2, k.Item3))).Value;

    static Sprite Create(Color main, Color extra, Color gradient)
    {
        var c = new PixelCanvas(Size, Size);
        var o = new Vector2(Size / 2f);
        float half = Size / 2f - 2, corner = 18;
        c.Fill(0, 0, Size, Size, (x, y) =>
        {
            float dx = MathF.Max(MathF.Abs(x - o.X) - (half - corner), 0), dy = MathF.Max(MathF.Abs(y - o.Y) - (half - corner), 0);
            return dx * dx + dy * dy <= corner * corner;
        }, (x, y) => Color.Lerp(gradient, CarArt.Shade(gradient, 0.7f), 1 - y / Size));
        float r = Size * 0.34f;
        c.Circle(o, r + 3, CarArt.Ink);
        c.Fill(o.X - r, o.Y - r, o.X + r, o.Y + r, (x, y) => (x - o.X) * (x - o.X) + (y - o.Y) * (y - o.Y) <= r * r,
            (x, y) => (y - o.Y) > (x - o.X) ? main : extra);
        c.Ellipse(o + new Vector2(-r * 0.35f, r * 0.45f), new Vector2(r * 0.32f, r * 0.16f), new Color(1, 1, 1, 0.35f));
        var name = $"swatch_{main.ToHex()}_{extra.ToHex()}_{gradient.ToHex()}";
        var texture = Texture.FromPixels(name, Size, Size, c.ToRgba());
        return Sprite.Whole(texture, CarArt.PixelsPerUnit);
    }
}
