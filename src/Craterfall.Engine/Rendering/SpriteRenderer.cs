/*
 * Pairs a sprite with its tint and flip settings, and derives the world box from the sprite's
 * size, its pivot and the object's transform.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>Draws a sprite at the object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            var size = Sprite.WorldSize;
            // Puts the pivot at the local origin: size (2, 1) with pivot (0.5, 0) spans (-1, 0) to
            // (1, 1).
            var lo = -Sprite.Pivot * size;
            var hi = lo + size;
            float z = Transform.Position.Z;
            return Bounds.OfTransformedRect(lo, hi, Transform.LocalToWorld, z, z);
        }
    }
}
