using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Terrain;

// Level-building commands that give a piece a ready-made outline.
public partial class Terrain2D
{
    /// <summary>
    /// Makes the outline a circle of <paramref name="segments"/> points (counter-clockwise, none on
    /// the x axis) round the piece's own position. Does nothing for fewer than 4 points or a
    /// radius that is not positive.
    /// </summary>
    public void CreateCircle(float radius, int segments)
    {
        if (radius <= 0 || segments < 4) return;
        var points = new Vector2[segments];
        float step = 360f / segments, angle = 180f / segments;
        for (int k = 0; k < segments; k++)
        {
            float rad = angle * Mathf.Deg2Rad;
            points[k] = radius * new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            angle += step;
        }
        ApplyGeneratedOutline(points);
    }

    /// <summary>Makes the outline a square of half-size <paramref name="distance"/> round the piece's position, from its top-left corner.</summary>
    public void CreateCube(float distance)
    {
        float d = distance;
        ApplyGeneratedOutline([new(-d, d), new(-d, -d), new(d, -d), new(d, d)]);
    }

    void ApplyGeneratedOutline(Vector2[] points)
    {
        positions = points;
        UpdateMesh();
        UpdateCollider();
        // A piece that already started is registered; a second entry would dig it twice.
        if (Scene is not null)
        {
            var core = Core.For(Scene);
            if (!core.terrains.Contains(this)) core.AddTerrain(this);
        }
        RecomputeAreaAndEdge();
    }
}
