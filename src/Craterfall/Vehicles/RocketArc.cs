using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Vehicles;

/// <summary>
/// What a flying body is made of, as far as its path goes: its mass (an impulse over it is the
/// launch speed), its share of the world's gravity, its drag and the radius it sweeps.
/// </summary>
public readonly record struct Ballistics(float Mass, float GravityScale, float Drag, float Radius)
{
    /// <summary>The rocket as the weapons tuning ships it.</summary>
    public static Ballistics ShippedRocket => new(0.1f, 0.85f, 0.05f, 0.16f);

    /// <summary>The rocket the weapons tuning builds.</summary>
    public static Ballistics Rocket(WeaponsTuning tuning) =>
        new(tuning.RocketMass, tuning.RocketGravityScale, tuning.RocketDrag, tuning.RocketColliderRadius);

    /// <summary>The speed an impulse gives this body from rest.</summary>
    public float SpeedOf(float impulse) => impulse / MathF.Max(Mass, 1e-4f);
}

/// <summary>How a predicted flight ends.</summary>
public enum ArcEnd
{
    /// <summary>Nothing was met within the time looked ahead.</summary>
    None,
    /// <summary>It touches an island.</summary>
    Ground,
    /// <summary>It touches a car.</summary>
    Car,
    /// <summary>It falls into the water (a rocket vanishes there with no blast).</summary>
    Water,
}

/// <summary>
/// The end of a predicted flight: how, where the body's centre is at that moment (a rocket's
/// blast centre), after how many seconds, and what it touched.
/// </summary>
public readonly record struct ArcResult(ArcEnd End, Vector2 Point, float Seconds, Collider2D? Touched)
{
    public bool Hit => End is ArcEnd.Ground or ArcEnd.Car;

    public GameObject? TouchedObject => Touched?.GameObject;
}

/// <summary>
/// Follows a body's flight through the real physics world before it is made: a rocket about to
/// be fired, or a car about to be thrown. It steps the path the way the physics engine will
/// (a semi-implicit step of gravity and drag every fixed step) and sweeps the body's circle over
/// each stretch against the islands and cars as they stand now, so what it meets first is what
/// the body will meet, unless something moves into the way. Used by the bots to judge a shot
/// before they take it, and by the aim guide to draw where a shot goes.
/// </summary>
public static class RocketArc
{
    /// <summary>Islands and cars: what a rocket touches first (water is taken from the water line).</summary>
    public const int GroundAndCars = (1 << FireManager.groundLayer) | (1 << FireManager.carLayer);

    /// <summary>Islands only: what a thrown car lands on.</summary>
    public const int GroundOnly = 1 << FireManager.groundLayer;

    /// <summary>Physics steps swept in one cast. Over this stretch the path bends by about a hundredth of a unit.</summary>
    public const int StepsPerCast = 4;

    /// <summary>How far ahead a rocket's flight is looked at, in seconds.</summary>
    public const float DefaultSeconds = 4f;

    /// <summary>
    /// The flight of a body leaving <paramref name="from"/> at <paramref name="velocity"/>, until
    /// it touches a collider of <paramref name="layerMask"/> other than those in
    /// <paramref name="ignore"/> (a shooter's own car), or goes below <paramref name="waterLine"/>,
    /// or <paramref name="seconds"/> have passed. With <paramref name="path"/> given, the points
    /// of the flight are added to it (from the start to the end point).
    /// </summary>
    public static ArcResult Predict(PhysicsWorld physics, Vector2 from, Vector2 velocity, Ballistics body, float waterLine,
        IReadOnlyCollection<Collider2D>? ignore = null, int layerMask = GroundAndCars, float seconds = DefaultSeconds,
        List<Vector2>? path = null, float step = GameTime.FixedDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(physics);
        path?.Add(from);
        if (!IsFinite(from) || !IsFinite(velocity) || !(step > 0)) return new ArcResult(ArcEnd.None, from, 0, null);
        var g = physics.Gravity * body.GravityScale;
        float damping = 1f / (1f + step * MathF.Max(0, body.Drag));
        float radius = MathF.Max(body.Radius, 0);
        var p = from;
        var v = velocity;
        float t = 0;
        if (p.Y < waterLine) return new ArcResult(ArcEnd.Water, p, 0, null);
        while (t < seconds)
        {
            var start = p;
            float startTime = t;
            for (int i = 0; i < StepsPerCast && t < seconds; i++)
            {
                v = (v + g * step) * damping;
                p += v * step;
                t += step;
            }
            var seg = p - start;
            float len = seg.Length();
            if (len > 1e-6f && physics.CircleCast(start, radius, seg / len, len, layerMask, ignore) is { } hit)
            {
                float share = len > 0 ? hit.Distance / len : 0;
                var at = start + seg * share;
                float when = startTime + (t - startTime) * share;
                // The water takes it first if the line is crossed before the touch.
                if (Crosses(start, at, waterLine, out var wet, out float wetShare))
                {
                    path?.Add(wet);
                    return new ArcResult(ArcEnd.Water, wet, startTime + (when - startTime) * wetShare, null);
                }
                path?.Add(at);
                var end = hit.Collider.GameObject.Layer == FireManager.carLayer ? ArcEnd.Car : ArcEnd.Ground;
                return new ArcResult(end, at, when, hit.Collider);
            }
            if (Crosses(start, p, waterLine, out var into, out float intoShare))
            {
                path?.Add(into);
                return new ArcResult(ArcEnd.Water, into, startTime + (t - startTime) * intoShare, null);
            }
            path?.Add(p);
        }
        return new ArcResult(ArcEnd.None, p, t, null);
    }

    /// <summary>
    /// How near a body flying from <paramref name="from"/> at <paramref name="velocity"/> comes to
    /// <paramref name="point"/> within <paramref name="seconds"/>, in open air (nothing is swept:
    /// cheap enough to ask about every rocket in the sky), and where on its path that is.
    /// </summary>
    public static (float Distance, Vector2 At, float Seconds) ClosestApproach(Vector2 from, Vector2 velocity, Ballistics body,
        Vector2 gravity, Vector2 point, float seconds, float step = 0.05f)
    {
        var g = gravity * body.GravityScale;
        float damping = 1f / (1f + step * MathF.Max(0, body.Drag));
        var p = from;
        var v = velocity;
        float best = Vector2.Distance(p, point), when = 0;
        var at = p;
        for (float t = step; t <= seconds; t += step)
        {
            v = (v + g * step) * damping;
            p += v * step;
            float d = Vector2.Distance(p, point);
            if (d < best)
            {
                best = d;
                at = p;
                when = t;
            }
            // Falling away below the point, it will not come back up.
            else if (p.Y < point.Y && v.Y < 0) break;
        }
        return (best, at, when);
    }

    /// <summary>Whether the stretch from a to b goes below the water line, and where.</summary>
    static bool Crosses(Vector2 a, Vector2 b, float waterLine, out Vector2 at, out float share)
    {
        at = b;
        share = 1;
        if (!(b.Y < waterLine)) return false;
        float dy = a.Y - b.Y;
        share = dy > 1e-6f ? Math.Clamp((a.Y - waterLine) / dy, 0, 1) : 0;
        at = a + (b - a) * share;
        return true;
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
