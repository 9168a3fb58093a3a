using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>
/// Triangles with vertices, normals and one texture channel, split into submeshes that share the
/// vertices (each submesh is drawn with its own material). The host re-uploads when
/// <see cref="Version"/> changes. Setters copy from lists so builders can reuse their buffers.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int[][] submeshes = [[]];

    public string Name { get; set; } = "";

    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> UV => uv;

    public int SubMeshCount
    {
        get => submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            if (value == submeshes.Length) return;
            var next = new int[value][];
            for (int i = 0; i < value; i++) next[i] = i < submeshes.Length ? submeshes[i] : [];
            submeshes = next;
            Version++;
        }
    }

    public Bounds Bounds { get; private set; }

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        for (int i = 0; i < submeshes.Length; i++) submeshes[i] = [];
        Bounds = default;
        Version++;
    }

    public void SetVertices(IReadOnlyList<Vector3> values)
    {
        vertices = Copy(values);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(IReadOnlyList<Vector3> values)
    {
        normals = Copy(values);
        Version++;
    }

    public void SetUVs(IReadOnlyList<Vector2> values)
    {
        uv = Copy(values);
        Version++;
    }

    /// <summary>Sets the triangle indices of one submesh; every index must name a vertex.</summary>
    public void SetTriangles(IReadOnlyList<int> indices, int submesh)
    {
        if ((uint)submesh >= (uint)submeshes.Length) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (indices.Count % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        var copy = Copy(indices);
        foreach (int i in copy)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        submeshes[submesh] = copy;
        Version++;
    }

    public ReadOnlySpan<int> GetTriangles(int submesh) => submeshes[submesh];

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    static T[] Copy<T>(IReadOnlyList<T> values)
    {
        // Terrain rebuilds hand lists and arrays in: copy those as one block, not item by item.
        if (values is List<T> list) return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).ToArray();
        if (values is T[] array) return (T[])array.Clone();
        var a = new T[values.Count];
        for (int i = 0; i < a.Length; i++) a[i] = values[i];
        return a;
    }
}
