using System.Numerics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// The four corners of a sprite in the world and the texture coordinates they show, in the
/// order bottom-left, bottom-right, top-right, top-left. Texture coordinates run from the top
/// left of the picture (as sprite rectangles do). Flipping mirrors the sprite about its pivot.
/// </summary>
public static class SpriteQuad
{
    public static void Compute(Sprite sprite, Matrix3x2 localToWorld, bool flipX, bool flipY,
        int textureWidth, int textureHeight, Span<Vector2> corners, Span<Vector2> uvs)
    {
        var size = sprite.WorldSize;
        var lo = -sprite.Pivot * size;
        var hi = lo + size;
        float sx = flipX ? -1 : 1, sy = flipY ? -1 : 1;
        corners[0] = Vector2.Transform(new Vector2(lo.X * sx, lo.Y * sy), localToWorld);
        corners[1] = Vector2.Transform(new Vector2(hi.X * sx, lo.Y * sy), localToWorld);
        corners[2] = Vector2.Transform(new Vector2(hi.X * sx, hi.Y * sy), localToWorld);
        corners[3] = Vector2.Transform(new Vector2(lo.X * sx, hi.Y * sy), localToWorld);

        var r = sprite.Rect;
        float u0 = r.X / textureWidth, u1 = r.XMax / textureWidth;
        float vTop = r.Y / textureHeight, vBottom = r.YMax / textureHeight;
        uvs[0] = new Vector2(u0, vBottom);
        uvs[1] = new Vector2(u1, vBottom);
        uvs[2] = new Vector2(u1, vTop);
        uvs[3] = new Vector2(u0, vTop);
    }
}
