namespace Craterfall.Engine.Physics;

/// <summary>Told once when a collider leaves a trigger it was in.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
