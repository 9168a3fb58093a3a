using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// A decorative prop standing on an island's surface (a tree, a rock, a tuft of grass). The level
/// bake picks templates and places copies; in a match craters hide them.
/// </summary>
public sealed class PropObject : Component
{
    /// <summary>The prop's picture takes the level's ground colour.</summary>
    public bool needColor;

    /// <summary>The renderer of the prop's picture; <see cref="SetColor"/> tints it.</summary>
    public SpriteRenderer? sprite;

    public float minScale = 1f;
    public float maxScale = 1f;

    /// <summary>Extra rotation range in degrees, added to standing along the normal.</summary>
    public float minAngle;
    public float maxAngle;

    /// <summary>Distance range along the surface normal.</summary>
    public float minOffset;
    public float maxOffset;

    /// <summary>Smallest upward component of the surface normal the prop accepts.</summary>
    public float normalLimiter = 0.7f;

    public bool CanGenerate(PointInfo point) => normalLimiter <= Vector2.Dot(point.normal, Vector2.UnitY);

    /// <summary>Stands the prop on the surface point: offset along the normal, random size, leaning with the slope.</summary>
    public void Generate(PointInfo point)
    {
        var random = World.Random;
        var position = point.point + point.normal * random.Range(minOffset, maxOffset);
        Transform.Position = new Vector3(position, 0);
        float scale = random.Range(minScale, maxScale);
        Transform.LocalScale = new Vector3(scale);
        float standing = MathF.Atan2(-point.normal.X, point.normal.Y) * 57.29578f;
        Transform.Rotation = standing + random.Range(minAngle, maxAngle);
    }

    public void SetColor(Color color)
    {
        if (needColor && sprite is not null) sprite.Color = color;
    }
}
