namespace Craterfall.Engine.Physics;

/// <summary>Told once when two colliders that touched stop touching (also when one is disabled or destroyed).</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
