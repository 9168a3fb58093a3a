/*
 * Derives a square world box and a circle fixture from one radius, both through RadiusScale so
 * they agree, and rebuilds the fixture when the radius changes while the collider has a body.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Craterfall.Engine.Physics;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; the radius grows with the larger axis of the object's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be finite and not negative.");
            if (radius == value) return;
            radius = value;
            Rebuild();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = Transform.TransformPoint(Offset);
            // Radius 0.5 under scale (2, -3) gives 1.5, so the box is 3 wide.
            float r = radius * RadiusScale();
            float z = Transform.Position.Z;
            return new Bounds(new Vector3(c, z), new Vector3(2 * r, 2 * r, 0));
        }
    }

    internal override void BuildShapes()
    {
        float r = radius * RadiusScale();
        // A zero radius or scale leaves the collider in the world without a fixture.
        if (!(r > 0)) return;
        var shape = new CircleShape(r, Density) { Position = Vector2.Transform(Offset, builtToBody).ToAether() };
        AddFixture(shape);
    }
}
