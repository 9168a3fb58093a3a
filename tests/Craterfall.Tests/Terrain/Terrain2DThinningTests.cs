using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TerrainScenes;

namespace Craterfall.Tests.Terrain;

public class Terrain2DThinningTests
{
    // A slab with a small dent in its top; thinning with a long shortest edge drops the dent's tip.
    static readonly Vector2[] Dented = Points(0, 0, 10, 0, 10, 3, 6, 3, 5.85f, 2.75f, 5.7f, 3, 0, 3);

    /// <summary>A clockwise strip cutting <paramref name="width"/> off the slab's right side.</summary>
    static Vector2[] RightStrip(float width) => Points(10 - width, 5, 11, 5, 11, -1, 10 - width, -1);

    [Theory]
    [InlineData(0.005f, true)] // takes 0.015: less than the dent's 0.0375, so the dent stays
    [InlineData(0.05f, false)] // takes 0.15: thinning may fill the dent in
    public void Thinning_never_puts_back_more_ground_than_the_dig_took(float width, bool dentKept)
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Dented);
        piece.minEdgeLength = 2;
        float before = Polygons.GetArea(piece.positions);

        float dug = piece.Dig(RightStrip(width));

        Assert.Equal(3 * width, dug, 4);
        Assert.True(Polygons.GetArea(piece.positions) <= before, "the dig made the piece larger");
        Assert.Equal(dentKept, piece.positions.Contains(new Vector2(5.85f, 2.75f)));
    }

    [Fact]
    public void Thinning_that_would_make_a_neck_cross_itself_is_not_used()
    {
        // A dig result met in a long run of digs: dropping two points of the narrow neck makes a
        // shortcut that cuts through the neck's other side.
        var shape = Points(6.3361f, -12, 7.5423f, -12, 7.1776f, -10.906f, 7.4353f, -10.5f, 7.0486f, -10.5f,
            7.1452f, -10.7333f, 7.1452f, -11.1607f, 6.9817f, -11.5556f, 6.6795f, -11.8578f);
        float allowance = float.MaxValue;
        Assert.Equal(7, Polygons.Normalize(shape, 0.4231f, 0.5f).Length);

        var thinned = Terrain2D.Thin(shape, 0.4231f, ref allowance);

        Assert.Same(shape, thinned);
    }

    [Fact]
    public void Plain_thinning_is_used_when_it_is_sound()
    {
        var shape = Points(0, 0, 2, 0, 4, 0, 4, 4, 0, 4);
        float allowance = 0;

        var thinned = Terrain2D.Thin(shape, 3, ref allowance);

        Assert.Equal(Points(4, 0, 4, 4, 0, 4, 0, 0), thinned);
    }
}
