namespace Craterfall.Engine.Physics;

/// <summary>Told once when a collider of this object enters a trigger, or another collider enters this trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
