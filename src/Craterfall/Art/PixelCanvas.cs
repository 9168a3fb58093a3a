/*
 * Shapes arrive here as an inside test plus a colour function, build up in one float pixel array
 * and leave as texture bytes. Ellipse, Circle, Polygon and Line just work out a bounding box and a
 * test; Fill then measures coverage and hands each touched pixel to Blend. Since they share the
 * array, call order is paint order, with later shapes covering earlier ones. Outline works from
 * the finished alpha and paints underneath through Under, so it belongs after the shapes. ToRgba
 * only reads, so painting can go on after it.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Art;

/// <summary>
/// A small RGBA painting surface for the pictures the game makes itself. Coordinates are pixels
/// with y up (row 0 at the bottom); shapes are anti-aliased by sampling each pixel 4×4 times and
/// blended over what is there.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Row by row from the bottom, index y * Width + x, holding R, G, B, A as floats. Colour is not
    /// premultiplied by alpha, which is why Blend and Under divide by the resulting alpha.
    /// </summary>
    readonly Vector4[] pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Needs x in 0..Width-1 and y in 0..Height-1. An x equal to Width reads the next row's first
    /// pixel instead of failing, except on the top row.
    /// </summary>
    public Color Get(int x, int y)
    {
        var p = pixels[y * Width + x];
        return new Color(p.X, p.Y, p.Z, p.W);
    }

    /// <summary>
    /// Replaces the pixel, alpha included, without blending.
    /// </summary>
    public void Set(int x, int y, Color c) => pixels[y * Width + x] = new Vector4(c.R, c.G, c.B, c.A);

    /// <summary>Paints every pixel where <paramref name="inside"/> holds, weighted by how much of the pixel it covers.</summary>
    public void Fill(float minX, float minY, float maxX, float maxY, Func<float, float, bool> inside, Func<float, float, Color> color)
    {
        // Clipping to the canvas lets shapes hang over the edge; a box wholly outside leaves an
        // empty loop.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4)) hits++;
                if (hits == 0) continue;
                // Colour is asked once, at the pixel's centre, and coverage goes into alpha: 8
                // hits of 16 with alpha 0.5 blend at 0.25.
                var c = color(x + 0.5f, y + 0.5f);
                Blend(x, y, c.WithAlpha(c.A * hits / 16f));
            }
    }

    public void Fill(float minX, float minY, float maxX, float maxY, Func<float, float, bool> inside, Color color) =>
        Fill(minX, minY, maxX, maxY, inside, (_, _) => color);

    public void Ellipse(Vector2 c, Vector2 r, Func<float, float, Color> color) =>
        Fill(c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y,
            (x, y) => Sq((x - c.X) / r.X) + Sq((y - c.Y) / r.Y) <= 1, color);

    public void Ellipse(Vector2 c, Vector2 r, Color color) => Ellipse(c, r, (_, _) => color);

    public void Circle(Vector2 c, float r, Color color) => Ellipse(c, new Vector2(r), color);

    /// <summary>A convex or concave polygon, even-odd rule.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Func<float, float, Color> color)
    {
        // Needs at least one point. The outline closes itself, so the first point need not be
        // repeated.
        Vector2 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill(min.X, min.Y, max.X, max.Y, (x, y) => Inside(points, x, y), color);
    }

    public void Polygon(IReadOnlyList<Vector2> points, Color color) => Polygon(points, (_, _) => color);

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width / 2;
        Fill(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            (x, y) => DistanceToSegment(new Vector2(x, y), a, b) <= h, color);
    }

    /// <summary>Darkens the transparent pixels that touch the picture, so it reads against any background.</summary>
    public void Outline(Color color)
    {
        // Neighbours are read from a copy, or freshly inked pixels would count as picture and the
        // outline would spread along the scan.
        var copy = (Vector4[])pixels.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (copy[y * Width + x].W > 0.6f) continue;
                float near = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        near = MathF.Max(near, copy[ny * Width + nx].W);
                    }
                if (near > 0.6f) Under(x, y, color.WithAlpha(color.A * near));
            }
    }

    /// <summary>The pixels as RGBA bytes with rows from the top, the layout textures take.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = pixels[y * Width + x];
                // Flips the rows: at Height 96, y = 0 is written as row 95.
                int o = ((Height - 1 - y) * Width + x) * 4;
                bytes[o] = ToByte(p.X);
                bytes[o + 1] = ToByte(p.Y);
                bytes[o + 2] = ToByte(p.Z);
                bytes[o + 3] = ToByte(p.W);
            }
        return bytes;
    }

    void Blend(int x, int y, Color c)
    {
        ref var d = ref pixels[y * Width + x];
        // Alpha 0.5 over 0.5 gives 0.75, with the new colour weighing 2/3 and the old 1/3.
        float a = c.A + d.W * (1 - c.A);
        if (a <= 0) return;
        var rgb = (new Vector3(c.R, c.G, c.B) * c.A + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - c.A)) / a;
        d = new Vector4(rgb, a);
    }

    // Paints behind what is there.
    void Under(int x, int y, Color c)
    {
        ref var d = ref pixels[y * Width + x];
        float a = d.W + c.A * (1 - d.W);
        if (a <= 0) return;
        var rgb = (new Vector3(d.X, d.Y, d.Z) * d.W + new Vector3(c.R, c.G, c.B) * c.A * (1 - d.W)) / a;
        d = new Vector4(rgb, a);
    }

    /// <summary>
    /// Clamping before the cast keeps values outside 0..1 from wrapping round.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static float Sq(float v) => v * v;

    static bool Inside(IReadOnlyList<Vector2> poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Each edge crossed to the right of the point flips the answer. Comparing both ends
            // with > skips horizontal edges, so the division never meets zero, and counts a shared
            // corner consistently.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the segment makes the round ends; when a equals b, t is 0 and the line
        // becomes a disc.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + t * ab);
    }
}
