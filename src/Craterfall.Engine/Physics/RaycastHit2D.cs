using System.Numerics;

namespace Craterfall.Engine.Physics;

/// <summary>
/// What a ray or circle cast met. <see cref="Point"/> is on the surface of the collider,
/// <see cref="Normal"/> is the surface normal there (pointing out of the collider, towards the
/// caster), <see cref="Centroid"/> is where the cast shape's centre was at the hit (the point
/// itself for a ray). A cast that starts inside a solid collider or inside an island outline hits
/// it at distance 0 with the normal facing back along the cast.
/// </summary>
public readonly record struct RaycastHit2D(
    Collider2D Collider,
    Vector2 Point,
    Vector2 Normal,
    float Distance,
    float Fraction,
    Vector2 Centroid)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
