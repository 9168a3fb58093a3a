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
            var m = Transform.LocalToWorld;
            Vector2 lo = new(local.Min.X, local.Min.Y), hi = new(local.Max.X, local.Max.Y);
            var a = Vector2.Transform(lo, m);
            var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
            var c = Vector2.Transform(hi, m);
            var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            float z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z + local.Min.Z), new Vector3(max, z + local.Max.Z));
        }
    }
}
