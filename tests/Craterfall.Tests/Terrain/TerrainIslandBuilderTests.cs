/*
 * Checks what TerrainIslandBuilder makes from an outline: the object's layer, materials, mesh and
 * collider, the winding of its points, and the refusal of outlines that enclose no usable area.
 * Most tests build straight into a new scene and look at the result without a tick. The template
 * test builds outside a scene, instantiates a copy and ticks once, because registration happens
 * when the copy starts.
 */
using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;
using Craterfall.Tests.Engine.Physics;
using static Craterfall.Tests.Terrain.TerrainScenes;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

// The game's Core namespace (level flow) would otherwise hide the terrain registry.
using Core = Craterfall.Terrain.Core;

// Islands carry colliders, and the physics library shares scratch state between worlds.
public class TerrainIslandBuilderTests
{
    [Fact]
    public void Builds_a_complete_island_on_the_ground_layer()
    {
        var scene = NewScene();
        var outline = CounterClockwiseCircle(new Vector2(3, 1), 4, 24);

        var piece = TerrainIslandBuilder.Create(scene, "isle", outline, TerrainStyle.Peak);
        var o = piece.GameObject;

        Assert.Equal(3, o.Layer);
        Assert.Equal(outline, piece.positions);
        var renderer = o.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, renderer.Materials.Length);
        Assert.Same(TerrainTextures.GetFill(TerrainFill.Rock), renderer.Materials[0].Texture);
        Assert.Same(TerrainTextures.GetRim(TerrainRim.Snow), renderer.Materials[1].Texture);
        // Shaped at once: the mesh and collider are there before the first frame.
        Assert.Same(piece.mesh, o.GetComponent<MeshFilter>()!.Mesh);
        // The 24-point circle of radius 4 is only about 7.93 wide, so a width above 8 shows that
        // the mesh reaches beyond the outline.
        Assert.True(renderer.Bounds.Size.X > 8);
        Assert.Equal(outline, o.GetComponent<PolygonCollider2D>()!.GetPath(0));
    }

    [Fact]
    public void A_clockwise_outline_is_turned_round()
    {
        var outline = Rectangle(0, 0, 4, 2).Reverse().ToArray();

        var piece = TerrainIslandBuilder.Create(NewScene(), "isle", outline, TerrainStyle.Meadow);

        Assert.True(Polygons.GetArea(piece.positions) > 0);
        // A plain reversal is expected, so the first point changes too: the input starts at (0, 2)
        // and the result at (0, 0).
        Assert.Equal(outline.Reverse(), piece.positions);
    }

    /// <summary>
    /// In order: too few points, a NaN, an infinity, and three points on one line, which enclose no
    /// area.
    /// </summary>
    public static TheoryData<Vector2[]> BadOutlines => new()
    {
        Points(0, 0, 1, 0),
        Points(0, 0, 1, 0, float.NaN, 1),
        Points(0, 0, 1, 0, float.PositiveInfinity, 1),
        Points(0, 0, 1, 1, 2, 2),
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void Unusable_outlines_are_refused_with_the_island_named(Vector2[] outline)
    {
        var e = Assert.Throws<ArgumentException>(() => TerrainIslandBuilder.Create(NewScene(), "Reef", outline, TerrainStyle.Beach));
        Assert.Contains("Reef", e.Message);
    }

    [Fact]
    public void A_template_island_copied_into_a_scene_gets_its_own_mesh_and_registers()
    {
        var template = GameObject.CreateTemplate("isle");
        var original = TerrainIslandBuilder.Build(template, Rectangle(0, 0, 6, 2), TerrainStyle.Crag);
        var scene = NewScene();

        var copy = scene.Instantiate(template).GetComponent<Terrain2D>()!;
        scene.Tick(0.02f);

        Assert.NotSame(original.mesh, copy.mesh);
        Assert.Same(copy.mesh, copy.GetComponent<MeshFilter>()!.Mesh);
        // Exactly one entry, so the template's own piece must stay out of the scene's registry.
        Assert.Equal([copy], Core.For(scene).terrains);
        Assert.Equal(12f, copy.area, 4);
    }
}
