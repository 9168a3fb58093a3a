using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object; submesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Material[] Materials { get; set; } = [];

    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The mesh's box carried into world space (the box of its transformed corners).</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null || mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var local = mesh.Bounds;
            float z = Transform.Position.Z;
            return Bounds.OfTransformedRect(new Vector2(local.Min.X, local.Min.Y), new Vector2(local.Max.X, local.Max.Y),
                Transform.LocalToWorld, z + local.Min.Z, z + local.Max.Z);
        }
    }
}
