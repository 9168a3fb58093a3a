using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Vehicles;

/// <summary>
/// The rocket's nose: a collider of its own ahead of the body that reports each touch it makes,
/// so a rocket skimming the ground bites where its tip meets it.
/// </summary>
public sealed class RocketGroundHitter : Component, ICollisionEnter2D
{
    public Collider2D? col;

    [NotCopied] Action<Collision2D>? onHit;

    public void Init(Action<Collision2D> onHit) => this.onHit = onHit;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (col is null || collision.OwnCollider == col) onHit?.Invoke(collision);
    }
}
