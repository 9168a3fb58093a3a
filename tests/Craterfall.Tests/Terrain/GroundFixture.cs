/*
 * Builds a live Ground in a given scene from an outline, a step and an optional position, sampled
 * and ready to query.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

/// <summary>An island reduced to what a ground needs: a collider outline and sampling settings.</summary>
public static class GroundFixture
{
    public static readonly Vector2[] Square10 = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    public static Ground Make(Scene scene, IReadOnlyList<Vector2> outline, float step, Vector3? position = null)
    {
        var o = scene.CreateObject("island");
        if (position is { } p) o.Transform.Position = p;
        var col = o.AddComponent<PolygonCollider2D>();
        col.Points = outline.ToArray();
        var ground = o.AddComponent<Ground>();
        ground.col = col;
        ground.step = step;
        // Sampling reads the collider, the step and the world position, so all three are set
        // before this call.
        ground.UpdatePointsN();
        return ground;
    }
}
