using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Sandboxes;

/// <summary>
/// Sweeps a ray down over the island and a circle across it and draws both with their hits: the
/// ray only sees the ground layer (falling bodies pass through its mask), the circle sees the
/// ground and the bodies. Green is the cast, yellow the surface normal at the hit.
/// </summary>
public sealed class CastProbe : Component, IUpdatable
{
    public const int GroundLayer = 3;

    public RaycastHit2D? LastRayHit { get; private set; }

    public RaycastHit2D? LastCircleHit { get; private set; }

    public float CircleRadius { get; set; } = 0.35f;

    public void Update()
    {
        var physics = World.Physics;
        var debug = World.Debug;
        float t = (float)World.Time.Time;

        var rayFrom = new Vector2(5.5f * MathF.Sin(t * 0.45f), 5.5f);
        LastRayHit = physics.Raycast(rayFrom, -Vector2.UnitY, 12f, 1 << GroundLayer);
        Draw(debug, rayFrom, LastRayHit, rayFrom - 12f * Vector2.UnitY, 0f);

        var circleFrom = new Vector2(-8.5f, 0.3f + 1.6f * MathF.Sin(t * 0.7f));
        LastCircleHit = physics.CircleCast(circleFrom, CircleRadius, Vector2.UnitX, 17f, (1 << GroundLayer) | (1 << BodyDropper.BodyLayer));
        Draw(debug, circleFrom, LastCircleHit, circleFrom + 17f * Vector2.UnitX, CircleRadius);
    }

    static void Draw(DebugDraw debug, Vector2 from, RaycastHit2D? hit, Vector2 farEnd, float radius)
    {
        var cast = new Color(0.3f, 1f, 0.45f);
        if (hit is not { } h)
        {
            debug.Line(from, farEnd, cast.WithAlpha(0.5f));
            return;
        }
        debug.Line(from, h.Centroid, cast);
        if (radius > 0) debug.Circle(h.Centroid, radius, cast, 20);
        debug.Cross(h.Point, 0.3f, Color.White);
        debug.Ray(h.Point, h.Normal * 0.8f, new Color(1f, 0.85f, 0.2f));
    }
}
