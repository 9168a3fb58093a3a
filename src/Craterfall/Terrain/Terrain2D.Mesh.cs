using System.Numerics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Terrain;

// The piece's mesh: the fill inside the outline and the rim strip along it.
public partial class Terrain2D
{
    static readonly Vector3 FacingNormal = new(0, 0, -1);

    /// <summary>Working lists of mesh rebuilds, kept per thread: a dig rebuilds a mesh on every hit.</summary>
    [ThreadStatic] static MeshBuffers? buffers;

    sealed class MeshBuffers
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> Strip = new();
        public readonly List<int> Fill = new();
        public readonly List<Vector2> Outline = new();
        public Vector2[] Directions = new Vector2[64];
        public float[] Lengths = new float[64];
    }

    /// <summary>Rebuilds the mesh from <see cref="positions"/>: fill vertices first, then the rim strip.</summary>
    public void UpdateMesh()
    {
        mesh ??= CreateOwnMesh();
        var outline = positions ?? [];
        int n = outline.Length;

        var b = buffers ??= new MeshBuffers();
        // The fill first: a refill reads the fill and outline the mesh still holds.
        var fill = FillTriangles(outline, b.Fill);
        mesh.Clear();
        b.Vertices.Clear();
        b.Normals.Clear();
        b.UV.Clear();
        b.Strip.Clear();
        // Room for the fill and the rim (up to three outline points per corner, two vertices each).
        int capacity = 7 * n + 2;
        b.Vertices.EnsureCapacity(capacity);
        b.Normals.EnsureCapacity(capacity);
        b.UV.EnsureCapacity(capacity);
        b.Strip.EnsureCapacity(18 * n + 6);

        var fillVertices = StripWriter.Grow(b.Vertices, n);
        var fillNormals = StripWriter.Grow(b.Normals, n);
        var fillUV = StripWriter.Grow(b.UV, n);
        for (int k = 0; k < n; k++)
        {
            var p = outline[k];
            fillVertices[k] = new Vector3(p, 0);
            fillNormals[k] = FacingNormal;
            fillUV[k] = p * UVScale;
        }

        if (edgesUVMapping == UVMappingMethod.CubeProjection) AddEdges_CubeProjection(b.Vertices, b.Normals, b.UV, b.Strip);
        else AddEdges(b.Vertices, b.Normals, b.UV, b.Strip);

        mesh.SubMeshCount = 2;
        mesh.SetVertices(b.Vertices);
        mesh.SetNormals(b.Normals);
        mesh.SetUVs(b.UV);
        mesh.SetTriangles(fill, 0);
        mesh.SetTriangles(b.Strip, 1);
    }

    /// <summary>
    /// The fill's triangles: a plain piece refills only what changed since its last fill (see
    /// <see cref="TryRefill"/>) or triangulates whole, into the reused list; a piece type with its
    /// own <see cref="TriangulatePolygon"/> is asked for its array.
    /// </summary>
    IReadOnlyList<int> FillTriangles(Vector2[] outline, List<int> into)
    {
        int n = outline.Length;
        int patchable = patchableFillPoints;
        patchableFillPoints = -1;
        if (n < 3) return [];
        if (GetType() != typeof(Terrain2D)) return TriangulatePolygon(outline);
        patchableFillPoints = patchable;
        if (!TryRefill(outline, into))
        {
            into.Clear();
            System.Runtime.InteropServices.CollectionsMarshal.SetCount(into, 3 * n - 6);
            Triangulator.Triangulate(outline, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into));
        }
        // A fill the ear clipping gave up on ends in empty triangles and is not patched later.
        bool whole = into.Count >= 3 && (into[^1] != 0 || into[^2] != 0 || into[^3] != 0);
        patchableFillPoints = whole ? n : -1;
        return into;
    }

    /// <summary>Appends the rim strip with u along the outline (<see cref="UVMappingMethod.Trail"/>) or along x.</summary>
    public void AddEdges(List<Vector3> _vertices, List<Vector3> _normals, List<Vector2> _uv, List<int> _tri)
    {
        var b = buffers ??= new MeshBuffers();
        var outline = b.Outline;
        FillEdgeOutline(outline);
        int m = outline.Count;
        if (m == 0) return;
        MeasureEdges(b, outline);

        int start = _vertices.Count;
        bool trail = edgesUVMapping != UVMappingMethod.XProjection;
        var strip = new StripWriter(_vertices, _normals, _uv, m + 1);
        // Pair 0 takes the closing edge's length, so u runs on without a jump round the ring.
        float length = 0;
        for (int j = 0; j <= m; j++)
        {
            int i = j == m ? 0 : j;
            int before = j == 0 ? m - 1 : j - 1;
            var cur = outline[i];
            float u;
            if (trail)
            {
                length += b.Lengths[before];
                u = length * edgesUAxisScale;
            }
            else u = cur.X * edgesUAxisScale;
            AddStripPair(cur, b.Directions[i], b.Directions[before], u, ref strip);
        }
        AddQuads(start, m, _tri);
    }

    /// <summary>
    /// Appends the rim strip cut into mostly-horizontal and mostly-vertical stretches, u running
    /// along x on the first and along y on the second, so blocky ground keeps square texels.
    /// </summary>
    public void AddEdges_CubeProjection(List<Vector3> _vertices, List<Vector3> _normals, List<Vector2> _uv, List<int> _tri)
    {
        var b = buffers ??= new MeshBuffers();
        var outline = b.Outline;
        FillEdgeOutline(outline);
        int m = outline.Count;
        if (m == 0) return;
        MeasureEdges(b, outline);

        foreach (var range in CutIntoRanges(outline))
        {
            var indexes = range.GetIndexes(m);
            int start = _vertices.Count;
            var strip = new StripWriter(_vertices, _normals, _uv, indexes.Count);
            foreach (int i in indexes)
            {
                var cur = outline[i];
                float u = (range.vertical ? cur.Y : cur.X) * edgesUAxisScale;
                AddStripPair(cur, b.Directions[i], b.Directions[Mod.get(i - 1, m)], u, ref strip);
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

    /// <summary>The rim outline of the current <see cref="positions"/> (see <see cref="FillEdgeOutline"/>).</summary>
    internal List<Vector2> BuildEdgeOutline()
    {
        var outline = new List<Vector2>();
        FillEdgeOutline(outline);
        return outline;
    }

    /// <summary>
    /// The outline the rim follows: every corner whose edges are long enough is flanked by a point
    /// one rim width before it and one after it, which keeps the strip's width even round the
    /// corner. It starts at point 1's corner and ends with point 0's.
    /// </summary>
    void FillEdgeOutline(List<Vector2> outline)
    {
        outline.Clear();
        var p = positions ?? [];
        int n = p.Length;
        outline.EnsureCapacity(3 * n);
        float twice = 2 * edgesWidth;
        for (int k = 0; k < n; k++)
        {
            var a = p[k];
            var c = p[k + 1 < n ? k + 1 : k + 1 - n];
            var e = p[k + 2 < n ? k + 2 : k + 2 - n];
            if (Vector2.Distance(c, a) > twice) outline.Add(c + Vector2.Normalize(a - c) * edgesWidth);
            outline.Add(c);
            if (Vector2.Distance(c, e) > twice) outline.Add(c + Vector2.Normalize(e - c) * edgesWidth);
        }
    }

    /// <summary>Unit direction and length of each rim outline edge i (from point i to point i + 1).</summary>
    static void MeasureEdges(MeshBuffers b, List<Vector2> outline)
    {
        int m = outline.Count;
        if (b.Directions.Length < m)
        {
            b.Directions = new Vector2[Math.Max(m, 2 * b.Directions.Length)];
            b.Lengths = new float[b.Directions.Length];
        }
        for (int i = 0; i < m; i++)
        {
            var d = outline[i + 1 < m ? i + 1 : 0] - outline[i];
            float length = d.Length();
            b.Lengths[i] = length;
            b.Directions[i] = length > 0 ? d / length : Vector2.Zero;
        }
    }

    /// <summary>
    /// The outer and inner rim vertices at one outline point (outer at v = 1, inner at v = 0), from
    /// the unit directions of the edge leaving the point and the edge arriving at it.
    /// </summary>
    void AddStripPair(Vector2 cur, Vector2 leaving, Vector2 arriving, float u, ref StripWriter strip)
    {
        var inward = InwardNormal(leaving, arriving);
        var outer = cur - inward * (edgesWidth / 2 + edgesOffset);
        var inner = cur + inward * (edgesWidth / 2 - edgesOffset);
        int at = strip.Next;
        strip.Vertices[at] = new Vector3(outer, 0);
        strip.Vertices[at + 1] = new Vector3(inner, 0);
        strip.Normals[at] = new Vector3(-inward, 0);
        strip.Normals[at + 1] = FacingNormal;
        strip.UV[at] = new Vector2(u, 1);
        strip.UV[at + 1] = new Vector2(u, 0);
        strip.Next = at + 2;
    }

    /// <summary>
    /// Room for a known number of vertex pairs at the end of the three vertex lists, written in
    /// place instead of added one by one.
    /// </summary>
    ref struct StripWriter
    {
        public Span<Vector3> Vertices;
        public Span<Vector3> Normals;
        public Span<Vector2> UV;
        public int Next;

        public StripWriter(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, int pairs)
        {
            Vertices = Grow(vertices, 2 * pairs);
            Normals = Grow(normals, 2 * pairs);
            UV = Grow(uv, 2 * pairs);
        }

        public static Span<T> Grow<T>(List<T> list, int extra)
        {
            int at = list.Count;
            System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, at + extra);
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Slice(at);
        }
    }

    /// <summary>
    /// The unit left normal of the average of the two edge directions; for a counter-clockwise
    /// outline it points into the ground. Where that average vanishes (the outline doubles back
    /// on itself) or an edge has no length, it falls back to the normal of an edge that still has
    /// a direction, so the rim never gets non-finite vertices.
    /// </summary>
    static Vector2 InwardNormal(Vector2 leaving, Vector2 arriving)
    {
        var t = (leaving + arriving) / 2;
        float length = t.Length();
        if (length > 1e-6f) return new Vector2(-t.Y, t.X) / length;
        var edge = leaving != Vector2.Zero ? leaving : arriving;
        return new Vector2(-edge.Y, edge.X);
    }

    /// <summary>Two triangles per pair of neighbouring vertex pairs, wound like the fill.</summary>
    static void AddQuads(int start, int quads, List<int> tri)
    {
        if (quads <= 0) return;
        int at = tri.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(tri, at + 6 * quads);
        var t = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tri).Slice(at);
        for (int j = 0, k = 0; j < quads; j++, k += 6)
        {
            int b = start + 2 * j;
            t[k] = b;
            t[k + 1] = b + 1;
            t[k + 2] = b + 2;
            t[k + 3] = b + 2;
            t[k + 4] = b + 1;
            t[k + 5] = b + 3;
        }
    }
}
