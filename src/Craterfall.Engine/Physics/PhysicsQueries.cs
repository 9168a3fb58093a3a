using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>
/// Casts and overlap tests against the world. Rays walk the library's broadphase as its own ray
/// cast does, but test island edges in an edge of this world's (the library's ray cast shares one
/// scratch edge between all worlds, which would make queries on two threads collide); circle casts and
/// circle overlaps are done here over the broadphase, because the library has no shape cast and
/// its AABB query names no chain edge. Island outlines are only edges to the library, so "inside
/// an island" is answered from the outline itself.
///
/// Cars probe the ground every frame, so a query makes no garbage: the library's distance proxies
/// copy their shape's points into a new array each time one is made, so the proxy of each
/// fixture's shape is made once and kept beside the shape (shapes are never changed in place:
/// a collider that changes builds new ones), and the cast circle's proxy is kept per radius.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Casts asked to go on for ever stop here; far beyond any level.</summary>
    const float MaxDistance = 10_000f;

    /// <summary>
    /// The time-of-impact search stops a little short of the target (its skin). A cast circle
    /// grown by this much does not slip past edges it only grazes; the hit distance is then
    /// corrected back to the true radius.
    /// </summary>
    const float CastPadding = 3 * Settings.LinearSlop;

    readonly PhysicsWorld physics;
    readonly CircleShape castCircle = new(0.5f, 0f);
    TOIInput toi = new();
    readonly ConditionalWeakTable<Shape, ShapeProxies> shapeProxies = new();
    readonly Dictionary<float, DistanceProxy> circleProxies = new();
    readonly Dictionary<(int Radius, int X, int Y), DistanceProxy> targetCircleProxies = new();
    readonly HashSet<Collider2D> seen = new();
    readonly List<RaycastHit2D> scratch = new();
    readonly List<Collider2D> containing = new();
    readonly RayCastReportFixtureDelegate nearestRay;
    readonly RayCastReportFixtureDelegate everyRay;
    readonly BroadPhaseQueryCallback circleCastQuery;
    readonly BroadPhaseQueryCallback overlapQuery;
    readonly BroadPhaseQueryCallback pointQuery;
    readonly BroadPhaseRayCastCallback rayProxy;
    readonly EdgeShape chainEdge = new(AVector2.Zero, new AVector2(1, 0));
    RayCastReportFixtureDelegate? rayReport;

    // State of the query in progress (queries do not nest).
    int mask;
    Vector2 origin, direction;
    float distance, radius;
    RaycastHit2D? best;
    IReadOnlyCollection<Collider2D>? castIgnore;
    List<Collider2D>? overlapResults;
    Collider2D? found;
    DistanceProxy castProxy;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        nearestRay = OnNearestRay;
        everyRay = OnEveryRay;
        circleCastQuery = OnCircleCastProxy;
        overlapQuery = OnOverlapProxy;
        pointQuery = OnPointProxy;
        rayProxy = OnRayProxy;
    }

    IBroadPhase BroadPhase => physics.Aether.ContactManager.BroadPhase;

    bool Accepts(Fixture f) =>
        ((int)f.CollisionCategories & mask) != 0
        && (!f.IsSensor || physics.QueriesHitTriggers)
        && f.Tag is Collider2D;

    bool Accepts(Collider2D c) =>
        c.InWorld && c.body!.Enabled
        && (mask & (1 << c.GameObject.Layer)) != 0
        && (!c.IsTrigger || physics.QueriesHitTriggers);

    static bool Normalize(ref Vector2 direction, ref float distance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(distance >= 0)) return false;
        direction /= len;
        if (distance > MaxDistance) distance = MaxDistance;
        return true;
    }

    // ---- rays ----

    public RaycastHit2D? Raycast(Vector2 from, Vector2 dir, float dist, int layerMask)
    {
        if (!Normalize(ref dir, ref dist)) return null;
        mask = layerMask;
        if (physics.QueriesStartInColliders && Containing(from) is { } inside)
            return new RaycastHit2D(inside, from, -dir, 0, 0, from);
        if (dist == 0) return null;
        origin = from;
        direction = dir;
        distance = dist;
        best = null;
        CastRay(nearestRay, from.ToAether(), (from + dir * dist).ToAether());
        return best;
    }

    float OnNearestRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1;
        best = new RaycastHit2D((Collider2D)f.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * distance, fraction, point.ToNumerics());
        return fraction; // clip the ray: only nearer hits are reported from here on
    }

    public int RaycastAll(Vector2 from, Vector2 dir, float dist, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Normalize(ref dir, ref dist)) return 0;
        mask = layerMask;
        origin = from;
        direction = dir;
        distance = dist;
        scratch.Clear();
        seen.Clear();
        if (physics.QueriesStartInColliders)
        {
            containing.Clear();
            AllContaining(from, containing);
            foreach (var c in containing)
            {
                seen.Add(c);
                scratch.Add(new RaycastHit2D(c, from, -dir, 0, 0, from));
            }
            containing.Clear();
        }
        if (dist > 0) CastRay(everyRay, from.ToAether(), (from + dir * dist).ToAether());

        // One hit per collider: the nearest of its edges.
        scratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        seen.Clear();
        int added = 0;
        foreach (var hit in scratch)
            if (seen.Add(hit.Collider)) { results.Add(hit); added++; }
        scratch.Clear();
        seen.Clear();
        return added;
    }

    float OnEveryRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1;
        var c = (Collider2D)f.Tag;
        if (!seen.Contains(c)) scratch.Add(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * distance, fraction, point.ToNumerics()));
        return 1;
    }

    /// <summary>The library's world ray cast, step for step, with chain edges tested in <see cref="chainEdge"/>.</summary>
    void CastRay(RayCastReportFixtureDelegate report, AVector2 from, AVector2 to)
    {
        var input = new RayCastInput { MaxFraction = 1f, Point1 = from, Point2 = to };
        rayReport = report;
        BroadPhase.RayCast(rayProxy, ref input);
        rayReport = null;
    }

    float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        RayCastOutput output;
        bool hit;
        if (f.Shape is ChainShape chain)
        {
            var vertices = chain.Vertices;
            int i2 = proxy.ChildIndex + 1;
            if (i2 == vertices.Count) i2 = 0;
            chainEdge.Vertex1 = vertices[proxy.ChildIndex];
            chainEdge.Vertex2 = vertices[i2];
            var xf = f.Body.GetTransform();
            hit = chainEdge.RayCast(out output, ref input, ref xf, 0);
        }
        else hit = f.RayCast(out output, ref input, proxy.ChildIndex);
        if (!hit) return input.MaxFraction;
        float fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        return rayReport!(f, point, output.Normal, fraction);
    }

    // ---- circle cast ----

    public RaycastHit2D? CircleCast(Vector2 from, float r, Vector2 dir, float dist, int layerMask, IReadOnlyCollection<Collider2D>? ignore)
    {
        if (!(r > 0) && ignore is null) return Raycast(from, dir, dist, layerMask);
        if (!Normalize(ref dir, ref dist)) return null;
        if (!(r > 0)) r = Settings.Epsilon;
        mask = layerMask;
        origin = from;
        direction = dir;
        distance = dist;
        radius = r;
        best = null;

        if (physics.QueriesStartInColliders && ContainingOutline(from) is { } island && !(ignore?.Contains(island) ?? false))
            return new RaycastHit2D(island, from, -dir, 0, 0, from);

        castIgnore = ignore;
        castProxy = CircleProxy(r + CastPadding);
        toi.ProxyA = castProxy;
        var end = from + dir * dist;
        toi.SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = from.ToAether(), C = end.ToAether(), A0 = 0, A = 0, Alpha0 = 0 };
        toi.TMax = 1f;

        float grow = r + CastPadding + Settings.PolygonRadius;
        var aabb = new AABB(
            new AVector2(MathF.Min(from.X, end.X) - grow, MathF.Min(from.Y, end.Y) - grow),
            new AVector2(MathF.Max(from.X, end.X) + grow, MathF.Max(from.Y, end.Y) + grow));
        BroadPhase.Query(circleCastQuery, ref aabb);
        castIgnore = null;
        return best;
    }

    bool OnCircleCastProxy(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Accepts(f) || !MayTouch(proxy.AABB)) return true;
        if (castIgnore is not null && castIgnore.Contains((Collider2D)f.Tag)) return true;
        var body = f.Body;
        var target = ProxyOf(f.Shape, proxy.ChildIndex);
        var xf = body.GetTransform();
        toi.ProxyB = target;
        toi.SweepB = new Sweep { LocalCenter = AVector2.Zero, C0 = xf.p, C = xf.p, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0 };
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref toi);
        float t;
        if (output.State == TOIOutputState.Overlapped) t = 0;
        else if (output.State == TOIOutputState.Touching || (output.State == TOIOutputState.Failed && output.T < 1f)) t = output.T;
        else return true;

        // Where the circle's centre was at that moment, and the nearest point of the target to it.
        float travelled = t * distance;
        // A search that ends touching an edge or polygon leaves the true circle still about the
        // target's skin short of it, so the slide below only adds distance (and a hit at the
        // start stays at none): such a hit cannot come nearer than one already found, and its
        // distance is not worth working out. A circle target has no skin; there the slide may
        // go either way.
        if (output.State == TOIOutputState.Touching && best is { } nearer && nearer.Distance <= travelled && f.Shape is not CircleShape)
            return true;
        var centre = origin + direction * travelled;
        var input = new DistanceInput
        {
            ProxyA = castProxy,
            ProxyB = target,
            TransformA = new AetherTransform(centre.ToAether(), 0f),
            TransformB = xf,
            UseRadii = false,
        };
        Distance.ComputeDistance(out DistanceOutput d, out _, input);
        float targetRadius = f.Shape is CircleShape c ? c.Radius : 0f;
        var closest = d.PointB.ToNumerics();
        var normal = d.Distance > 1e-6f ? (centre - closest) / d.Distance : -direction;

        if (output.State != TOIOutputState.Overlapped || d.Distance > radius + targetRadius)
        {
            // The search stopped at the padded radius: slide on to where the true circle touches.
            float approach = -Vector2.Dot(direction, normal);
            if (approach > 1e-4f) travelled += (d.Distance - radius - targetRadius) / approach;
            if (travelled > distance + 1e-4f) return true;
            travelled = Math.Clamp(travelled, 0, distance);
        }
        else travelled = 0;

        if (best is { } b && b.Distance <= travelled) return true;
        var point = closest + normal * targetRadius;
        best = new RaycastHit2D((Collider2D)f.Tag, point, normal, travelled, distance > 0 ? travelled / distance : 0, origin + direction * travelled);
        return true;
    }

    /// <summary>
    /// Whether the swept circle can come near a shape's box at all, and nearer than the best hit so
    /// far. The broad phase hands over every shape inside the box round the whole sweep, which for a
    /// long slanted cast past an island's outline is mostly edges far to the side; each of those
    /// would cost a time-of-impact search that finds nothing. Conservative: a box is dropped only
    /// when no point of it lies within the circle's reach of the swept segment.
    /// </summary>
    bool MayTouch(AABB box)
    {
        var centre = new Vector2((box.LowerBound.X + box.UpperBound.X) * 0.5f, (box.LowerBound.Y + box.UpperBound.Y) * 0.5f);
        var half = new Vector2((box.UpperBound.X - box.LowerBound.X) * 0.5f, (box.UpperBound.Y - box.LowerBound.Y) * 0.5f);
        float reach = radius + CastPadding + Settings.PolygonRadius + half.Length();
        float along = Vector2.Dot(centre - origin, direction);
        if (best is { } b && along - reach > b.Distance) return false;
        float t = Math.Clamp(along, 0, distance);
        return Vector2.DistanceSquared(origin + direction * t, centre) <= reach * reach;
    }

    // ---- overlaps ----

    /// <summary>With <paramref name="results"/> null, stops at the first collider found and returns it.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float r, int layerMask, List<Collider2D>? results)
    {
        if (!(r >= 0) || !float.IsFinite(r)) return null;
        mask = layerMask;
        origin = point;
        radius = r;
        overlapResults = results;
        found = null;
        seen.Clear();
        castProxy = CircleProxy(MathF.Max(r, Settings.Epsilon));
        var aabb = new AABB(new AVector2(point.X - r, point.Y - r), new AVector2(point.X + r, point.Y + r));
        BroadPhase.Query(overlapQuery, ref aabb);

        if (found is null || results is not null)
        {
            // A blast circle deep inside an island touches none of its edges but is in the ground all the same.
            var outlines = physics.Outlines;
            for (int i = 0; i < outlines.Count; i++)
            {
                var outline = outlines[i];
                if (seen.Contains(outline) || !Accepts(outline) || !outline.ContainsWorldPoint(point)) continue;
                seen.Add(outline);
                found ??= outline;
                results?.Add(outline);
                if (results is null) break;
            }
        }
        seen.Clear();
        overlapResults = null;
        return found;
    }

    bool OnOverlapProxy(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Accepts(f)) return true;
        var c = (Collider2D)f.Tag;
        if (seen.Contains(c)) return true;
        var input = new DistanceInput
        {
            ProxyA = castProxy,
            ProxyB = ProxyOf(f.Shape, proxy.ChildIndex),
            TransformA = new AetherTransform(origin.ToAether(), 0f),
            TransformB = f.Body.GetTransform(),
            UseRadii = false,
        };
        Distance.ComputeDistance(out DistanceOutput d, out _, input);
        float targetRadius = f.Shape is CircleShape circle ? circle.Radius : 0f;
        if (d.Distance > radius + targetRadius) return true;
        seen.Add(c);
        found ??= c;
        overlapResults?.Add(c);
        return overlapResults is not null; // the first one is enough when no list was given
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        mask = layerMask;
        return Containing(point);
    }

    /// <summary>A solid collider or an island outline that contains the point (mask already set).</summary>
    Collider2D? Containing(Vector2 point)
    {
        origin = point;
        found = null;
        var aabb = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        BroadPhase.Query(pointQuery, ref aabb);
        return found ?? ContainingOutline(point);
    }

    void AllContaining(Vector2 point, List<Collider2D> into)
    {
        overlapResults = into;
        Containing(point);
        var outlines = physics.Outlines;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!into.Contains(outline) && Accepts(outline) && outline.ContainsWorldPoint(point)) into.Add(outline);
        }
        overlapResults = null;
    }

    bool OnPointProxy(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Accepts(f) || f.Shape is ChainShape) return true;
        var p = origin.ToAether();
        if (!f.TestPoint(ref p)) return true;
        var c = (Collider2D)f.Tag;
        found ??= c;
        if (overlapResults is null) return false;
        if (!overlapResults.Contains(c)) overlapResults.Add(c);
        return true;
    }

    PolygonCollider2D? ContainingOutline(Vector2 point)
    {
        // Indexed, not foreach: the list is seen through an interface, whose enumerator is boxed.
        var outlines = physics.Outlines;
        for (int i = 0; i < outlines.Count; i++)
            if (Accepts(outlines[i]) && outlines[i].ContainsWorldPoint(point)) return outlines[i];
        return null;
    }

    // ---- proxies ----

    /// <summary>The distance proxies of one shape's children, made on first use.</summary>
    sealed class ShapeProxies(int children)
    {
        public readonly DistanceProxy[] proxies = new DistanceProxy[children];
        public readonly bool[] made = new bool[children];
    }

    /// <summary>A shape whose points were changed in place: its kept proxies are made again when next needed.</summary>
    internal void ShapeChanged(Shape shape)
    {
        if (!shapeProxies.TryGetValue(shape, out var kept)) return;
        if (kept.proxies.Length != Math.Max(1, shape.ChildCount)) shapeProxies.Remove(shape);
        else Array.Clear(kept.made);
    }

    DistanceProxy ProxyOf(Shape shape, int child)
    {
        // A circle's proxy is its centre and radius alone: circles alike share one, so the new
        // circle of every rocket taken from its pool needs none of its own.
        if (shape is CircleShape circle) return TargetCircleProxy(circle);
        if (!shapeProxies.TryGetValue(shape, out var kept))
        {
            kept = new ShapeProxies(Math.Max(1, shape.ChildCount));
            shapeProxies.Add(shape, kept);
        }
        if ((uint)child >= (uint)kept.proxies.Length) return new DistanceProxy(shape, child);
        if (!kept.made[child])
        {
            kept.proxies[child] = new DistanceProxy(shape, child);
            kept.made[child] = true;
        }
        return kept.proxies[child];
    }

    /// <summary>Blasts come in a handful of radii; past that many, the oldest are forgotten together.</summary>
    const int MaxCircleProxies = 32;

    DistanceProxy TargetCircleProxy(CircleShape circle)
    {
        // Keyed by the exact bits, so a shared proxy holds the very numbers the circle's own would.
        var key = (BitConverter.SingleToInt32Bits(circle.Radius), BitConverter.SingleToInt32Bits(circle.Position.X), BitConverter.SingleToInt32Bits(circle.Position.Y));
        if (targetCircleProxies.TryGetValue(key, out var kept)) return kept;
        if (targetCircleProxies.Count >= MaxCircleProxies) targetCircleProxies.Clear();
        kept = new DistanceProxy(circle, 0);
        targetCircleProxies.Add(key, kept);
        return kept;
    }

    DistanceProxy CircleProxy(float r)
    {
        if (circleProxies.TryGetValue(r, out var kept)) return kept;
        if (circleProxies.Count >= MaxCircleProxies) circleProxies.Clear();
        castCircle.Radius = r;
        kept = new DistanceProxy(castCircle, 0);
        circleProxies.Add(r, kept);
        return kept;
    }
}
