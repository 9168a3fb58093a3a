using System.Collections.Concurrent;
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>How a body looks: a shape by name and its size in car units.</summary>
/// <param name="Length">Nose to tail, about 1.6 for a middling car.</param>
/// <param name="Height">Bottom of the hull to its top.</param>
/// <param name="WheelScale">The wheels' size on this body (1: <see cref="CarArt.WheelRadius"/>).</param>
public sealed record BodyLook(string Shape, float Length = 1.6f, float Height = 0.45f, float WheelScale = 1f);

/// <summary>
/// A painted body: the layer tinted with the main colour, the one tinted with the extra colour,
/// the untinted details (glass, lights, outline) and where its wheels go (rear first), in car units.
/// </summary>
public sealed record BodyPicture(Sprite Main, Sprite Extra, Sprite Detail, IReadOnlyList<Vector2> WheelHolders, float WheelScale);

/// <summary>
/// Paints car bodies of clearly different silhouettes. Each picture is a pure function of its
/// look, painted once per run and shared.
/// </summary>
public static class CarBodySprites
{
    public static readonly string[] Shapes = ["scout", "buggy", "beetle", "wedge", "truck", "tank"];

    /// <summary>The least and greatest sizes a body may have, so its wheels and turret seat still fit.</summary>
    public const float MinLength = 1.2f, MaxLength = 2.2f, MinHeight = 0.3f, MaxHeight = 0.7f, MinWheelScale = 0.7f, MaxWheelScale = 1.5f;

    const float Bottom = -0.26f;

    static readonly ConcurrentDictionary<BodyLook, Lazy<BodyPicture>> cache = new();

    static readonly Color Glass = new(0.3f, 0.42f, 0.52f);
    static readonly Color GlassShine = new(0.75f, 0.86f, 0.95f, 0.55f);
    static readonly Color HeadLight = new(1f, 0.94f, 0.62f);
    static readonly Color TailLight = new(0.88f, 0.2f, 0.14f);
    static readonly Color Trim = new(0.2f, 0.2f, 0.23f);
    static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);

    public static bool IsShape(string shape) => Shapes.Contains(shape);

    /// <summary>The shared picture of a look (painted once per run).</summary>
    public static BodyPicture Get(BodyLook look) => cache.GetOrAdd(look, l => new Lazy<BodyPicture>(() => Create(l))).Value;

    public static BodyPicture Create(BodyLook look)
    {
        if (!IsShape(look.Shape)) throw new ArgumentException($"No body shape is called \"{look.Shape}\".", nameof(look));
        var s = new Sheet(look);
        float[] wheelU = look.Shape switch
        {
            "scout" => Scout(s),
            "buggy" => Buggy(s),
            "beetle" => Beetle(s),
            "wedge" => Wedge(s),
            "truck" => Truck(s),
            _ => Tank(s),
        };
        var holders = wheelU.Select(u => new Vector2(u * look.Length / 2, s.WheelY)).ToArray();
        // Dark wheel arches, only on the hull, so each wheel sits in the body and not on it.
        foreach (var h in holders)
        {
            var c = s.P(h);
            float r = CarArt.WheelRadius * look.WheelScale * 1.14f * CarArt.PixelsPerUnit;
            s.Detail.Fill(c.X - r, c.Y - r, c.X + r, c.Y + r,
                (x, y) => (x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y) <= r * r && s.OnHull(x, y), Trim.WithAlpha(0.9f));
        }
        CarArt.OutlineUnion(s.Detail, s.Main, s.Extra);
        string name = $"body_{look.Shape}_{look.Length:0.##}_{look.Height:0.##}_{look.WheelScale:0.##}";
        return new BodyPicture(
            CarArt.ToSprite(name + "_main", s.Main, s.Origin.X, s.Origin.Y),
            CarArt.ToSprite(name + "_extra", s.Extra, s.Origin.X, s.Origin.Y),
            CarArt.ToSprite(name + "_detail", s.Detail, s.Origin.X, s.Origin.Y),
            holders, look.WheelScale);
    }

    /// <summary>Three canvases over the same area and the mapping from body coordinates to their pixels.</summary>
    sealed class Sheet
    {
        public readonly PixelCanvas Main, Extra, Detail;
        public readonly float HalfLength, Height, WheelY, WheelR;
        public readonly Vector2 Origin;
        readonly float minX, minY;

        public Sheet(BodyLook look)
        {
            HalfLength = look.Length / 2;
            Height = look.Height;
            WheelR = CarArt.WheelRadius * look.WheelScale;
            WheelY = CarArt.GroundLine + WheelR;
            minX = -HalfLength - 0.12f;
            minY = MathF.Min(Bottom, WheelY) - 0.1f;
            float maxY = MathF.Max(Bottom + Height, CarArt.CannonMount.Y) + 0.16f;
            int w = (int)MathF.Ceiling((HalfLength * 2 + 0.24f) * CarArt.PixelsPerUnit);
            int h = (int)MathF.Ceiling((maxY - minY) * CarArt.PixelsPerUnit);
            Main = new PixelCanvas(w, h);
            Extra = new PixelCanvas(w, h);
            Detail = new PixelCanvas(w, h);
            Origin = new Vector2(-minX, -minY) * CarArt.PixelsPerUnit;
        }

        /// <summary>A point in car units to canvas pixels.</summary>
        public Vector2 P(Vector2 unit) => (unit - new Vector2(minX, minY)) * CarArt.PixelsPerUnit;

        /// <summary>u runs -1 (tail) to 1 (nose); v 0 (hull bottom) to 1 (hull top).</summary>
        public Vector2 V(float u, float v) => P(new Vector2(u * HalfLength, Bottom + v * Height));

        public Vector2[] Poly(params float[] uv)
        {
            var points = new Vector2[uv.Length / 2];
            for (int i = 0; i < points.Length; i++) points[i] = V(uv[2 * i], uv[2 * i + 1]);
            return points;
        }

        public float Px(float units) => units * CarArt.PixelsPerUnit;

        public float Y(float v) => V(0, v).Y;

        public Func<float, float, Color> Lit(float v0 = 0, float v1 = 1, float low = 0.68f) => CarArt.Lit(Y(v0), Y(v1), low);

        public bool OnHull(float x, float y)
        {
            int ix = (int)x, iy = (int)y;
            return ix >= 0 && iy >= 0 && ix < Main.Width && iy < Main.Height && (Main.Get(ix, iy).A > 0.5f || Extra.Get(ix, iy).A > 0.5f);
        }

        /// <summary>The seat every cannon turns on.</summary>
        public void TurretSeat(float radius = 0.085f)
        {
            var m = P(CarArt.CannonMount);
            Extra.Ellipse(m, new Vector2(Px(radius)), CarArt.Lit(m.Y - Px(radius), m.Y + Px(radius), 0.7f));
            Detail.Circle(m, Px(radius * 0.35f), Trim);
        }

        public void Window(Vector2[] glass)
        {
            Detail.Polygon(glass, Glass);
            Vector2 min = glass[0], max = glass[0];
            foreach (var p in glass) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            // One diagonal shine across the glass.
            float w = (max.X - min.X) * 0.18f;
            Detail.Fill(min.X, min.Y, max.X, max.Y,
                (x, y) => PixelInside(glass, x, y) && MathF.Abs((x - min.X) - (y - min.Y) * 0.7f - (max.X - min.X) * 0.3f) < w,
                GlassShine);
        }

        static bool PixelInside(Vector2[] poly, float x, float y)
        {
            bool inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
            return inside;
        }

        public void Lights(float headV, float tailV, float size = 0.045f)
        {
            Detail.Ellipse(V(0.97f, headV), new Vector2(Px(size * 0.8f), Px(size)), HeadLight);
            Detail.Ellipse(V(-0.985f, tailV), new Vector2(Px(size * 0.5f), Px(size * 0.9f)), TailLight);
        }

        public void Band(float u0, float u1, float v0, float v1, PixelCanvas on, float low = 0.62f) =>
            on.Polygon(Poly(u0, v0, u1, v0, u1, v1, u0, v1), Lit(v0, v1, low));

        public void Tube(float u0, float v0, float u1, float v1, float width, PixelCanvas on, Color color) =>
            on.Line(V(u0, v0), V(u1, v1), Px(width), color);
    }

    // A light hatchback: short bonnet, a cabin over the rear half, a stripe and a roof spoiler.
    static float[] Scout(Sheet s)
    {
        s.Main.Polygon(s.Poly(-1, 0.12f, -0.98f, 0.58f, -0.62f, 0.66f, -0.42f, 1f, 0.16f, 1f, 0.42f, 0.64f, 0.94f, 0.52f, 1, 0.2f, 0.9f, 0, -0.9f, 0), s.Lit());
        s.Extra.Polygon(s.Poly(-0.98f, 0.3f, 0.99f, 0.3f, 0.98f, 0.4f, -0.98f, 0.42f), s.Lit(0.3f, 0.42f, 0.75f));
        s.Extra.Polygon(s.Poly(-0.62f, 1.02f, -0.2f, 1.02f, -0.24f, 1.1f, -0.6f, 1.12f), s.Lit(1, 1.12f));
        s.Band(0.88f, 1.04f, 0.04f, 0.2f, s.Extra);
        s.Band(-1.04f, -0.9f, 0.04f, 0.2f, s.Extra);
        s.Window(s.Poly(-0.36f, 0.92f, 0.12f, 0.92f, 0.32f, 0.66f, -0.5f, 0.66f));
        s.Tube(-0.1f, 0.92f, -0.06f, 0.66f, 0.035f, s.Main, CarArt.Grey(0.9f));
        s.Lights(0.42f, 0.5f);
        s.TurretSeat();
        return [-0.6f, 0.62f];
    }

    // An open buggy: a low tub, a tube cage over the driver and an engine block behind.
    static float[] Buggy(Sheet s)
    {
        s.Main.Polygon(s.Poly(-1, 0.06f, -1, 0.42f, -0.62f, 0.48f, 0.45f, 0.46f, 1, 0.32f, 1, 0.12f, 0.85f, 0, -0.85f, 0), s.Lit(0, 0.48f));
        s.Band(-0.98f, -0.62f, 0.42f, 0.74f, s.Extra);
        s.Detail.Polygon(s.Poly(-0.94f, 0.66f, -0.68f, 0.66f, -0.68f, 0.7f, -0.94f, 0.7f), Trim);
        var cage = CarArt.Grey(0.92f);
        s.Tube(-0.6f, 0.46f, -0.4f, 1.05f, 0.045f, s.Extra, cage);
        s.Tube(-0.4f, 1.05f, 0.22f, 1.05f, 0.045f, s.Extra, cage);
        s.Tube(0.22f, 1.05f, 0.5f, 0.45f, 0.045f, s.Extra, cage);
        s.Tube(-0.4f, 1.05f, 0.1f, 0.46f, 0.03f, s.Extra, cage);
        // The driver's helmet and visor inside the cage.
        s.Detail.Circle(s.V(-0.12f, 0.7f), s.Px(0.085f), new Color(0.95f, 0.95f, 0.95f));
        s.Detail.Ellipse(s.V(-0.06f, 0.72f), new Vector2(s.Px(0.05f), s.Px(0.03f)), Glass);
        s.Tube(-1.02f, 0.3f, -1.12f, 0.36f, 0.04f, s.Detail, Chrome);
        s.Band(0.92f, 1.06f, 0.06f, 0.22f, s.Extra);
        s.Lights(0.26f, 0.3f, 0.035f);
        s.TurretSeat(0.075f);
        return [-0.58f, 0.66f];
    }

    // A rounded beetle: one dome with round fenders over the wheels and chrome bumpers.
    static float[] Beetle(Sheet s)
    {
        var c = s.V(0, 0.16f);
        var r = new Vector2(s.HalfLength * 0.98f * CarArt.PixelsPerUnit, s.Height * 0.88f * CarArt.PixelsPerUnit);
        s.Main.Fill(c.X - r.X, c.Y - s.Px(0.2f), c.X + r.X, c.Y + r.Y,
            (x, y) => y >= s.Y(0.02f) && Sq((x - c.X) / r.X) + Sq((MathF.Max(0, y - c.Y)) / r.Y) <= 1, s.Lit(0, 1.04f));
        foreach (float u in new[] { -0.6f, 0.6f })
        {
            var fc = s.P(new Vector2(u * s.HalfLength, s.WheelY));
            float fr = s.Px(s.WheelR * 1.35f);
            s.Extra.Fill(fc.X - fr, fc.Y, fc.X + fr, fc.Y + fr, (x, y) => y >= fc.Y && Sq(x - fc.X) + Sq(y - fc.Y) <= fr * fr, s.Lit(0.1f, 0.75f));
        }
        s.Band(-1.02f, 1.02f, 0.0f, 0.1f, s.Detail);
        s.Detail.Polygon(s.Poly(-1.03f, 0.01f, 1.03f, 0.01f, 1.03f, 0.09f, -1.03f, 0.09f), Chrome);
        var w = s.V(-0.05f, 0.62f);
        var wr = new Vector2(s.Px(s.HalfLength * 0.42f), s.Px(s.Height * 0.3f));
        s.Detail.Fill(w.X - wr.X, w.Y, w.X + wr.X, w.Y + wr.Y, (x, y) => y >= w.Y && Sq((x - w.X) / wr.X) + Sq((y - w.Y) / wr.Y) <= 1, Glass);
        s.Tube(-0.05f, 0.62f, -0.05f, 0.9f, 0.03f, s.Detail, Trim);
        s.Detail.Circle(s.V(0.86f, 0.36f), s.Px(0.045f), HeadLight);
        s.Detail.Circle(s.V(-0.9f, 0.34f), s.Px(0.03f), TailLight);
        s.TurretSeat(0.08f);
        return [-0.6f, 0.6f];
    }

    // A wedge racer: a low nose rising to a high tail with a wing, a bubble canopy and a stripe.
    static float[] Wedge(Sheet s)
    {
        s.Main.Polygon(s.Poly(-1, 0.08f, -1, 0.74f, -0.72f, 0.72f, 1.02f, 0.2f, 1.02f, 0.06f, 0.9f, 0, -0.9f, 0), s.Lit(0, 0.74f));
        s.Extra.Polygon(s.Poly(-0.98f, 0.5f, -0.7f, 0.54f, 1.0f, 0.14f, 1.0f, 0.08f, -0.98f, 0.4f), s.Lit(0.1f, 0.54f, 0.72f));
        s.Tube(-0.86f, 0.72f, -0.9f, 1.02f, 0.04f, s.Extra, CarArt.Grey(0.8f));
        s.Extra.Polygon(s.Poly(-1.1f, 1f, -0.62f, 1.04f, -0.64f, 1.14f, -1.08f, 1.14f), s.Lit(1, 1.14f));
        var canopy = s.V(-0.15f, 0.52f);
        var cr = new Vector2(s.Px(s.HalfLength * 0.34f), s.Px(s.Height * 0.34f));
        s.Detail.Fill(canopy.X - cr.X, canopy.Y, canopy.X + cr.X, canopy.Y + cr.Y,
            (x, y) => y >= canopy.Y - 2 && Sq((x - canopy.X) / cr.X) + Sq((y - canopy.Y) / cr.Y) <= 1, Glass);
        s.Detail.Ellipse(canopy + new Vector2(-cr.X * 0.3f, cr.Y * 0.5f), new Vector2(cr.X * 0.35f, cr.Y * 0.18f), GlassShine);
        s.Detail.Polygon(s.Poly(0.86f, 0.2f, 1f, 0.16f, 1f, 0.2f, 0.86f, 0.25f), HeadLight);
        s.Detail.Polygon(s.Poly(-1f, 0.55f, -0.96f, 0.55f, -0.96f, 0.7f, -1f, 0.7f), TailLight);
        s.TurretSeat(0.075f);
        return [-0.64f, 0.68f];
    }

    // A pick-up: a tall cab at the nose, a flat bed with rails, the cannon on a post in the bed.
    static float[] Truck(Sheet s)
    {
        s.Main.Polygon(s.Poly(-1, 0.04f, -1, 0.5f, 0.22f, 0.5f, 0.3f, 1.08f, 0.78f, 1.08f, 0.96f, 0.72f, 1.02f, 0.62f, 1.02f, 0.1f, 0.9f, 0, -0.9f, 0), s.Lit(0, 1.08f));
        s.Band(-1.02f, 0.2f, 0.5f, 0.56f, s.Extra);
        foreach (float u in new[] { -0.98f, -0.55f, -0.12f })
            s.Tube(u, 0.52f, u, 0.78f, 0.035f, s.Extra, CarArt.Grey(0.85f));
        s.Tube(-0.98f, 0.78f, 0.22f, 0.78f, 0.035f, s.Extra, CarArt.Grey(0.9f));
        var mount = CarArt.CannonMount;
        s.Extra.Polygon([s.P(mount + new Vector2(-0.05f, 0)), s.P(mount + new Vector2(0.05f, 0)), s.V(0.12f, 0.5f), s.V(-0.12f, 0.5f)], s.Lit(0.5f, 0.9f));
        s.Band(0.34f, 0.74f, 1.08f, 1.15f, s.Extra);
        s.Window(s.Poly(0.38f, 1f, 0.74f, 1f, 0.88f, 0.74f, 0.36f, 0.74f));
        s.Tube(0.22f, 1.2f, 0.22f, 0.5f, 0.045f, s.Detail, Chrome);
        s.Detail.Polygon(s.Poly(0.98f, 0.18f, 1.05f, 0.18f, 1.05f, 0.45f, 0.98f, 0.45f), Trim);
        s.Lights(0.55f, 0.38f, 0.05f);
        s.TurretSeat(0.08f);
        return [-0.62f, 0.64f];
    }

    // A tank-like hull: a low armoured body with side skirts and bolts, and a square turret.
    static float[] Tank(Sheet s)
    {
        s.Main.Polygon(s.Poly(-1, 0.18f, -0.9f, 0.6f, 0.82f, 0.6f, 1.02f, 0.32f, 0.92f, 0.04f, -0.92f, 0.04f), s.Lit(0.04f, 0.6f));
        s.Extra.Polygon(s.Poly(-0.96f, 0.3f, 0.95f, 0.3f, 0.9f, 0.5f, -0.92f, 0.5f), s.Lit(0.3f, 0.5f, 0.7f));
        for (float u = -0.8f; u <= 0.8f; u += 0.2f) s.Detail.Circle(s.V(u, 0.4f), s.Px(0.016f), Trim);
        float top = (CarArt.CannonMount.Y - Bottom) / s.Height + 0.22f;
        s.Extra.Polygon(s.Poly(-0.5f, 0.6f, -0.42f, top, 0.34f, top, 0.46f, 0.6f), s.Lit(0.6f, top));
        s.Detail.Polygon(s.Poly(-0.36f, top - 0.06f, 0.26f, top - 0.06f, 0.26f, top - 0.02f, -0.36f, top - 0.02f), CarArt.Grey(0.3f, 0.6f));
        s.Tube(-0.62f, 0.6f, -0.7f, top + 0.15f, 0.02f, s.Detail, Trim);
        s.Lights(0.48f, 0.5f, 0.035f);
        s.TurretSeat(0.09f);
        return [-0.62f, 0.62f];
    }

    static float Sq(float v) => v * v;
}
