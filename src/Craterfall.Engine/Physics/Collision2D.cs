using System.Numerics;

namespace Craterfall.Engine.Physics;

/// <summary>
/// One collision as seen by one of the two sides. <see cref="Other"/> is the collider that was
/// touched, <see cref="Normal"/> points from it into <see cref="OwnCollider"/>, and
/// <see cref="RelativeVelocity"/> is the other side's velocity minus this side's at the first
/// contact point, taken just before the step resolved the impact. An exit carries no contacts.
/// </summary>
public sealed class Collision2D
{
    readonly ContactPoint2D[] contacts;

    internal Collision2D(Collider2D own, Collider2D other, ContactPoint2D[] contacts, Vector2 normal, Vector2 relativeVelocity)
    {
        OwnCollider = own;
        Other = other;
        this.contacts = contacts;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider2D OwnCollider { get; }

    public Rigidbody2D? OwnRigidbody => OwnCollider.AttachedRigidbody;

    /// <summary>The collider that was touched.</summary>
    public Collider2D Other { get; }

    public Rigidbody2D? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>The touched collider's object.</summary>
    public GameObject GameObject => Other.GameObject;

    public Transform Transform => Other.Transform;

    public Vector2 Normal { get; }

    public Vector2 RelativeVelocity { get; }

    public int ContactCount => contacts.Length;

    public IReadOnlyList<ContactPoint2D> Contacts => contacts;

    public ContactPoint2D GetContact(int index) => contacts[index];
}
