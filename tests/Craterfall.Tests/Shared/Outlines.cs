using System.Numerics;

namespace Craterfall.Tests.Shared;

/// <summary>Where a point lies along an island's outline, for tests that follow a car around one.</summary>
public static class Outlines
{
    /// <summary>Arc length along the closed outline of the outline point nearest to p, and p's distance from it.</summary>
    public static float ArcLength(Vector2[] outline, Vector2 p, out float distance)
    {
        float best = float.MaxValue, at = 0, run = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var ab = b - a;
            float len = ab.Length();
            float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / (len * len), 0, 1) : 0;
            float d = Vector2.Distance(p, a + ab * t);
            if (d < best) { best = d; at = run + t * len; }
            run += len;
        }
        distance = best;
        return at;
    }
}
