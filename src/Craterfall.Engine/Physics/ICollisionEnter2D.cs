namespace Craterfall.Engine.Physics;

/// <summary>
/// Told once when a collider of this object (or of this body) first touches another solid
/// collider; not again for the same pair until they have separated.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
