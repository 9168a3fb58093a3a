/*
 * Digs craters into rectangular islands through the registry and checks the ground removed, the
 * outlines left, and the meshes and colliders that follow. Each test builds its own scene, starts
 * one or more islands in it, calls the Dig helper and then reads the pieces back from the registry
 * or drops a ray on them. Where a dig can split or crumble a piece, the scene is ticked before the
 * pieces are inspected. Expected areas are mostly ranges, because the crater shrinks by a random
 * amount.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;
using Craterfall.Tests.Engine.Physics;
using static Craterfall.Tests.Terrain.TerrainScenes;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

// The game's Core namespace (level flow) would otherwise hide the terrain registry.
using Core = Craterfall.Terrain.Core;

// Islands carry colliders, and the physics library shares scratch state between worlds.
public class Terrain2DDigTests
{
    /// <summary>A dig through the registry with a 16-point circle, as the game's shovel makes it.</summary>
    static float Dig(Scene scene, Vector2 center, float radius)
    {
        // The circle goes in at full radius, so a caller has to allow for the shrink when it
        // compares the returned area with the radius.
        Core.For(scene).Dig(CounterClockwiseCircle(center, radius, 16), out float dug);
        return dug;
    }

    [Fact]
    public void A_dig_that_misses_every_piece_changes_nothing()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 2));
        var before = piece.positions;

        // The crater spans x from 19 to 21, well clear of the piece's right edge at 10.
        Assert.Equal(0f, Dig(scene, new Vector2(20, 1), 1));
        // Identity is compared, not content: a miss must not even swap in an equal copy of the
        // outline.
        Assert.Same(before, piece.positions);
    }

    /// <summary>
    /// The dug area is the ground lost, not the crater's size: a radius of 3 covers about 28, yet
    /// only the unit square's 1 is counted.
    /// </summary>
    [Fact]
    public void A_crater_swallowing_a_piece_destroys_it_and_counts_its_area()
    {
        var scene = NewScene();
        var small = StartedIsland(scene, Rectangle(0, 0, 1, 1), "small");
        // Starts at x = 10, beyond the crater's reach of 3.5, so it must survive as the sole
        // registry entry.
        var other = StartedIsland(scene, Rectangle(10, 0, 14, 2), "other");

        float dug = Dig(scene, new Vector2(0.5f, 0.5f), 3);

        Assert.Equal(1f, dug, 5);
        Assert.False(GameObject.IsAlive(small.GameObject));
        Assert.Equal([other], Core.For(scene).terrains);
    }

    /// <summary>
    /// An outline is a single ring and cannot describe a hole, so a crater spanning 4 to 6 inside a
    /// 10 by 10 piece removes nothing and leaves the area at 100.
    /// </summary>
    [Fact]
    public void A_crater_inside_a_piece_makes_no_hole()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 10));
        var before = piece.positions;

        Assert.Equal(0f, Dig(scene, new Vector2(5, 5), 1));
        Assert.Same(before, piece.positions);
        Assert.Equal(100f, piece.area);
    }

    [Fact]
    public void A_crater_on_the_edge_bites_the_outline_and_rebuilds_mesh_and_collider()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 3));
        // Read before the dig, since the piece may keep the same mesh object and only its version
        // would then show the rebuild.
        int meshVersion = piece.mesh!.Version;

        float dug = Dig(scene, new Vector2(5, 3), 1);

        // Roughly half a unit circle, less the random shrink of up to 0.05.
        Assert.InRange(dug, 1.2f, 1.6f);
        Assert.Equal(30f - dug, piece.area, 3);
        Assert.True(Polygons.GetArea(piece.positions) > 0);
        // The rectangle's own corners lie at least 5 away, so only points on the crater's rim come
        // near this limit.
        Assert.All(piece.positions, p => Assert.True(Vector2.Distance(p, new Vector2(5, 3)) > 0.9f));
        Assert.NotEqual(meshVersion, piece.mesh.Version);
        // No tick has run since the dig, so the collider must already match the outline when Dig
        // returns.
        Assert.Equal(piece.positions, piece.polygonCollider!.GetPath(0));
    }

    /// <summary>Where a ray from high above meets the ground layer.</summary>
    static RaycastHit2D? DropOnto(Scene scene, float x, int layerMask = 1 << 3) =>
        scene.Physics.Raycast(new Vector2(x, 20), new Vector2(0, -1), 40, layerMask);

    [Fact]
    public void Rockets_meet_the_crater_floor_after_a_dig()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 3));
        Assert.Equal(3f, DropOnto(scene, 5)!.Value.Point.Y, 3);

        Dig(scene, new Vector2(5, 3), 1);

        var hit = DropOnto(scene, 5)!.Value;
        Assert.Same(piece.polygonCollider, hit.Collider);
        // The 16-point circle's floor is an edge 0.98 of the radius down; the radius shrinks by up to 0.05.
        Assert.InRange(hit.Point.Y, 2.01f, 2.08f);
        // At x = 1 the ray falls outside the crater, which spans 4 to 6, so the surface is still
        // at 3.
        Assert.Equal(3f, DropOnto(scene, 1)!.Value.Point.Y, 3);
        // With the ground layer masked out the same ray finds nothing, so the piece's collider
        // sits on that layer alone.
        Assert.Null(DropOnto(scene, 5, layerMask: ~(1 << 3)));
    }

    /// <summary>
    /// A crater of radius 1 centred in a slab 1 thick passes through both faces and leaves two
    /// parts of about 4 each. The dug piece keeps the left one, and a new piece with the same name,
    /// parent and settings takes the right.
    /// </summary>
    [Fact]
    public void A_cut_keeps_the_first_half_in_the_piece_and_splits_off_the_second()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 1));

        float dug = Dig(scene, new Vector2(5, 0.5f), 1);
        scene.Tick(0.02f);

        var pieces = Core.For(scene).terrains;
        Assert.Equal(2, pieces.Count);
        Assert.Same(piece, pieces[0]);
        var half = pieces[1];
        Assert.Equal(piece.GameObject.Name, half.GameObject.Name);
        Assert.Same(piece.Transform.Parent, half.Transform.Parent);
        Assert.NotSame(piece.mesh, half.mesh);
        Assert.All(piece.positions, p => Assert.True(p.X < 5));
        Assert.All(half.positions, p => Assert.True(p.X > 5));
        Assert.Equal(piece.minEdgeLength, half.minEdgeLength);
        Assert.Equal(10f - piece.area - half.area, dug, 1);
        Assert.Equal(half.positions, half.polygonCollider!.GetPath(0));
        Assert.Same(half.polygonCollider, DropOnto(scene, 8)!.Value.Collider);
        Assert.Same(piece.polygonCollider, DropOnto(scene, 2)!.Value.Collider);
        // The ray falls through the gap, which shows that no collider still covers the old
        // outline.
        Assert.Null(DropOnto(scene, 5));
    }

    [Fact]
    public void A_second_half_below_the_smallest_area_crumbles_without_counting_as_dug()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 1));
        // The cut at x = 7 leaves about 6 on the left and 2 on the right, so a limit of 3 removes
        // only the right part.
        piece.minArea = 3;

        float dug = Dig(scene, new Vector2(7, 0.5f), 1);
        scene.Tick(0.02f);

        Assert.Equal([piece], Core.For(scene).terrains);
        Assert.Single(LivePieces(scene));
        // The crater itself is under 2; the crumbled right half (about 2) is not part of it.
        Assert.InRange(dug, 1.2f, 2.1f);
        // Ground missing from the piece but not reported as dug is the crumbled half: roughly 10 −
        // 6 − 1.9 = 2.1.
        Assert.True(10f - piece.area - dug > 1.5f);
    }

    /// <summary>
    /// Mirror case of the cut above: the part that would stay in the dug piece is about 2, under
    /// the limit of 3, so that component dies while the split-off part of about 6 lives on as a
    /// different one.
    /// </summary>
    [Fact]
    public void A_first_half_below_the_smallest_area_destroys_the_dug_piece_but_not_the_other_half()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 1));
        piece.minArea = 3;

        Dig(scene, new Vector2(3, 0.5f), 1);
        scene.Tick(0.02f);

        Assert.False(Component.IsAlive(piece));
        var remaining = Assert.Single(Core.For(scene).terrains);
        Assert.All(remaining.positions, p => Assert.True(p.X > 3));
        Assert.Equal([remaining], LivePieces(scene));
    }

    [Fact]
    public void A_destroyed_piece_left_in_the_registry_is_skipped_and_dropped()
    {
        var scene = NewScene();
        var gone = StartedIsland(scene, Rectangle(0, 0, 10, 3), "gone");
        var kept = StartedIsland(scene, Rectangle(0, 10, 10, 13), "kept");
        // The dig follows without a tick in between, and its crater lies on the destroyed piece's
        // top edge, so a dig that still counted that piece would return more than 0.
        scene.Destroy(gone.GameObject);

        float dug = Dig(scene, new Vector2(5, 3), 1);

        Assert.Equal(0f, dug);
        Assert.Equal([kept], Core.For(scene).terrains);
    }

    [Fact]
    public void Undiggable_pieces_are_left_alone()
    {
        var scene = NewScene();
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 3));
        piece.digable = false;

        // The same crater on the same rectangle removes at least 1.2 when the piece is diggable.
        Assert.Equal(0f, Dig(scene, new Vector2(5, 3), 1));
    }

    [Fact]
    public void A_moved_scaled_and_turned_piece_is_dug_where_the_crater_is_in_the_world()
    {
        var scene = NewScene();
        // Created without being started, so that the transform is in place before the first tick.
        var piece = TerrainIslandBuilder.Create(scene, "island", Rectangle(-5, -1, 5, 1), TerrainStyle.Meadow);
        piece.Transform.Position = new Vector3(20, 5, 0);
        piece.Transform.LocalScale = new Vector3(2, 1.5f, 1);
        piece.Transform.LocalRotation = 30;
        scene.Tick(0.02f);
        // Area is kept in world units: 10 × 2 locally, times the scales 2 and 1.5, gives 60.
        Assert.Equal(60f, piece.area, 3);

        // A point on the piece's top edge, in the world.
        var hit = piece.Transform.TransformPoint(new Vector2(0, 1));
        float dug = Dig(scene, hit, 1.5f);

        Assert.InRange(dug, 2.5f, 3.6f);
        Assert.Equal(60f - dug, piece.area, 2);
        // Outline points are local, so they are taken back to the world, where the crater is
        // round, before distances are measured.
        foreach (var p in piece.positions)
            Assert.True(Vector2.Distance(piece.Transform.TransformPoint(p), hit) > 1.35f);
    }

    /// <summary>
    /// Guards the recycling of outline arrays: no two live pieces may hold the same array, no array
    /// may change while a piece still holds it, and one supplied from outside must stay out of the
    /// pool.
    /// </summary>
    [Fact]
    public void Outlines_reused_between_digs_are_never_shared_nor_written_under_their_holder()
    {
        var scene = NewScene();
        // The slab's outline is set from outside, as a level editor would.
        var given = Rectangle(0, 0, 12, 1);
        // A separate copy is needed for the last assertion, as a write into the given array would
        // otherwise alter both sides.
        var givenCopy = (Vector2[])given.Clone();
        var slab = StartedIsland(scene, Rectangle(0, 0, 1, 1), "slab");
        slab.positions = given;
        slab.area = 12;
        slab.Refresh();
        scene.Tick(0.02f);
        StartedIsland(scene, Rectangle(20, 0, 30, 6), "block");

        // Bites into both pieces, some cutting the slab through so pieces split off and crumble.
        var craters = new (float X, float Y, float R)[]
        {
            (3, 1, 0.8f), (22, 6, 1.2f), (6, 0.5f, 1), (25, 6, 1), (9, 1, 0.7f), (28, 0, 1.5f),
            (22.5f, 6, 1.2f), (2, 0.5f, 1), (25, 5, 1.4f), (10.5f, 0.5f, 0.6f), (20.5f, 3, 1), (29.5f, 3, 1),
        };
        // Pairs each outline's reference with a copy of its content, so the next round can tell a
        // replaced array from one overwritten in place.
        var held = new List<(Terrain2D Piece, Vector2[] Outline, Vector2[] Copy)>();
        int mostPieces = 0;
        foreach (var (x, y, r) in craters)
        {
            // Overlapping craters must still find ground: the one at 22.5 reaches about 0.5
            // further right than the earlier one at 22.
            Assert.True(Dig(scene, new Vector2(x, y), r) > 0, $"the crater at ({x}, {y}) missed");
            scene.Tick(0.02f);
            // An outline set from outside is never handed out for a later dig to write into.
            Assert.NotSame(given, OutlinePool.Rent(given.Length));
            var live = Core.For(scene).terrains.Where(t => GameObject.IsAlive(t.GameObject)).ToList();
            // A piece this dig did not reshape still holds its outline, as it was.
            foreach (var (piece, outline, copy) in held)
                if (live.Contains(piece) && ReferenceEquals(piece.positions, outline))
                    Assert.Equal(copy, outline);
            // Counts distinct arrays by reference, because two pieces with equal points in
            // separate arrays would be fine.
            Assert.Equal(live.Count, live.Select(t => t.positions).Distinct(ReferenceEqualityComparer.Instance).Count());
            held = live.Select(t => (t, t.positions, (Vector2[])t.positions.Clone())).ToList();
            mostPieces = Math.Max(mostPieces, live.Count);
        }
        // Slab and block alone make two, so a third live piece proves that a split took place.
        Assert.True(mostPieces >= 3, "no crater split the slab");
        Assert.Equal(givenCopy, given);
    }
}
