using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown in the world or the UI. <see cref="Rect"/> is in texture pixels
/// (origin top-left); <see cref="Pivot"/> is the point of the rectangle placed on the object's
/// position, (0,0) bottom-left to (1,1) top-right.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), pixelsPerUnit);

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// Border in pixels (left, bottom, right, top) for nine-slice drawing in the UI; zero for none.
    /// </summary>
    public Vector4 Border { get; init; }

    public override string ToString() => $"Sprite '{Name}'";
}
