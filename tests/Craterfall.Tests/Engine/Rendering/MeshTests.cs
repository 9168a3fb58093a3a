/*
 * Checks that a mesh can be rebuilt repeatedly at different sizes, showing only the latest data
 * and reusing its arrays. Fan and FanTriangles supply matching points and indices for a disc: n +
 * 1 vertices and 3n indices.
 */
using System.Numerics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Engine.Rendering;

public class MeshTests
{
    static List<Vector3> Fan(int n, float radius)
    {
        var points = new List<Vector3> { Vector3.Zero };
        // The first ring point is (radius, 0), so the largest x in the bounds equals the radius.
        for (int i = 0; i < n; i++) points.Add(new Vector3(radius * MathF.Cos(i * MathF.Tau / n), radius * MathF.Sin(i * MathF.Tau / n), 0));
        return points;
    }

    static List<int> FanTriangles(int n)
    {
        var t = new List<int>();
        // The modulo closes the disc: with n = 12 the last triangle is 0, 12, 1.
        for (int i = 0; i < n; i++) t.AddRange([0, 1 + i, 1 + (i + 1) % n]);
        return t;
    }

    // A dug island rebuilds its mesh on every hit, bigger or smaller: each rebuild must show
    // exactly what was set, and one that fits the arrays already there must not allocate.
    [Fact]
    public void RebuildsShowWhatWasSetAndReuseTheirArrays()
    {
        var mesh = new Mesh { SubMeshCount = 2 };
        void Build(int n, float radius)
        {
            mesh.Clear();
            mesh.SetVertices(Fan(n, radius));
            mesh.SetUVs(Fan(n, radius).Select(v => new Vector2(v.X, v.Y)).ToList());
            mesh.SetTriangles(FanTriangles(n), 0);
        }

        Build(40, 2);
        // Going from 41 vertices to 13 shows that the lengths follow the new data, not the larger
        // arrays left behind.
        Build(12, 1);
        Assert.Equal(13, mesh.VertexCount);
        Assert.Equal(13, mesh.Vertices.Length);
        Assert.Equal(13, mesh.UV.Length);
        Assert.Equal(36, mesh.GetTriangles(0).Length);
        Assert.Equal(0, mesh.GetTriangles(1).Length);
        Assert.Equal(1f, mesh.Bounds.Max.X, 4);
        // With 13 vertices the highest valid index is 12.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 13], 1));

        // The input lists are built before the counter is read, so only the mesh's own allocations
        // count. Their 31 vertices and 90 indices fit what the 40-sided build needed.
        var vertices = Fan(30, 3);
        var triangles = FanTriangles(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(vertices[30], mesh.Vertices[30]);
        Assert.Equal(90, mesh.GetTriangles(0).Length);
    }
}
