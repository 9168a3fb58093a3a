using System.Numerics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Terrain;

// The piece's mesh: the fill inside the outline and the rim strip along it.
public partial class Terrain2D
{
    static readonly Vector3 FacingNormal = new(0, 0, -1);

    /// <summary>Rebuilds the mesh from <see cref="positions"/>: fill vertices first, then the rim strip.</summary>
    public void UpdateMesh()
    {
        mesh ??= CreateOwnMesh();
        mesh.Clear();
        var outline = positions ?? [];
        int n = outline.Length;

        // Room for the fill and the rim (up to three outline points per corner, two vertices each).
        int capacity = n + 6 * n + 2;
        var vertices = new List<Vector3>(capacity);
        var normals = new List<Vector3>(capacity);
        var uv = new List<Vector2>(capacity);
        var strip = new List<int>(18 * n);

        for (int k = 0; k < n; k++)
        {
            var p = outline[k];
            vertices.Add(new Vector3(p, 0));
            normals.Add(FacingNormal);
            uv.Add(p * UVScale);
        }

        if (edgesUVMapping == UVMappingMethod.CubeProjection) AddEdges_CubeProjection(vertices, normals, uv, strip);
        else AddEdges(vertices, normals, uv, strip);

        mesh.SubMeshCount = 2;
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SetTriangles(n >= 3 ? TriangulatePolygon(outline) : [], 0);
        mesh.SetTriangles(strip, 1);
    }

    /// <summary>Appends the rim strip with u along the outline (<see cref="UVMappingMethod.Trail"/>) or along x.</summary>
    public void AddEdges(List<Vector3> _vertices, List<Vector3> _normals, List<Vector2> _uv, List<int> _tri)
    {
        var outline = BuildEdgeOutline();
        int m = outline.Count;
        if (m == 0) return;

        int start = _vertices.Count;
        float length = 0;
        for (int j = 0; j <= m; j++)
        {
            var cur = outline[j % m];
            var prev = outline[(j + m - 1) % m];
            var next = outline[(j + 1) % m];
            float u;
            if (edgesUVMapping == UVMappingMethod.XProjection) u = cur.X * edgesUAxisScale;
            else
            {
                length += Vector2.Distance(prev, cur);
                u = length * edgesUAxisScale;
            }
            AddStripPair(cur, prev, next, u, _vertices, _normals, _uv);
        }
        AddQuads(start, m, _tri);
    }

    /// <summary>
    /// Appends the rim strip cut into mostly-horizontal and mostly-vertical stretches, u running
    /// along x on the first and along y on the second, so blocky ground keeps square texels.
    /// </summary>
    public void AddEdges_CubeProjection(List<Vector3> _vertices, List<Vector3> _normals, List<Vector2> _uv, List<int> _tri)
    {
        var outline = BuildEdgeOutline();
        int m = outline.Count;
        if (m == 0) return;

        foreach (var range in CutIntoRanges(outline))
        {
            var indexes = range.GetIndexes(m);
            int start = _vertices.Count;
            foreach (int i in indexes)
            {
                var cur = outline[i];
                var prev = outline[Mod.get(i - 1, m)];
                var next = outline[Mod.get(i + 1, m)];
                float u = (range.vertical ? cur.Y : cur.X) * edgesUAxisScale;
                AddStripPair(cur, prev, next, u, _vertices, _normals, _uv);
            }
            AddQuads(start, indexes.Count - 1, _tri);
        }
    }

    /// <summary>Cuts a rim outline where its segments turn from mostly-horizontal to mostly-vertical or back.</summary>
    internal static List<IndexRange> CutIntoRanges(IReadOnlyList<Vector2> outline)
    {
        int m = outline.Count;
        var ranges = new List<IndexRange>();
        IndexRange? current = null;
        for (int i = 0; i < m; i++)
        {
            var d = outline[i] - outline[Mod.get(i + 1, m)];
            // A vertical segment divides to infinity and counts as vertical; a zero one gives NaN and does not.
            bool vertical = MathF.Abs(d.Y / d.X) > 1;
            if (current is null)
            {
                current = new IndexRange { startIndex = 0, endIndex = 1, vertical = vertical };
                ranges.Add(current);
            }
            else if (vertical != current.vertical)
            {
                current.endIndex = i;
                current = new IndexRange { startIndex = i, endIndex = Mod.get(i + 1, m), vertical = vertical };
                ranges.Add(current);
            }
        }
        if (current is not null) current.endIndex = 0;
        return ranges;
    }

    /// <summary>
    /// The outline the rim follows: every corner whose edges are long enough is flanked by a point
    /// one rim width before it and one after it, which keeps the strip's width even round the
    /// corner. It starts at point 1's corner and ends with point 0's.
    /// </summary>
    internal List<Vector2> BuildEdgeOutline()
    {
        var p = positions ?? [];
        int n = p.Length;
        var outline = new List<Vector2>(3 * n);
        for (int k = 0; k < n; k++)
        {
            var a = p[k];
            var c = p[(k + 1) % n];
            var e = p[(k + 2) % n];
            if (Vector2.Distance(c, a) > 2 * edgesWidth) outline.Add(c + Vector2.Normalize(a - c) * edgesWidth);
            outline.Add(c);
            if (Vector2.Distance(c, e) > 2 * edgesWidth) outline.Add(c + Vector2.Normalize(e - c) * edgesWidth);
        }
        return outline;
    }

    /// <summary>The outer and inner rim vertices at one outline point: outer at v = 1, inner at v = 0.</summary>
    void AddStripPair(Vector2 cur, Vector2 prev, Vector2 next, float u,
        List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv)
    {
        var inward = InwardNormal(cur, prev, next);
        var outer = cur - inward * (edgesWidth / 2 + edgesOffset);
        var inner = cur + inward * (edgesWidth / 2 - edgesOffset);
        vertices.Add(new Vector3(outer, 0));
        vertices.Add(new Vector3(inner, 0));
        normals.Add(new Vector3(-inward, 0));
        normals.Add(FacingNormal);
        uv.Add(new Vector2(u, 1));
        uv.Add(new Vector2(u, 0));
    }

    /// <summary>
    /// The unit left normal of the average of the incoming and outgoing directions; for a
    /// counter-clockwise outline it points into the ground. Where that average vanishes (the
    /// outline doubles back on itself) or a neighbour sits on the point, it falls back to the
    /// normal of the edge that still has a direction, so the rim never gets non-finite vertices.
    /// </summary>
    internal static Vector2 InwardNormal(Vector2 cur, Vector2 prev, Vector2 next)
    {
        var a = Direction(next - cur);
        var b = Direction(cur - prev);
        var t = (a + b) / 2;
        float length = t.Length();
        if (length > 1e-6f) return new Vector2(-t.Y, t.X) / length;
        var edge = a != Vector2.Zero ? a : b;
        return new Vector2(-edge.Y, edge.X);
    }

    static Vector2 Direction(Vector2 v)
    {
        float length = v.Length();
        return length > 0 ? v / length : Vector2.Zero;
    }

    /// <summary>Two triangles per pair of neighbouring vertex pairs, wound like the fill.</summary>
    static void AddQuads(int start, int quads, List<int> tri)
    {
        for (int j = 0; j < quads; j++)
        {
            int b = start + 2 * j;
            tri.Add(b);
            tri.Add(b + 1);
            tri.Add(b + 2);
            tri.Add(b + 2);
            tri.Add(b + 1);
            tri.Add(b + 3);
        }
    }
}
