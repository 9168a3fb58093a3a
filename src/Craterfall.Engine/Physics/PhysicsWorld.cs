using System.Numerics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>
/// The scene's 2D physics: bodies, colliders, the layer matrix, pair suppression, casts and
/// overlap queries. Each fixed step it takes the transforms game code moved into the bodies,
/// steps the simulation, writes moved bodies back into their transforms, and then tells
/// components about the contacts and triggers that began or ended — never during the step
/// itself, so handlers may destroy, disable, re-shape or re-type anything.
///
/// Queries see the bodies as of the last step or the last change made through the physics
/// components; a transform moved by game code since then reaches the queries at the next step or
/// at <see cref="SyncTransforms"/>.
///
/// The physics library keeps scratch shapes shared by all worlds of the process, so only one
/// thread at a time may step or query any world (the game runs everything on its main thread).
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Physics;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    readonly AetherWorld world;
    readonly LayerCollisionMatrix layers = new();
    readonly HashSet<ColliderPair> ignored = new();
    readonly ContactTracker contacts = new();
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<PolygonCollider2D> outlines = new();
    readonly List<Action> pending = new();
    readonly List<(Rigidbody2D Body, AVector2 Velocity, float AngularVelocity)> moved = new();
    readonly PhysicsQueries queries;
    Body? lastPlaced;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new AetherWorld(new AVector2(0, -9.81f));
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = contacts.OnEnd;
        queries = new PhysicsQueries(this);
    }

    public Scene Scene { get; }

    internal AetherWorld Aether => world;

    /// <summary>Tells the queries that a shape's points were changed in place.</summary>
    internal void ShapeChanged(Shape shape) => queries.ShapeChanged(shape);

    internal IReadOnlyList<PolygonCollider2D> Outlines => outlines;

    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>
    /// Whether casts and overlap queries report triggers. Off by default: the game's queries look
    /// for solid ground and bodies, and a water trigger must not read as a surface.
    /// </summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Whether a cast that starts inside a collider reports it at distance 0 (on by default). Island
    /// outlines count as solid here, though physically only their edges push.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    // ---- the step ----

    /// <summary>
    /// The physics library evaluates contacts on chain edges (the islands' outlines) in one shared
    /// scratch edge, so two worlds stepping on different threads at once would corrupt each
    /// other's contacts. Steps take turns here. The queries need no turn: their time-of-impact
    /// and distance scratch is the library's per thread, and rays against chains use an edge of
    /// their own. The game runs one world on one thread and never waits here; matches played side
    /// by side and tests that run many scenes in parallel rely on it.
    /// </summary>
    internal static readonly object LibraryGate = new();

    void ISceneSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step; the scene calls it every fixed step, tests may call it directly.</summary>
    public void Step(float dt)
    {
        RunPending();
        PushTransforms();
        PrepareForces(dt);
        lock (LibraryGate) world.Step(dt);
        RestoreMoved();
        PullTransforms();
        RunPending();
        contacts.Deliver();
    }

    /// <summary>Takes every transform moved by game code into the bodies now (the step does it anyway).</summary>
    public void SyncTransforms()
    {
        if (world.IsLocked) pending.Add(PushTransforms);
        else PushTransforms();
    }

    void PushTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.body is not { Enabled: true } b) continue;
            if (rb.Transform.Version == rb.syncedVersion) continue;
            PlaceBody(b, rb.Transform, findContacts: false);
            rb.syncedVersion = rb.Transform.Version;
        }
        foreach (var c in colliders) c.SyncPlacement();
        // One search for new contacts covers every body moved above.
        if (lastPlaced is { World: not null } last) last.SetTransform(last.Position, last.Rotation);
        lastPlaced = null;
    }

    void PrepareForces(float dt)
    {
        var g = world.Gravity;
        moved.Clear();
        foreach (var rb in bodies)
        {
            if (rb.body is not { Enabled: true } b) continue;
            if (rb.movePosition is not null || rb.moveRotation is not null) PrepareMove(rb, b, dt);
            if (b.BodyType != AetherBodyType.Dynamic || !b.Awake) continue;
            float scale = rb.GravityScale;
            if (scale != 1f && scale != 0f) b.ApplyForce(g * (scale * b.Mass), b.WorldCenter);
        }
    }

    void PrepareMove(Rigidbody2D rb, Body b, float dt)
    {
        var target = rb.movePosition ?? b.Position.ToNumerics();
        float targetAngle = rb.moveRotation is float deg ? deg * Mathf.Deg2Rad : b.Rotation;
        rb.movePosition = null;
        rb.moveRotation = null;
        if (b.BodyType == AetherBodyType.Static)
        {
            b.SetTransform(target.ToAether(), targetAngle);
            WriteBack(rb, b);
            return;
        }
        // Sweep there over one step, then give back the velocity the body had.
        moved.Add((rb, b.LinearVelocity, b.AngularVelocity));
        b.LinearVelocity = (target.ToAether() - b.Position) * (1f / dt);
        b.AngularVelocity = (targetAngle - b.Rotation) / dt;
        b.Awake = true;
    }

    void RestoreMoved()
    {
        foreach (var (rb, v, w) in moved)
        {
            if (rb.body is not { } b) continue;
            b.LinearVelocity = v;
            b.AngularVelocity = w;
        }
        moved.Clear();
    }

    void PullTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.body is not { Enabled: true, Awake: true } b) continue;
            if (b.BodyType == AetherBodyType.Static) continue;
            WriteBack(rb, b);
        }
        // A body that is a child of another moved with its parent's write: record all versions last.
        foreach (var rb in bodies)
            if (rb.body is { Enabled: true }) rb.syncedVersion = rb.Transform.Version;
    }

    static void WriteBack(Rigidbody2D rb, Body b)
    {
        var t = rb.Transform;
        var p = b.Position;
        t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.Position.Z), b.Rotation * Mathf.Rad2Deg);
        rb.syncedVersion = t.Version;
    }

    bool OnBeginContact(Contact contact)
    {
        contacts.OnBegin(contact);
        return true;
    }

    // ---- bodies and colliders (used by the components) ----

    internal Body CreateBody(Vector2 position, float rotationDegrees, AetherBodyType type)
    {
        if (world.IsLocked) throw new InvalidOperationException("Bodies cannot be made while the physics step runs.");
        return world.CreateBody(position.ToAether(), rotationDegrees * Mathf.Deg2Rad, type);
    }

    internal Body CreateStaticBody(Transform t)
    {
        var p = t.Position;
        return CreateBody(new Vector2(p.X, p.Y), t.Rotation, AetherBodyType.Static);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World is null) return;
        // Straight away when the world is free: a deferred change needs a closure.
        if (!world.IsLocked) world.Remove(b);
        else DeferRemove(b);
    }

    void DeferRemove(Body b) => pending.Add(() =>
    {
        if (b.World is not null) world.Remove(b);
    });

    /// <summary>Moves a body to a transform's place; returns false when it was already there.</summary>
    internal bool PlaceBody(Body b, Transform t, bool findContacts = true)
    {
        var p = t.Position;
        var position = new AVector2(p.X, p.Y);
        float angle = t.Rotation * Mathf.Deg2Rad;
        if (b.Position == position && b.Rotation == angle) return false;
        if (findContacts) b.SetTransform(position, angle);
        else
        {
            b.SetTransformIgnoreContacts(ref position, angle);
            lastPlaced = b;
        }
        b.Awake = true;
        // Bodies resting on a moved one must notice it is gone or has come.
        for (var edge = b.ContactList; edge is not null; edge = edge.Next) edge.Other.Awake = true;
        return true;
    }

    internal void RegisterBody(Rigidbody2D rb)
    {
        if (!bodies.Contains(rb)) bodies.Add(rb);
    }

    internal void UnregisterBody(Rigidbody2D rb) => bodies.Remove(rb);

    internal void RegisterCollider(Collider2D c)
    {
        colliders.Add(c);
        if (c is PolygonCollider2D { Mode: PolygonColliderMode.Outline } p) outlines.Add(p);
    }

    internal void UnregisterCollider(Collider2D c)
    {
        colliders.Remove(c);
        if (c is PolygonCollider2D p) outlines.Remove(p);
    }

    internal void ForgetCollider(Collider2D c)
    {
        foreach (var partner in c.ignoredPartners.ToArray()) IgnoreCollision(c, partner, false);
        contacts.Forget(c);
    }

    internal void WakeBodyOf(Collider2D c)
    {
        if (c.body is { } b && b.BodyType != AetherBodyType.Static) b.Awake = true;
    }

    /// <summary>Runs a change of the world now, or right after the step when the step is running.</summary>
    /// <summary>True while the library steps (a change must wait for <see cref="Defer"/>'s turn).</summary>
    internal bool IsLocked => world.IsLocked;

    /// <summary>Runs a change right after the step; only for a change asked for while <see cref="IsLocked"/>.</summary>
    internal void Defer(Action change) => pending.Add(change);

    internal void RunUnlocked(Action change)
    {
        if (world.IsLocked) pending.Add(change);
        else change();
    }

    void RunPending()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var change in batch) change();
    }

    // ---- layers ----

    internal int LayerMaskOf(int layer) => layers.MaskOf(layer);

    /// <summary>Whether colliders on these two layers collide (both ways).</summary>
    public bool GetLayerCollision(int a, int b)
    {
        LayerCollisionMatrix.CheckLayer(a, nameof(a));
        LayerCollisionMatrix.CheckLayer(b, nameof(b));
        return layers.Collides(a, b);
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        LayerCollisionMatrix.CheckLayer(a, nameof(a));
        LayerCollisionMatrix.CheckLayer(b, nameof(b));
        if (!layers.Set(a, b, collide)) return;
        RunUnlocked(() =>
        {
            foreach (var c in colliders)
            {
                int l = c.GameObject.Layer;
                if (l == a || l == b) c.RefreshFilter();
            }
        });
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    /// <summary>The layers a collider on <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        LayerCollisionMatrix.CheckLayer(layer, nameof(layer));
        return layers.MaskOf(layer);
    }

    // ---- pair suppression ----

    /// <summary>
    /// Makes two colliders pass through each other (or, with false, collide again). Takes effect at
    /// the next step also for a pair already touching, and lasts until undone or until one of them
    /// is destroyed; disabling a collider keeps it.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        var key = new ColliderPair(a, b);
        if (ignore)
        {
            if (!ignored.Add(key)) return;
            a.ignoredPartners.Add(b);
            b.ignoredPartners.Add(a);
        }
        else
        {
            if (!ignored.Remove(key)) return;
            a.ignoredPartners.Remove(b);
            b.ignoredPartners.Remove(a);
        }
        // Straight away when the world is free (a shot makes a pair per collider of its car): a
        // deferred change needs a closure, and only a change from inside the step is deferred.
        // (The closure is made in a method of its own: captured arguments are boxed on entry.)
        if (world.IsLocked) DeferRefilter(a, b);
        else Refilter(a, b);
    }

    void DeferRefilter(Collider2D a, Collider2D b) => pending.Add(() => Refilter(a, b));

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => a != b && ignored.Contains(new ColliderPair(a, b));

    bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (a.ignoredPartners.Count == 0 || b.ignoredPartners.Count == 0) return true;
        return !ignored.Contains(new ColliderPair(a, b));
    }

    /// <summary>
    /// The library only asks its filter when a pair first forms. Flipping a fixture's mask off and
    /// back flags its contacts for filtering again and re-offers its proxies for new pairs. The
    /// collider with fewer fixtures is flipped (a rocket rather than an island).
    /// </summary>
    void Refilter(Collider2D a, Collider2D b)
    {
        var target = a.fixtures.Count <= b.fixtures.Count ? a : b;
        if (target.fixtures.Count == 0) target = target == a ? b : a;
        foreach (var f in target.fixtures)
        {
            var mask = f.CollidesWith;
            if (mask == Category.None) continue;
            f.CollidesWith = Category.None;
            f.CollidesWith = mask;
        }
        WakeBodyOf(a);
        WakeBodyOf(b);
    }

    // ---- queries ----

    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> along a ray, or null.</summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        return queries.Raycast(origin, direction, distance, layerMask);
    }

    /// <summary>Every collider along a ray, nearest first, one hit per collider; returns how many were added.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        return queries.RaycastAll(origin, direction, distance, layerMask, results);
    }

    /// <summary>The first collider a circle meets when swept along a direction, or null.</summary>
    public RaycastHit2D? CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        return queries.CircleCast(origin, radius, direction, distance, layerMask, null);
    }

    /// <summary>The same, passing through the colliders in <paramref name="ignore"/> (a shooter's own car, say).</summary>
    public RaycastHit2D? CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, IReadOnlyCollection<Collider2D>? ignore)
    {
        return queries.CircleCast(origin, radius, direction, distance, layerMask, ignore);
    }

    /// <summary>A collider on the layers of the mask that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        return queries.OverlapCircle(point, radius, layerMask, null);
    }

    /// <summary>
    /// Adds every collider that overlaps the circle (each once; a circle wholly inside an island
    /// outline counts) and returns how many were added.
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int before = results.Count;
        queries.OverlapCircle(point, radius, layerMask, results);
        return results.Count - before;
    }

    /// <summary>A collider that contains the point (an island outline counts as solid), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        return queries.OverlapPoint(point, layerMask);
    }
}
