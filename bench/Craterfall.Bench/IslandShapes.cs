using System.Numerics;

namespace Craterfall.Bench;

/// <summary>Island outlines and dig polygons shaped like the game's, for any benchmark that needs ground.</summary>
public static class IslandShapes
{
    /// <summary>Islands are about 20 units across.</summary>
    public const float IslandRadius = 10f;

    /// <summary>A rocket crater's radius.</summary>
    public const float DigRadius = 1.5f;

    /// <summary>Points of the shovel's dig circle.</summary>
    public const int DigSegments = 16;

    /// <summary>
    /// A blobby, counter-clockwise island outline round the origin: a few low harmonics shape the
    /// blob, a little per-point noise roughens the shore. Same seed, same island.
    /// </summary>
    public static Vector2[] Island(int points, int seed = 1)
    {
        var random = new Random(seed);
        float phase2 = random.NextSingle() * MathF.Tau;
        float phase3 = random.NextSingle() * MathF.Tau;
        float phase5 = random.NextSingle() * MathF.Tau;
        var outline = new Vector2[points];
        for (int k = 0; k < points; k++)
        {
            float angle = MathF.Tau * k / points;
            float r = IslandRadius * (1
                + 0.12f * MathF.Sin(2 * angle + phase2)
                + 0.08f * MathF.Sin(3 * angle + phase3)
                + 0.05f * MathF.Sin(5 * angle + phase5)
                + 0.008f * (random.NextSingle() - 0.5f));
            outline[k] = r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return outline;
    }

    /// <summary>
    /// The dig polygon as the shovel lays it out (point k at 180/segments + k·360/segments degrees)
    /// and the terrain registry hands it over: reversed to clockwise.
    /// </summary>
    public static Vector2[] DigCircle(Vector2 center, float radius = DigRadius, int segments = DigSegments)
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
        Array.Reverse(points);
        return points;
    }

    /// <summary>Points on the outline spread evenly round the island: where rockets meet the shore.</summary>
    public static Vector2[] ShorePoints(Vector2[] outline, int count)
    {
        var points = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            int i = k * outline.Length / count;
            // Halfway along an edge, so a crater centre never sits exactly on an outline vertex.
            points[k] = Vector2.Lerp(outline[i], outline[(i + 1) % outline.Length], 0.5f);
        }
        return points;
    }
}
