/*
 * Collects the engine's contact and trigger callbacks in arrival order, so a test can step the
 * scene first and assert afterwards; nothing here clears the lists, so counts cover the whole run.
 */
using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Tests.Engine.Physics;

/// <summary>Writes down every contact and trigger notification its object receives.</summary>
internal sealed class ContactListener : Component, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    public readonly List<Collision2D> Enters = new();
    public readonly List<Collision2D> Exits = new();
    public readonly List<Collider2D> TriggerEnters = new();
    public readonly List<Collider2D> TriggerExits = new();
    public Action<Collision2D>? OnEnter;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // Recorded before the hook runs, so the hit is kept even when OnEnter destroys this
        // object.
        Enters.Add(collision);
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionExit2D(Collision2D collision) => Exits.Add(collision);

    public void OnTriggerEnter2D(Collider2D other) => TriggerEnters.Add(other);

    public void OnTriggerExit2D(Collider2D other) => TriggerExits.Add(other);
}
