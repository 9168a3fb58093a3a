/*
 * Checks the calls that replace a piece's outline with a circle or a square, made directly or
 * through helper components on the same object. A test creates a piece, calls CreateCircle or
 * CreateCube, and reads back positions in the piece's own space and area in world units. The
 * collider and the registry are checked too, since a new outline must reach the first and must not
 * enter the piece twice in the second.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Terrain;
using Craterfall.Tests.Engine.Physics;
using static Craterfall.Tests.Terrain.TerrainScenes;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

// The game's Core namespace (level flow) would otherwise hide the terrain registry.
using Core = Craterfall.Terrain.Core;

// Islands carry colliders, and the physics library shares scratch state between worlds.
public class Terrain2DGeneratorTests
{
    /// <summary>
    /// Three points are too few, and a radius of zero or less gives no ring; in these cases the old
    /// outline array stays in place.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0f, 8)]
    [InlineData(-1f, 8)]
    public void CreateCircle_ignores_too_few_points_or_no_radius(float radius, int segments)
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 4, 2));
        var before = piece.positions;

        piece.CreateCircle(radius, segments);

        Assert.Same(before, piece.positions);
    }

    [Fact]
    public void CreateCircle_rings_the_piece_counter_clockwise_off_the_axis()
    {
        var scene = NewScene();
        var piece = TerrainIslandBuilder.Create(scene, "round", Rectangle(0, 0, 1, 1), TerrainStyle.Meadow);
        piece.Transform.Position = new Vector3(5, 2, 0);

        piece.CreateCircle(2, 4);

        // The first of four points is turned by half a step, 45 degrees, so each coordinate is 2 ×
        // 0.707, about 1.41. The resulting square has a diagonal of 4 and an area of 8.
        float h = 2 * MathF.Sqrt(0.5f);
        Vector2[] expected = [new(h, h), new(-h, h), new(-h, -h), new(h, -h)];
        for (int i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(expected[i], piece.positions[i]) < 1e-5f, $"point {i}: {piece.positions[i]}");
        // Round the piece's own position in the world.
        var worldCenter = piece.Transform.TransformPoint(Polygons.GetCenter(piece.positions));
        Assert.True(Vector2.Distance(new Vector2(5, 2), worldCenter) < 1e-5f);
        Assert.Equal(8f, piece.area, 4);
        Assert.Equal(piece.positions, piece.polygonCollider!.GetPath(0));
    }

    [Fact]
    public void CreateCube_starts_at_the_top_left_corner_and_registers_once()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 4, 2));
        piece.Transform.LocalScale = new Vector3(2, 2, 1);

        piece.CreateCube(1.5f);

        // The argument is half the side: 1.5 gives a local square of side 3, which the scale of 2
        // makes 6 by 6, hence 36. The order runs down the left side first, which is
        // counter-clockwise.
        Assert.Equal(Points(-1.5f, 1.5f, -1.5f, -1.5f, 1.5f, -1.5f, 1.5f, 1.5f), piece.positions);
        Assert.Equal(36f, piece.area, 4);
        Assert.Equal([piece], Core.For(scene).terrains);
    }

    [Fact]
    public void The_helpers_find_the_piece_on_their_object_and_build_it()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 4, 2));
        var round = piece.GameObject.AddComponent<RoundGroundHelper>();
        round.radius = 1;
        round.segments = 8;
        // The helper is never handed the piece. OnValidate runs before the create call, which then
        // acts on the piece beside it.
        round.OnValidate();
        round.CreateCircle();
        Assert.Equal(8, piece.positions.Length);

        var cube = piece.GameObject.AddComponent<TerrainCubeHelper>();
        cube.distance = 2;
        cube.OnValidate();
        cube.CreateCube();
        Assert.Equal(16f, piece.area, 4);
    }
}
