/*
 * Turns a size and an angle into four corners that feed both the world bounds and the physics
 * polygon. A setter that changes its value calls Rebuild, which does nothing while the collider
 * has no body and otherwise comes back to BuildShapes. Bounds reads the live transform and needs
 * no body, while BuildShapes relies on builtToBody being set first.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, turned by <see cref="Angle"/> degrees in the object's space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;
    float angle;

    public Vector2 Size
    {
        get => size;
        set
        {
            // The negated comparisons also catch NaN, which fails every ordering test; zero
            // passes.
            if (!(value.X >= 0) || !(value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The size must be finite and not negative.");
            if (size == value) return;
            size = value;
            Rebuild();
        }
    }

    public float Angle
    {
        get => angle;
        set
        {
            if (angle == value) return;
            angle = value;
            Rebuild();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            Corners(corners);
            var m = Transform.LocalToWorld;
            for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
            return BoundsOf(corners, Transform.Position.Z);
        }
    }

    void Corners(Span<Vector2> corners)
    {
        var half = size * 0.5f;
        float a = angle * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // Counter-clockwise from the lower left. With size (2, 1) and angle 90 the first corner
        // (-1, -0.5) turns to (0.5, -1) before Offset is added.
        ReadOnlySpan<Vector2> signs = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (int i = 0; i < 4; i++)
        {
            var p = signs[i] * half;
            corners[i] = Offset + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
    }

    internal override void BuildShapes()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        var vertices = new Vertices(4);
        for (int i = 0; i < 4; i++) vertices.Add(Vector2.Transform(corners[i], builtToBody).ToAether());
        // A flat box has no area for the library to work with.
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-6f) return;
        // A scale negative on one axis mirrors the corners into clockwise order, so they are
        // reversed here.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        AddFixture(new PolygonShape(vertices, Density));
    }
}
