using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// The triangles of an image, worked out in the widget's local space and sent to the draw list
/// through the widget's local-to-screen matrix. UVs are 0..1 across the texture with v = 0 at
/// the top row, the way textures store their pixels.
/// </summary>
internal static class ImageMesh
{
    /// <summary>The sprite's UV box: u from left to right, v at the bottom and at the top edge.</summary>
    public static (float U0, float VBottom, float U1, float VTop) Uv(Sprite? sprite)
    {
        if (sprite is null) return (0, 1, 1, 0);
        float w = MathF.Max(1, sprite.Texture.Width), h = MathF.Max(1, sprite.Texture.Height);
        var r = sprite.Rect;
        return (r.X / w, r.YMax / h, r.XMax / w, r.Y / h);
    }

    /// <summary>Shrinks a rectangle to the sprite's aspect, keeping the pivot's place.</summary>
    public static Rect FitAspect(Rect r, Sprite? sprite, Vector2 pivot)
    {
        if (sprite is null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        float rectAspect = r.Width / r.Height;
        if (rectAspect > spriteAspect)
        {
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteAspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    public static void Simple(UiDrawList list, in Matrix3x2 m, Rect r, Sprite? sprite, Color c)
    {
        var (u0, vb, u1, vt) = Uv(sprite);
        list.AddQuad(sprite?.Texture, m, r.X, r.Y, r.XMax, r.YMax, u0, vb, u1, vt, c);
    }

    public static void Sliced(UiDrawList list, in Matrix3x2 m, Rect r, Sprite sprite, float pixelScale, bool fillCenter, Color c)
    {
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        float l = border.X / pixelScale, b = border.Y / pixelScale, rr = border.Z / pixelScale, t = border.W / pixelScale;
        // A rectangle smaller than its borders squeezes them in proportion rather than overlapping them.
        if (l + rr > r.Width && l + rr > 0) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }

        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.Y, r.Y + b, r.YMax - t, r.YMax];
        var (u0, vb, u1, vt) = Uv(sprite);
        float tw = MathF.Max(1, sprite.Texture.Width), th = MathF.Max(1, sprite.Texture.Height);
        Span<float> us = [u0, u0 + border.X / tw, u1 - border.Z / tw, u1];
        Span<float> vs = [vb, vb - border.Y / th, vt + border.W / th, vt];

        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                list.AddQuad(sprite.Texture, m, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
        }
    }

    public static void Filled(UiDrawList list, in Matrix3x2 m, Rect r, Sprite? sprite, FillMethod method, int origin, bool clockwise, float amount, Color c)
    {
        if (amount <= 0f) return;
        var (u0, vb, u1, vt) = Uv(sprite);
        var tex = sprite?.Texture;
        if (amount >= 1f)
        {
            list.AddQuad(tex, m, r.X, r.Y, r.XMax, r.YMax, u0, vb, u1, vt, c);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == (int)FillOriginHorizontal.Right)
                    list.AddQuad(tex, m, r.XMax - r.Width * amount, r.Y, r.XMax, r.YMax, u1 - (u1 - u0) * amount, vb, u1, vt, c);
                else
                    list.AddQuad(tex, m, r.X, r.Y, r.X + r.Width * amount, r.YMax, u0, vb, u0 + (u1 - u0) * amount, vt, c);
                break;
            case FillMethod.Vertical:
                if (origin == (int)FillOriginVertical.Top)
                    list.AddQuad(tex, m, r.X, r.YMax - r.Height * amount, r.XMax, r.YMax, u0, vt - (vt - vb) * amount, u1, vt, c);
                else
                    list.AddQuad(tex, m, r.X, r.Y, r.XMax, r.Y + r.Height * amount, u0, vb, u1, vb + (vt - vb) * amount, c);
                break;
            default:
                Radial(list, m, r, tex, (u0, vb, u1, vt), origin, clockwise, amount, c);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle a hand sweeps from the middle of the
    /// origin edge. The sweep runs in the rectangle's unit square, so a quarter turn always
    /// covers exactly a quarter of the rectangle whatever its aspect.
    /// </summary>
    static void Radial(UiDrawList list, in Matrix3x2 m, Rect r, Texture? tex, (float U0, float VB, float U1, float VT) uv, int origin, bool clockwise, float amount, Color c)
    {
        float start = origin switch
        {
            (int)FillOrigin360.Right => 0f,
            (int)FillOrigin360.Top => 90f,
            (int)FillOrigin360.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        float end = start + sweep;

        list.BeginMesh(tex);
        int center = Vertex(list, m, r, uv, Vector2.Zero, c);
        int previous = Vertex(list, m, r, uv, OnSquare(start), c);
        // Corners of the square lie at odd multiples of 45°; visit the ones the sweep passes.
        float step = clockwise ? -90f : 90f;
        float corner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        while (clockwise ? corner > end : corner < end)
        {
            int v = Vertex(list, m, r, uv, OnSquare(corner), c);
            list.AddTriangle(center, previous, v);
            previous = v;
            corner += step;
        }
        int last = Vertex(list, m, r, uv, OnSquare(end), c);
        list.AddTriangle(center, previous, last);
    }

    /// <summary>The point where a ray from the centre at this angle leaves the square −1..1.</summary>
    static Vector2 OnSquare(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    static int Vertex(UiDrawList list, in Matrix3x2 m, Rect r, (float U0, float VB, float U1, float VT) uv, Vector2 unit, Color c)
    {
        float tx = (unit.X + 1f) * 0.5f, ty = (unit.Y + 1f) * 0.5f;
        var local = new Vector2(r.X + r.Width * tx, r.Y + r.Height * ty);
        var texCoord = new Vector2(uv.U0 + (uv.U1 - uv.U0) * tx, uv.VB + (uv.VT - uv.VB) * ty);
        return list.AddVertex(Vector2.Transform(local, m), texCoord, c);
    }
}
