/*
 * Paints a cannon of a given style and size on two canvases of equal size, one for the tinted
 * barrel and one for details that keep their own colours, and turns them into a pair of sprites.
 * Get answers from a shared cache and runs Create for a look it has not painted yet. Create sizes
 * the canvases, draws the breech, adds the style's shapes through Tube, Muzzle and Rect, and
 * outlines last. Both sprites get the same pivot, so they line up only when placed and turned
 * together.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>How a cannon looks: a style by name, its barrel's length and thickness in car units.</summary>
public sealed record CannonLook(string Style, float Length = 0.5f, float Thickness = 0.09f);

/// <summary>A painted cannon: the barrel tinted with the extra colour and its untinted details.</summary>
public sealed record CannonPicture(Sprite Barrel, Sprite Detail);

/// <summary>
/// Paints cannons pointing along +x from their pivot, the turret seat (<see cref="CarArt.CannonMount"/>).
/// </summary>
public static class CannonSprites
{
    /// <summary>
    /// Names match exactly, case included. One added here without its own case in Create is drawn
    /// as "standard".
    /// </summary>
    public static readonly string[] Styles = ["standard", "rapid", "long", "double", "mortar", "heavy"];

    public const float MinLength = 0.25f, MaxLength = 0.9f, MinThickness = 0.04f, MaxThickness = 0.2f;

    /// <summary>
    /// Keyed by the record's values, so equal looks share one picture. Threads racing on a new look
    /// may each make a Lazy, but only the stored one paints.
    /// </summary>
    static readonly ConcurrentDictionary<CannonLook, Lazy<CannonPicture>> cache = new();

    static readonly Color Bore = new(0.08f, 0.07f, 0.08f);
    static readonly Color Band = new(0.25f, 0.25f, 0.28f);

    public static bool IsStyle(string style) => Styles.Contains(style);

    public static CannonPicture Get(CannonLook look) => cache.GetOrAdd(look, l => new Lazy<CannonPicture>(() => Create(l))).Value;

    public static CannonPicture Create(CannonLook look)
    {
        if (!IsStyle(look.Style)) throw new ArgumentException($"No cannon style is called \"{look.Style}\".", nameof(look));
        const float ppu = CarArt.PixelsPerUnit;
        float len = look.Length * ppu, t = look.Thickness * ppu;
        // The radius is 1.1 thicknesses but at least 0.08 units: thickness 0.09 gives 0.099, while
        // 0.04 would give 0.044 and is raised to 0.08.
        float breech = MathF.Max(t * 1.1f, 0.08f * ppu);
        // The width leaves about one thickness past the muzzle. The height follows the 3.2
        // thicknesses, except below thickness 0.05, where the breech's minimum size needs more.
        int w = (int)MathF.Ceiling(len + breech + t + 8), h = (int)MathF.Ceiling(MathF.Max(breech * 2, t * 3.2f) + 8);
        var barrel = new PixelCanvas(w, h);
        var detail = new PixelCanvas(w, h);
        var o = new Vector2(breech + 3, h / 2f);
        // Shading spans one thickness either side of the axis, so parts wider than the tube, such
        // as the brake at 0.78, stay inside it.
        var lit = CarArt.Lit(o.Y - t, o.Y + t, 0.66f);
        // The breech block round the pivot.
        barrel.Ellipse(o, new Vector2(breech), CarArt.Lit(o.Y - breech, o.Y + breech, 0.6f));
        switch (look.Style)
        {
            case "double":
                // Each tube is 0.52 thicknesses wide and centred 0.62 off the axis, so it covers
                // 0.36 to 0.88 and leaves a gap between the two. Each gets its own shading range.
                foreach (float dy in new[] { -t * 0.62f, t * 0.62f })
                {
                    Tube(barrel, o + new Vector2(0, dy), len, t * 0.52f, CarArt.Lit(o.Y + dy - t / 2, o.Y + dy + t / 2, 0.66f));
                    Muzzle(detail, barrel, o + new Vector2(len, dy), t * 0.52f);
                }
                detail.Polygon(Rect(o.X + len * 0.55f, o.Y - t * 1.0f, t * 0.5f, t * 2f), Band);
                break;
            case "mortar":
                // A short fat tube that flares at the mouth.
                barrel.Polygon([o + new Vector2(0, -t / 2), o + new Vector2(len * 0.8f, -t * 0.55f), o + new Vector2(len, -t * 0.75f), o + new Vector2(len, t * 0.75f), o + new Vector2(len * 0.8f, t * 0.55f), o + new Vector2(0, t / 2)], lit);
                detail.Ellipse(o + new Vector2(len - 1, 0), new Vector2(t * 0.16f, t * 0.6f), Bore);
                detail.Polygon(Rect(o.X + len * 0.3f, o.Y - t * 0.55f, t * 0.22f, t * 1.1f), Band);
                break;
            case "rapid":
                Tube(barrel, o, len, t, lit);
                // A cooling jacket with vents over the first half.
                barrel.Polygon(Rect(o.X + t * 0.3f, o.Y - t * 0.8f, len * 0.55f, t * 1.6f), CarArt.Lit(o.Y - t * 0.8f, o.Y + t * 0.8f, 0.62f));
                // With length 0.5 and thickness 0.09, vents fall at 0.063, 0.126, 0.189 and 0.252,
                // short of the 0.275 limit. The thickness must be positive for the loop to
                // advance.
                for (float x = o.X + t * 0.7f; x < o.X + len * 0.55f; x += t * 0.7f)
                    detail.Circle(new Vector2(x, o.Y), t * 0.22f, Band);
                Muzzle(detail, barrel, o + new Vector2(len, 0), t);
                break;
            case "heavy":
                Tube(barrel, o, len, t, lit);
                barrel.Ellipse(o + new Vector2(len * 0.55f, 0), new Vector2(t * 0.9f, t * 0.68f), lit); // fume extractor
                detail.Polygon(Rect(o.X + len - t * 0.9f, o.Y - t * 0.75f, t * 0.9f, t * 1.5f), Band);
                Muzzle(detail, barrel, o + new Vector2(len, 0), t);
                break;
            case "long":
                Tube(barrel, o, len, t, lit);
                foreach (float f in new[] { 0.35f, 0.7f })
                    detail.Polygon(Rect(o.X + len * f, o.Y - t * 0.58f, t * 0.45f, t * 1.16f), Band);
                Muzzle(detail, barrel, o + new Vector2(len, 0), t);
                break;
            default:
                Tube(barrel, o, len, t, lit);
                // A muzzle brake.
                barrel.Polygon(Rect(o.X + len - t * 1.1f, o.Y - t * 0.78f, t * 1.1f, t * 1.56f), lit);
                detail.Polygon(Rect(o.X + len - t * 0.75f, o.Y - t * 0.78f, t * 0.25f, t * 1.56f), Band);
                Muzzle(detail, barrel, o + new Vector2(len, 0), t);
                break;
        }
        detail.Circle(o, breech * 0.35f, Band);
        // Outlining waits until both canvases hold all their shapes, so that none is left out.
        CarArt.OutlineUnion(detail, barrel);
        string name = $"cannon_{look.Style}_{look.Length:0.##}_{look.Thickness:0.##}";
        return new CannonPicture(CarArt.ToSprite(name + "_barrel", barrel, o.X, o.Y), CarArt.ToSprite(name + "_detail", detail, o.X, o.Y));
    }

    static void Tube(PixelCanvas c, Vector2 from, float length, float thickness, Func<float, float, Color> lit) =>
        c.Polygon(Rect(from.X, from.Y - thickness / 2, length, thickness), lit);

    static void Muzzle(PixelCanvas detail, PixelCanvas barrel, Vector2 end, float thickness)
    {
        barrel.Polygon(Rect(end.X - thickness * 0.35f, end.Y - thickness * 0.62f, thickness * 0.35f, thickness * 1.24f), CarArt.Grey(0.92f));
        // The bore goes on the detail canvas to stay dark whatever the tint; its minimum radius of
        // one pixel keeps it visible on thin barrels.
        detail.Ellipse(end + new Vector2(-0.5f, 0), new Vector2(MathF.Max(1, thickness * 0.12f), thickness * 0.36f), Bore);
    }

    static Vector2[] Rect(float x, float y, float w, float h) => [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];
}
