/*
 * Paints a wheel picture in code from a style name and a rim colour, and shares it between equal
 * looks. Get looks in the cache and runs Create on a miss; Create layers tyre, tread, rim, spokes,
 * hub and valve cap on one canvas, later shapes covering earlier ones, so the order of the calls
 * is part of the picture. Sizes are fractions of the tyre radius R in pixels, except for a few
 * fixed margins and least widths.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>How a wheel looks: a style by name and the colour of its rim.</summary>
public sealed record WheelLook(string Style, Color RimColor);

/// <summary>
/// Paints wheels: a dark tyre, a metal rim and spokes that show the turn, centred on the
/// picture's pivot with radius <see cref="CarArt.WheelRadius"/>. Wheels keep their own colours.
/// </summary>
public static class WheelSprites
{
    /// <summary>
    /// Create rejects names missing here. A name added here without its own arm in Create's switch
    /// is painted like "spoke", and in Tread it gets the 20 plain grooves.
    /// </summary>
    public static readonly string[] Styles = ["spoke", "offroad", "star", "slick", "rally", "tractor"];

    /// <summary>The colour of the dust a wheel throws.</summary>
    public static readonly Color DustColor = new(0.72f, 0.62f, 0.48f, 0.55f);

    public static readonly Color DefaultRim = new(0.78f, 0.8f, 0.84f);

    /// <summary>
    /// Keyed by value, so equal style and colour share one sprite. Threads racing on a new look may
    /// each build a Lazy, but only the stored one paints.
    /// </summary>
    static readonly ConcurrentDictionary<WheelLook, Lazy<Sprite>> cache = new();

    static readonly Color Rubber = new(0.15f, 0.14f, 0.15f);
    static readonly Color RubberLight = new(0.27f, 0.26f, 0.28f);

    public static bool IsStyle(string style) => Styles.Contains(style);

    public static Sprite Get(WheelLook look) => cache.GetOrAdd(look, l => new Lazy<Sprite>(() => Create(l))).Value;

    public static Sprite Create(WheelLook look)
    {
        if (!IsStyle(look.Style)) throw new ArgumentException($"No wheel style is called \"{look.Style}\".", nameof(look));
        float R = CarArt.WheelRadius * CarArt.PixelsPerUnit;
        // Leaves at least 3 pixels round the tyre, since offroad lugs reach out to R + 2.5.
        int size = (int)MathF.Ceiling(R * 2 + 6);
        var c = new PixelCanvas(size, size);
        var o = new Vector2(size / 2f);
        // Tyre depth, spoke width and hub radius are shares of R; "offroad" at 0.34 leaves a rim
        // of 0.66 R.
        var (tyre, spokes, spokeWidth, hub) = look.Style switch
        {
            "offroad" => (0.34f, 5, 0.16f, 0.22f),
            "star" => (0.3f, 3, 0.3f, 0.24f),
            "slick" => (0.18f, 10, 0.05f, 0.16f),
            "rally" => (0.24f, 5, 0.12f, 0.2f),
            "tractor" => (0.36f, 4, 0.2f, 0.26f),
            _ => (0.28f, 6, 0.09f, 0.2f),
        };
        float rim = R * (1 - tyre);
        c.Circle(o, R, Rubber);
        c.Fill(0, 0, size, size, (x, y) => Within(o, x, y, R * 0.88f, R * 0.96f), RubberLight);
        Tread(c, look.Style, o, R);
        var metal = look.RimColor;
        c.Circle(o, rim, CarArt.Shade(metal, 0.55f));
        c.Fill(0, 0, size, size, (x, y) => Within(o, x, y, rim * 0.84f, rim), CarArt.Lit(o.Y - rim, o.Y + rim, 0.7f, 1.1f));
        for (int i = 0; i < spokes; i++)
        {
            // The valve cap repeats this 0.3 offset plus half a step, which puts it midway between
            // the first two spokes: with 5 spokes, 0.3 + 0.63 = 0.93 radians. Change both
            // together.
            float a = i * MathF.Tau / spokes + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The floor keeps thin spokes visible: "slick" at 0.05 R would drop below 1.5 pixels
            // once R is under 30.
            c.Line(o, o + dir * rim * 0.9f, MathF.Max(1.5f, spokeWidth * R), CarArt.Shade(metal, 0.95f));
            c.Line(o + dir * rim * 0.25f, o + dir * rim * 0.85f, MathF.Max(0.8f, spokeWidth * R * 0.35f), CarArt.Shade(metal, 1.2f));
        }
        c.Circle(o, R * hub, CarArt.Shade(metal, 0.75f));
        c.Circle(o, R * hub * 0.45f, CarArt.Shade(metal, 1.15f));
        // A bright valve cap off the centre: the eye follows it round, so even a blur shows the turn.
        c.Circle(o + new Vector2(MathF.Cos(0.3f + MathF.PI / spokes), MathF.Sin(0.3f + MathF.PI / spokes)) * rim * 0.92f, MathF.Max(1.4f, R * 0.06f), new Color(0.95f, 0.75f, 0.2f));
        c.Outline(CarArt.Ink);
        return CarArt.ToSprite("wheel_" + look.Style + "_" + look.RimColor.ToHex(), c, o.X, o.Y);
    }

    static void Tread(PixelCanvas c, string style, Vector2 o, float R)
    {
        int lugs = style switch { "offroad" => 14, "tractor" => 10, "slick" => 0, _ => 20 };
        for (int i = 0; i < lugs; i++)
        {
            float a = i * MathF.Tau / lugs;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Perpendicular to dir, so it gives lugs their width round the tyre.
            var side = new Vector2(-dir.Y, dir.X);
            if (style == "offroad")
                c.Polygon([o + dir * R * 0.9f - side * R * 0.1f, o + dir * (R + 2.5f) - side * R * 0.09f, o + dir * (R + 2.5f) + side * R * 0.09f, o + dir * R * 0.9f + side * R * 0.1f], Rubber);
            else if (style == "tractor")
                c.Polygon([o + dir * R * 0.8f, o + dir * (R + 2) - side * R * 0.18f, o + dir * (R + 2) - side * R * 0.02f, o + dir * R * 0.82f + side * R * 0.16f], Rubber);
            else
                c.Line(o + dir * R * 0.8f, o + dir * R * 0.97f, 1.4f, CarArt.Shade(Rubber, 0.6f));
        }
    }

    static bool Within(Vector2 o, float x, float y, float r0, float r1)
    {
        // Compares squared distances, which spares a square root per pixel; both radii count as
        // inside.
        float d2 = (x - o.X) * (x - o.X) + (y - o.Y) * (y - o.Y);
        return d2 >= r0 * r0 && d2 <= r1 * r1;
    }
}
