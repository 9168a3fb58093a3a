using System.Numerics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Craterfall.Engine.Physics;

/// <summary>
/// A shape that takes part in collisions and queries. It hangs on the nearest
/// <see cref="Rigidbody2D"/> on its own object or a parent; with none it is static and stays
/// where its object is. Its collision category is its object's layer, and which layers it meets
/// comes from the world's layer matrix. A disabled collider, or one on an inactive object, is out
/// of the world; enabling it again builds it afresh.
/// </summary>
public abstract class Collider2D : Component
{
    static int nextId;

    /// <summary>Unique per collider, copies included (read-only fields are not copied).</summary>
    internal readonly int id = Interlocked.Increment(ref nextId);

    /// <summary>The physics fixtures this collider made, all on <see cref="body"/>.</summary>
    internal readonly List<Fixture> fixtures = new();

    /// <summary>Colliders this one was told to pass through.</summary>
    internal readonly List<Collider2D> ignoredPartners = new();

    bool isTrigger;
    Vector2 offset;
    PhysicsMaterial2D? material;
    float density = 1f;

    [NotCopied] internal PhysicsWorld? physics;
    [NotCopied] internal Rigidbody2D? attached;
    [NotCopied] internal Body? body;
    [NotCopied] Body? ownStaticBody;
    [NotCopied] internal Matrix3x2 builtToBody;
    [NotCopied] int checkedVersion = -1;
    [NotCopied] bool subscribedToLayer;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Rebuild();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? Material
    {
        get => material;
        set
        {
            material = value;
            var m = value ?? PhysicsMaterial2D.Default;
            foreach (var f in fixtures)
            {
                f.Friction = m.Friction;
                f.Restitution = m.Bounciness;
            }
        }
    }

    /// <summary>Mass per unit area; it shapes the body's mass only when the body uses automatic mass.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be finite and not negative.");
            if (density == value) return;
            density = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>The world box around the collider's shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while the collider takes part in the world.</summary>
    internal bool InWorld => body is not null;

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();

    protected internal override void OnDestroy()
    {
        Detach();
        physics?.ForgetCollider(this);
    }

    protected internal override void OnCopied(Component source)
    {
        physics = null;
        attached = null;
        body = null;
        ownStaticBody = null;
        checkedVersion = -1;
        subscribedToLayer = false;
    }

    /// <summary>Puts the collider into the world on the body it belongs to.</summary>
    internal void Attach()
    {
        if (body is not null || Scene is null || !IsActiveAndEnabled) return;
        physics = Scene.Physics;
        attached = FindRigidbody();
        if (attached is not null) body = attached.EnsureBody();
        else body = ownStaticBody = physics.CreateStaticBody(Transform);
        builtToBody = ToBodyMatrix();
        checkedVersion = Transform.Version;
        BuildShapes();
        physics.RegisterCollider(this);
        attached?.OnCollidersChanged();
        if (!subscribedToLayer)
        {
            GameObject.LayerChanged += layerChanged ??= OnLayerChanged;
            subscribedToLayer = true;
        }
    }

    /// <summary>Takes the collider out of the world; its contacts end.</summary>
    internal void Detach()
    {
        if (subscribedToLayer)
        {
            GameObject.LayerChanged -= layerChanged;
            subscribedToLayer = false;
        }
        if (body is null) return;
        ClearShapes();
        var rb = attached;
        physics!.UnregisterCollider(this);
        if (ownStaticBody is not null)
        {
            physics.RemoveBody(ownStaticBody);
            ownStaticBody = null;
        }
        body = null;
        attached = null;
        rb?.OnCollidersChanged();
    }

    /// <summary>Moves the collider onto another body (one appeared or went away above it).</summary>
    internal void Reattach()
    {
        if (body is null) return;
        if (physics!.IsLocked) physics.Defer(ReattachNow);
        else ReattachNow();
    }

    void ReattachNow()
    {
        Detach();
        Attach();
    }

    Rigidbody2D? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.Scene is not null) return rb;
        }
        return null;
    }

    /// <summary>Rebuilds the shapes after a change of size, offset or density.</summary>
    protected void Rebuild()
    {
        if (body is null) return;
        if (physics!.IsLocked) physics.Defer(RebuildNow);
        else RebuildNow();
    }

    void RebuildNow()
    {
        if (body is null) return;
        builtToBody = ToBodyMatrix();
        checkedVersion = Transform.Version;
        ClearShapes();
        BuildShapes();
        attached?.OnCollidersChanged();
    }

    /// <summary>Makes the fixtures from the shape, in body space through <see cref="builtToBody"/>.</summary>
    internal abstract void BuildShapes();

    /// <summary>Removes every fixture this collider made.</summary>
    internal virtual void ClearShapes()
    {
        foreach (var f in fixtures) RemoveFixtureFromBody(f);
        fixtures.Clear();
    }

    internal Fixture AddFixture(Shape shape)
    {
        shape.Density = density;
        return PutOnBody(new Fixture(shape));
    }

    /// <summary>
    /// Puts back a fixture this collider took off its body, with its shape as it is now, exactly as
    /// a new fixture of that shape would go on: an island's chains are reused this way after a dig.
    /// </summary>
    internal Fixture AddFixtureAgain(Fixture f)
    {
        f.Shape.Density = density;
        physics!.ShapeChanged(f.Shape);
        return PutOnBody(f);
    }

    Fixture PutOnBody(Fixture f)
    {
        f.Tag = this;
        var m = material ?? PhysicsMaterial2D.Default;
        f.Friction = m.Friction;
        f.Restitution = m.Bounciness;
        f.IsSensor = isTrigger;
        int layer = GameObject.Layer;
        var categories = (Category)(1 << layer);
        var collidesWith = (Category)physics!.LayerMaskOf(layer);
        if (directFilter && SetNewFilter(f, categories, collidesWith))
        {
            body!.Add(f);
        }
        else
        {
            // The filter setters reach into the body, so they come after the fixture is on it.
            body!.Add(f);
            f.CollisionCategories = categories;
            f.CollidesWith = collidesWith;
        }
        fixtures.Add(f);
        return f;
    }

    /// <summary>False once the library turned out not to have the filter fields written below.</summary>
    static bool directFilter = true;

    /// <summary>
    /// Writes a new fixture's filter before it goes on the body. The library's filter setters
    /// flag the fixture's contacts and queue every one of its proxies for a second pair search;
    /// a fixture not yet on a body has neither, and its proxies are queued anyway when they are
    /// made, so this ends with the same pairs and skips two searches per edge of a new island chain.
    /// </summary>
    static bool SetNewFilter(Fixture f, Category categories, Category collidesWith)
    {
        try
        {
            CategoriesOf(f) = categories;
            CollidesWithOf(f) = collidesWith;
            return true;
        }
        catch (MissingFieldException)
        {
            directFilter = false;
            return false;
        }
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    static extern ref Category CategoriesOf(Fixture f);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_collidesWith")]
    static extern ref Category CollidesWithOf(Fixture f);

    internal void RemoveFixture(Fixture f)
    {
        RemoveFixtureFromBody(f);
        fixtures.Remove(f);
    }

    static void RemoveFixtureFromBody(Fixture f)
    {
        // A body already taken out of the world (its rigidbody was destroyed first) took its fixtures with it.
        if (f.Body is { World: not null } b) b.Remove(f);
    }

    /// <summary>From the collider's local space (scale included) to the body's space (position and rotation only).</summary>
    internal Matrix3x2 ToBodyMatrix()
    {
        var owner = attached is not null ? attached.Transform : Transform;
        var p = owner.Position;
        return Transform.LocalToWorld
             * Matrix3x2.CreateTranslation(-p.X, -p.Y)
             * Matrix3x2.CreateRotation(-owner.Rotation * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Called each step before the world moves: follows the object when it is static and rebuilds
    /// the shapes when the collider moved or scaled relative to its body.
    /// </summary>
    internal void SyncPlacement()
    {
        int version = Transform.Version;
        if (version == checkedVersion) return;
        checkedVersion = version;
        if (ownStaticBody is not null) physics!.PlaceBody(ownStaticBody, Transform, findContacts: false);
        var m = ToBodyMatrix();
        if (!NearlyEqual(m, builtToBody)) Rebuild();
    }

    static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>Brings every fixture's category and mask in line with the layer and the layer matrix.</summary>
    internal void RefreshFilter()
    {
        if (physics is null) return;
        int layer = GameObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)physics.LayerMaskOf(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        physics.WakeBodyOf(this);
    }

    void OnLayerChanged(GameObject _) => RefreshFilter();

    /// <summary>Made once: a pooled rocket's colliders join and leave the world on every shot.</summary>
    [NotCopied] Action<GameObject>? layerChanged;

    /// <summary>The scale a round shape takes: the larger of the two axes.</summary>
    protected float RadiusScale()
    {
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    protected static Bounds BoundsOf(ReadOnlySpan<Vector2> worldPoints, float z)
    {
        if (worldPoints.IsEmpty) return default;
        Vector2 min = worldPoints[0], max = worldPoints[0];
        foreach (var p in worldPoints)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
    }
}
