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
    // Each array is kept and refilled in place while it is big enough (a dug island rebuilds its
    // mesh on every hit), so only the counts say how much of it is the mesh.
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int vertexCount, normalCount, uvCount;
    int[][] submeshes = [[]];
    int[] submeshCounts = [0];

    public string Name { get; set; } = "";

    public int Version { get; private set; }

    public int VertexCount => vertexCount;

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    public ReadOnlySpan<Vector2> UV => uv.AsSpan(0, uvCount);

    public int SubMeshCount
    {
        get => submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            if (value == submeshes.Length) return;
            var next = new int[value][];
            var counts = new int[value];
            for (int i = 0; i < value; i++)
            {
                next[i] = i < submeshes.Length ? submeshes[i] : [];
                counts[i] = i < submeshes.Length ? submeshCounts[i] : 0;
            }
            submeshes = next;
            submeshCounts = counts;
            Version++;
        }
    }

    public Bounds Bounds { get; private set; }

    public void Clear()
    {
        vertexCount = normalCount = uvCount = 0;
        Array.Clear(submeshCounts);
        Bounds = default;
        Version++;
    }

    public void SetVertices(IReadOnlyList<Vector3> values)
    {
        vertexCount = Fill(ref vertices, values);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(IReadOnlyList<Vector3> values)
    {
        normalCount = Fill(ref normals, values);
        Version++;
    }

    public void SetUVs(IReadOnlyList<Vector2> values)
    {
        uvCount = Fill(ref uv, values);
        Version++;
    }

    /// <summary>Sets the triangle indices of one submesh; every index must name a vertex.</summary>
    public void SetTriangles(IReadOnlyList<int> indices, int submesh)
    {
        if ((uint)submesh >= (uint)submeshes.Length) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (indices.Count % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        // Terrain rebuilds hand lists and arrays in: check those without a call per index.
        if (indices is List<int> list) Check(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        else if (indices is int[] array) Check(array);
        else for (int k = 0; k < indices.Count; k++) Check(indices[k]);
        submeshCounts[submesh] = Fill(ref submeshes[submesh], indices);
        Version++;
    }

    public ReadOnlySpan<int> GetTriangles(int submesh) => submeshes[submesh].AsSpan(0, submeshCounts[submesh]);

    public void RecalculateBounds()
    {
        var v = Vertices;
        if (v.Length == 0) { Bounds = default; return; }
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Copies the values into the kept array, growing it (with room to spare) only when they do not fit.</summary>
    void Check(ReadOnlySpan<int> indices)
    {
        foreach (int i in indices) Check(i);
    }

    void Check(int i)
    {
        if ((uint)i >= (uint)vertexCount)
            throw new ArgumentException($"Index {i} is outside the {vertexCount} vertices.", "indices");
    }

    static int Fill<T>(ref T[] into, IReadOnlyList<T> values)
    {
        int n = values.Count;
        if (into.Length < n) into = new T[Math.Max(n, into.Length + into.Length / 2)];
        // Terrain rebuilds hand lists and arrays in: copy those as one block, not item by item.
        if (values is List<T> list) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).CopyTo(into);
        else if (values is T[] array) array.AsSpan().CopyTo(into);
        else for (int i = 0; i < n; i++) into[i] = values[i];
        return n;
    }
}
