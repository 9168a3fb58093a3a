namespace Craterfall.Engine.Physics;

/// <summary>An unordered pair of colliders, usable as a key: (a, b) and (b, a) are the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider2D a, Collider2D b)
    {
        if (a.id <= b.id) { First = a; Second = b; }
        else { First = b; Second = a; }
    }

    /// <summary>The collider with the smaller id.</summary>
    public Collider2D First { get; }

    public Collider2D Second { get; }

    public bool Equals(ColliderPair other) => First == other.First && Second == other.Second;

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(First.id, Second.id);
}
