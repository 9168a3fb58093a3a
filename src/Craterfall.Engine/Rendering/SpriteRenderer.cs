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
            var lo = -Sprite.Pivot * size;
            var hi = lo + size;
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(lo, m);
            var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
            var c = Vector2.Transform(hi, m);
            var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            float z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }
}
