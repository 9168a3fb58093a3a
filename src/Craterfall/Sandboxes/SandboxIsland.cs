using System.Numerics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Sandboxes;

/// <summary>
/// A hand-made island mesh laid out the way terrain pieces are: submesh 0 fills the outline with
/// tiled ground, submesh 1 is a grass strip along the outline. Triangles wind clockwise (y up)
/// like the terrain's, so the sandbox shows at once if the renderer culls them.
/// </summary>
public static class SandboxIsland
{
    /// <summary>World units one repeat of the ground texture covers.</summary>
    const float GroundTile = 2f;

    const float RimOutside = 0.12f;
    const float RimInside = 0.45f;

    /// <summary>
    /// A wide counter-clockwise outline with a deep bay in its top edge, so it is concave, but
    /// every point is visible from the centre: a fan from the centre fills it.
    /// </summary>
    public static Vector2[] Outline(int points = 64)
    {
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            float bay = MathF.Exp(-MathF.Pow((a - MathF.PI / 2) / 0.28f, 2)) * 1.6f;
            float r = 3.2f + 0.3f * MathF.Sin(3 * a) + 0.15f * MathF.Cos(7 * a) - bay;
            outline[i] = new Vector2(1.7f * r * MathF.Cos(a), 0.8f * r * MathF.Sin(a));
        }
        return outline;
    }

    public static Mesh BuildMesh(IReadOnlyList<Vector2> outline)
    {
        int n = outline.Count;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var fill = new List<int>();
        var rim = new List<int>();

        // Fill: the centre, then the outline; ground texture projected from world x and y.
        vertices.Add(Vector3.Zero);
        uvs.Add(Vector2.Zero);
        foreach (var p in outline)
        {
            vertices.Add(new Vector3(p, 0));
            uvs.Add(p / GroundTile);
        }
        for (int i = 0; i < n; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % n;
            fill.AddRange([0, b, a]);
        }

        // Rim: an outer and an inner vertex per outline point, the first point repeated at the end so
        // the texture runs on along the length without jumping back at the seam.
        int rimStart = vertices.Count;
        float along = 0;
        for (int i = 0; i <= n; i++)
        {
            var p = outline[i % n];
            if (i > 0) along += Vector2.Distance(outline[i - 1], p);
            var normal = OutwardNormal(outline, i % n);
            vertices.Add(new Vector3(p + normal * RimOutside, 0));
            uvs.Add(new Vector2(along, 1));
            vertices.Add(new Vector3(p - normal * RimInside, 0));
            uvs.Add(new Vector2(along, 0));
        }
        for (int i = 0; i < n; i++)
        {
            int outer = rimStart + 2 * i, inner = outer + 1, nextOuter = outer + 2, nextInner = outer + 3;
            rim.AddRange([outer, inner, nextOuter]);
            rim.AddRange([nextOuter, inner, nextInner]);
        }

        var mesh = new Mesh { Name = "sandbox-island", SubMeshCount = 2 };
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetNormals(Enumerable.Repeat(new Vector3(0, 0, -1), vertices.Count).ToList());
        mesh.SetTriangles(fill, 0);
        mesh.SetTriangles(rim, 1);
        return mesh;
    }

    /// <summary>The outward normal at a point of a counter-clockwise outline: its two edges' normals averaged.</summary>
    static Vector2 OutwardNormal(IReadOnlyList<Vector2> outline, int i)
    {
        int n = outline.Count;
        var before = outline[i] - outline[(i - 1 + n) % n];
        var after = outline[(i + 1) % n] - outline[i];
        var sum = Vector2.Normalize(new Vector2(before.Y, -before.X)) + Vector2.Normalize(new Vector2(after.Y, -after.X));
        return sum.LengthSquared() < 1e-8f ? Vector2.Normalize(new Vector2(after.Y, -after.X)) : Vector2.Normalize(sum);
    }
}
