/*
 * Checks the mesh of a terrain piece: a fill in sub-mesh 0 and a textured rim in sub-mesh 1. Piece
 * supplies an outline and a mapping, and the tests then call BuildEdgeOutline for the rim's points
 * or UpdateMesh for the whole mesh. In the vertex list the fill's points come first, one for each
 * outline point, followed by rim pairs with the outer vertex before the inner. That layout is why
 * rim indexes are written as the fill count plus 2 * j, with 1 added for the inner vertex.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TerrainScenes;

namespace Craterfall.Tests.Terrain;

public class Terrain2DMeshTests
{
    /// <summary>A piece on a bare object, not started: its mesh is built by hand.</summary>
    static Terrain2D Piece(Vector2[] outline, UVMappingMethod mapping = UVMappingMethod.Trail)
    {
        var scene = NewScene();
        var piece = scene.CreateObject("piece").AddComponent<Terrain2D>();
        piece.positions = outline;
        piece.edgesUVMapping = mapping;
        return piece;
    }

    [Fact]
    public void Rim_outline_flanks_each_long_cornered_point_and_starts_at_point_one()
    {
        var outline = Piece(Rect(0, 0, 4, 4)).BuildEdgeOutline();

        // Each side is longer than twice the rim width of 0.5, so each of the four corners gains a
        // point 0.5 before it and one 0.5 after it. Corner 0 is handled last and fills indexes 9
        // to 11.
        Assert.Equal(12, outline.Count);
        Assert.Equal(new Vector2(3.5f, 0), outline[0]);
        Assert.Equal(new Vector2(4, 0), outline[1]);
        Assert.Equal(new Vector2(4, 0.5f), outline[2]);
        Assert.Equal(new Vector2(0, 0), outline[10]);
        Assert.Equal(new Vector2(0.5f, 0), outline[11]);
    }

    [Theory]
    [InlineData(4f, 4f, 12)]
    [InlineData(4f, 0.8f, 8)] // the short sides add nothing on their side of the corners
    [InlineData(0.8f, 0.8f, 4)]
    [InlineData(1f, 1f, 4)] // exactly twice the rim width is not longer
    [InlineData(1.01f, 1f, 8)]
    public void Short_edges_add_no_flanking_points(float width, float height, int expected)
    {
        // Flanks are decided side by side: at 4 by 0.8 a corner gains one on its long side and
        // none on its short side, giving 4 × 2 = 8 points.
        Assert.Equal(expected, Piece(Rect(0, 0, width, height)).BuildEdgeOutline().Count);
    }

    [Fact]
    public void Trail_mapping_runs_u_along_the_outline_from_the_closing_edge()
    {
        var piece = Piece(Rect(0, 0, 4, 4));
        piece.UpdateMesh();
        var uv = piece.mesh!.UV;

        // Twelve outline points need 13 pairs, because the first is repeated at the end with its
        // own u. Sharing one pair would make the texture run backwards over the last quad.
        Assert.Equal(4 + 2 * 13, piece.mesh.VertexCount);
        // The closing edge from (0.5, 0) to (3.5, 0) is 3 long, so u starts at 3 and reaches 3 +
        // 16 = 19 after one trip round the square.
        Assert.Equal(3f, uv[4].X, 5);
        Assert.Equal(19f, uv[4 + 2 * 12].X, 4);
        for (int j = 1; j <= 12; j++) Assert.True(uv[4 + 2 * j].X > uv[4 + 2 * (j - 1)].X);
    }

    [Fact]
    public void Rim_reaches_outside_and_inside_the_outline_by_the_offsets()
    {
        var piece = Piece(Rect(0, 0, 4, 4));
        piece.UpdateMesh();
        var m = piece.mesh!;

        // Pair 0 sits at (3.5, 0) on the bottom edge, whose inward normal is +y.
        AssertClose(new Vector3(3.5f, -0.45f, 0), m.Vertices[4]);
        AssertClose(new Vector3(3.5f, 0.05f, 0), m.Vertices[5]);
        AssertClose(new Vector3(0, -1, 0), m.Normals[4]);
        Assert.Equal(new Vector3(0, 0, -1), m.Normals[5]);
        Assert.Equal(1f, m.UV[4].Y);
        Assert.Equal(0f, m.UV[5].Y);
        // The fill's texture follows the position.
        Assert.Equal(new Vector2(4, 4), m.UV[2]);
    }

    [Theory]
    [InlineData(UVMappingMethod.Trail)]
    [InlineData(UVMappingMethod.XProjection)]
    [InlineData(UVMappingMethod.CubeProjection)]
    public void Mesh_has_the_fill_then_the_rim_wound_like_the_fill(UVMappingMethod mapping)
    {
        var outline = Circle(new Vector2(1, 2), 3, 16);
        var piece = Piece(outline, mapping);
        piece.UpdateMesh();
        var m = piece.mesh!;

        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(Triangulator.Triangulate(outline), m.GetTriangles(0).ToArray());
        var rim = m.GetTriangles(1);
        Assert.NotEmpty(rim.ToArray());
        for (int t = 0; t < rim.Length; t += 3)
        {
            // The rim uses its own vertices even where it meets the fill, because its texture
            // coordinates and normals differ.
            Assert.All(new[] { rim[t], rim[t + 1], rim[t + 2] }, i => Assert.True(i >= outline.Length));
            var a = m.Vertices[rim[t]];
            var b = m.Vertices[rim[t + 1]];
            var c = m.Vertices[rim[t + 2]];
            // This is twice the triangle's signed area, negative when it is clockwise. The small
            // tolerance lets flat triangles pass.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross <= 1e-6f, $"rim triangle {t / 3} is wound counter-clockwise");
        }
    }

    [Fact]
    public void XProjection_takes_u_from_x()
    {
        var piece = Piece(Circle(new Vector2(5, 0), 2, 12), UVMappingMethod.XProjection);
        piece.edgesUAxisScale = 0.5f;
        piece.UpdateMesh();
        var m = piece.mesh!;
        var outline = piece.BuildEdgeOutline();

        // The loop includes outline.Count itself, which wraps to point 0, to cover the repeated
        // closing pair.
        for (int j = 0; j <= outline.Count; j++)
            Assert.Equal(outline[j % outline.Count].X * 0.5f, m.UV[12 + 2 * j].X, 5);
    }

    [Fact]
    public void CubeProjection_cuts_a_square_into_five_stretches()
    {
        var piece = Piece(Rect(0, 0, 4, 4), UVMappingMethod.CubeProjection);
        var ranges = Terrain2D.CutIntoRanges(piece.BuildEdgeOutline());

        // The square has four sides but five stretches, since the list starts at (3.5, 0), partway
        // along the bottom. The last stretch runs from (0, 0) through point 11 back to point 0.
        Assert.Equal(
            new[] { (0, 1, false), (1, 4, true), (4, 7, false), (7, 10, true), (10, 0, false) },
            ranges.Select(r => (r.startIndex, r.endIndex, r.vertical)).ToArray());
    }

    [Fact]
    public void CubeProjection_gives_boundary_points_the_u_of_each_stretch()
    {
        var piece = Piece(Rect(0, 0, 4, 4), UVMappingMethod.CubeProjection);
        piece.UpdateMesh();
        var m = piece.mesh!;

        // Pairs: 2 + 4 + 4 + 4 + 3 over the five stretches.
        Assert.Equal(4 + 2 * 17, m.VertexCount);
        // Quads: one fewer than pairs in each stretch.
        Assert.Equal(12 * 6, m.GetTriangles(1).Length);
        // Point (4, 0) ends the bottom stretch (u = x = 4) and starts the right one (u = y = 0).
        Assert.Equal(4f, m.UV[4 + 2 * 1].X);
        // Pairs 1 and 2 stand on the same corner. A shared pair could hold just one u and would
        // smear the texture across the turn.
        Assert.Equal(0f, m.UV[4 + 2 * 2].X);
    }

    /// <summary>
    /// Both ends are included. An equal start and end means a full trip round, so (2, 2) over three
    /// points lists four indexes and not one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, new[] { 0, 1, 2, 3, 4, 0 })]
    [InlineData(3, 1, 5, new[] { 3, 4, 0, 1 })]
    [InlineData(1, 2, 5, new[] { 1, 2 })]
    [InlineData(2, 2, 3, new[] { 2, 0, 1, 2 })]
    public void IndexRange_lists_its_points_wrapping(int start, int end, int length, int[] expected)
    {
        var range = new Terrain2D.IndexRange { startIndex = start, endIndex = end };
        Assert.Equal(expected, range.GetIndexes(length));
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 4, 0, 4, 1, 6, 1, 4, 1, 4, 3, 0, 3 })] // a spike doubling back at (6, 1)
    [InlineData(new float[] { 0, 0, 4, 0, 4, 0, 4, 4, 0, 4 })] // a repeated point
    public void Rim_stays_finite_where_the_outline_doubles_back(float[] coordinates)
    {
        // At the spike's tip the edges in and out point in opposite directions, and a repeated
        // point makes an edge of length zero. Either can turn a careless normal into NaN.
        var piece = Piece(Points(coordinates));
        piece.UpdateMesh();

        foreach (var v in piece.mesh!.Vertices.ToArray())
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"vertex {v} is not finite");
    }

    [Fact]
    public void Fewer_than_three_points_give_an_empty_fill()
    {
        // Two points enclose nothing, so UpdateMesh must still finish and leave the fill without
        // triangles.
        var piece = Piece(Points(0, 0, 2, 0));
        piece.UpdateMesh();
        Assert.Empty(piece.mesh!.GetTriangles(0).ToArray());
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
