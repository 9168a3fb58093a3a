using Microsoft.Xna.Framework.Graphics;
using EngineMesh = Craterfall.Engine.Rendering.Mesh;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Vertex and index buffers on the graphics card for each engine mesh, rebuilt when the mesh's
/// version changes (a dig rebuilds a terrain piece) and released when a mesh has not been drawn
/// for a few seconds (pieces dug away are gone for good). Texture coordinates are turned over
/// here: meshes count v up from the bottom of the picture, the card counts down from the top.
/// </summary>
public sealed class MeshCache : IDisposable
{
    const int EvictAfterFrames = 300;

    public sealed class Entry : IDisposable
    {
        public VertexBuffer? Vertices;
        public IndexBuffer? Indices;
        public int[] SubMeshStart = [];
        public int[] SubMeshIndexCount = [];
        public int Version = -1;
        public long LastUsed;

        public void Dispose()
        {
            Vertices?.Dispose();
            Indices?.Dispose();
            Vertices = null;
            Indices = null;
        }
    }

    readonly GraphicsDevice device;
    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> evicted = new();
    VertexPositionTexture[] vertexScratch = [];
    long frame;

    public MeshCache(GraphicsDevice device) => this.device = device;

    public int Count => entries.Count;

    /// <summary>The buffers of a mesh, or null when it has nothing to draw.</summary>
    public Entry? Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        return e.Vertices is null || e.Indices is null ? null : e;
    }

    void Upload(EngineMesh mesh, Entry e)
    {
        int vertexCount = mesh.VertexCount;
        int indexCount = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) indexCount += mesh.GetTriangles(s).Length;
        if (vertexCount == 0 || indexCount == 0)
        {
            e.Dispose();
            return;
        }

        if (vertexScratch.Length < vertexCount) vertexScratch = new VertexPositionTexture[vertexCount];
        var positions = mesh.Vertices;
        var uv = mesh.UV;
        for (int i = 0; i < vertexCount; i++)
        {
            var p = positions[i];
            var t = i < uv.Length ? uv[i] : System.Numerics.Vector2.Zero;
            vertexScratch[i] = new VertexPositionTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), new Microsoft.Xna.Framework.Vector2(t.X, 1f - t.Y));
        }
        if (e.Vertices is null || e.Vertices.VertexCount < vertexCount)
        {
            e.Vertices?.Dispose();
            e.Vertices = new VertexBuffer(device, VertexPositionTexture.VertexDeclaration, vertexCount, BufferUsage.WriteOnly);
        }
        e.Vertices.SetData(vertexScratch, 0, vertexCount);

        bool small = vertexCount <= ushort.MaxValue;
        var size = small ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits;
        if (e.Indices is null || e.Indices.IndexCount < indexCount || e.Indices.IndexElementSize != size)
        {
            e.Indices?.Dispose();
            e.Indices = new IndexBuffer(device, size, indexCount, BufferUsage.WriteOnly);
        }
        e.SubMeshStart = new int[mesh.SubMeshCount];
        e.SubMeshIndexCount = new int[mesh.SubMeshCount];
        if (small)
        {
            var all = new ushort[indexCount];
            int at = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                e.SubMeshStart[s] = at;
                e.SubMeshIndexCount[s] = tris.Length;
                foreach (int i in tris) all[at++] = (ushort)i;
            }
            e.Indices.SetData(all);
        }
        else
        {
            var all = new int[indexCount];
            int at = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                e.SubMeshStart[s] = at;
                e.SubMeshIndexCount[s] = tris.Length;
                tris.CopyTo(all.AsSpan(at));
                at += tris.Length;
            }
            e.Indices.SetData(all);
        }
    }

    /// <summary>Called once a frame after drawing: releases meshes not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        evicted.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) evicted.Add(mesh);
        foreach (var mesh in evicted)
        {
            entries[mesh].Dispose();
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Dispose();
        entries.Clear();
    }
}
