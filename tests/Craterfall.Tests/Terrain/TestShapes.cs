using System.Numerics;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

/// <summary>Small polygons the terrain tests build from.</summary>
internal static class TestShapes
{
    public static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Counter-clockwise axis-aligned rectangle starting at its lower-left corner.</summary>
    public static Vector2[] Rectangle(float x0, float y0, float x1, float y1)
        => [P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1)];

    /// <summary>
    /// The counter-clockwise circle points as the shovel lays them out: point k at
    /// 180/segments + k·360/segments degrees, the angle accumulated in single precision.
    /// </summary>
    public static Vector2[] CounterClockwiseCircle(Vector2 center, float radius, int segments)
    {
        var points = new Vector2[segments];
        float step = 360f / segments;
        float angle = 180f / segments;
        for (int k = 0; k < segments; k++)
        {
            float radians = angle * MathF.PI / 180f;
            points[k] = center + radius * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            angle += step;
        }
        return points;
    }

    /// <summary>The dig polygon as the registry hands it over: the shovel's circle reversed to clockwise.</summary>
    public static Vector2[] DigCircle(Vector2 center, float radius, int segments)
    {
        var points = CounterClockwiseCircle(center, radius, segments);
        Array.Reverse(points);
        return points;
    }

    /// <summary>Independent restatement of the retry shrink: every point 0.04 towards the old centre.</summary>
    public static Vector2[] Shrunk(Vector2[] polygon, int times)
    {
        var result = (Vector2[])polygon.Clone();
        for (int t = 0; t < times; t++)
        {
            var center = Vector2.Zero;
            foreach (var p in result)
                center += p;
            center /= result.Length;
            for (int k = 0; k < result.Length; k++)
            {
                var toCenter = center - result[k];
                if (toCenter.Length() > 1e-5f)
                    result[k] += Vector2.Normalize(toCenter) * 0.04f;
            }
        }
        return result;
    }

    public static Vector2[] Copy(Vector2[] polygon) => (Vector2[])polygon.Clone();

    public static float TotalArea(IEnumerable<Vector2[]> shapes) => shapes.Sum(s => Polygons.GetArea(s));
}
