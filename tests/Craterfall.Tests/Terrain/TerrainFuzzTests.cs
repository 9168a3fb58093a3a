/*
 * Digs random craters into a few islands and checks after every digging frame that what is left is
 * still sound ground. Each round records the live pieces' world areas, queues one to three craters
 * on the Digger, ticks the scene so that its Update carries them out, then tests the surviving
 * pieces against their own outlines and the recorded areas. AssertSound does the per-piece checks
 * and hands the mesh fill and the physics edges to helpers of their own. One Random supplies both
 * shapes and craters, so adding or reordering a draw changes the whole run that a seed stands for.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TerrainScenes;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

// The game's Core namespace (level flow) would otherwise hide the terrain registry.
using Core = Craterfall.Terrain.Core;

/// <summary>
/// Thousands of seeded digs over a few islands, as rockets would make them: inside frames, a few
/// per frame, with the game's shovel. The crater's random shrink draws from the scene's seeded
/// source, so a failing seed replays exactly.
/// </summary>
public class TerrainFuzzTests
{
    /// <summary>
    /// Rounding allowance for area growth, relative above an area of 1 and absolute below it: a
    /// piece of area 150 may gain 0.15, one of area 0.2 may gain 0.001.
    /// </summary>
    const float AreaSlack = 1e-3f;

    [Theory]
    [InlineData(1, 700)]
    [InlineData(2, 700)]
    [InlineData(3, 700)]
    [InlineData(4, 700)]
    public void Digging_keeps_every_piece_sound(int seed, int digs)
    {
        var random = new Random(seed);
        var scene = new Scene(new SceneOptions { Seed = seed });
        MakeIslands(scene, random);
        var digger = scene.CreateObject("digger").AddComponent<Digger>();
        digger.Shovel = MakeShovel(scene);
        scene.Tick(0.02f);

        int done = 0;
        while (done < digs)
        {
            var live = LivePieces(scene);
            // With all ground dug away there is nothing to aim at, so fresh islands are made and
            // given a tick; done stays as it was, because no dig took place.
            if (live.Count == 0)
            {
                MakeIslands(scene, random);
                scene.Tick(0.02f);
                continue;
            }
            // Keyed by the piece object, so after the tick a surviving piece finds its old area
            // while a piece created by a split has no entry.
            var areas = live.ToDictionary(p => p, WorldArea);
            float totalBefore = areas.Values.Sum();

            // The upper bound is exclusive, giving 1 to 3 craters; the last frame can therefore
            // overshoot digs by up to two.
            int perFrame = random.Next(1, 4);
            // All craters of a frame are aimed at the outlines as they stand before the tick, so a
            // later one may hit ground that an earlier one has already removed or split.
            for (int i = 0; i < perFrame; i++) digger.Queue.Add(PickCrater(live, random));
            scene.Tick(0.02f);
            done += perFrame;

            string at = $"seed {seed}, dig {done}";
            var after = LivePieces(scene);
            foreach (var piece in after)
            {
                AssertSound(piece, at);
                if (areas.TryGetValue(piece, out float before))
                    Assert.True(WorldArea(piece) <= before + AreaSlack * Math.Max(1, before), $"{at}: '{piece.Name}' grew from {before} to {WorldArea(piece)}");
            }
            // The sum also covers pieces split off in this frame, which the per-piece comparison
            // skips for want of an earlier area.
            Assert.True(after.Sum(WorldArea) <= totalBefore + AreaSlack * Math.Max(1, totalBefore), $"{at}: the ground grew");

            var registry = Core.For(scene).terrains;
            // Duplicates are ruled out first, since the set comparison that follows would hide a
            // piece registered twice.
            Assert.Equal(registry.Count, registry.Distinct().Count());
            Assert.Equal(after.ToHashSet(), registry.ToHashSet());
        }
    }

    static void AssertSound(Terrain2D piece, string at)
    {
        var p = piece.positions;
        // Point count and finiteness come before the geometric checks, whose results would mean
        // little on a degenerate or NaN outline.
        Assert.True(p.Length >= 3, $"{at}: '{piece.Name}' has {p.Length} points");
        Assert.All(p, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{at}: non-finite point {v}"));
        Assert.True(Polygons.GetArea(p) > 0 && !Polygons.IsClockwise(p), $"{at}: outline of '{piece.Name}' is not counter-clockwise");
        Assert.False(CrossesItself(p), $"{at}: outline of '{piece.Name}' crosses itself");
        // Equal areas alone could hide a gap balanced by an overlap, which is why the sampling
        // check follows.
        Assert.Equal(Polygons.GetArea(p), FillArea(piece), 0.001f * Math.Max(1, Polygons.GetArea(p)));
        AssertFillCoversOnce(piece, at);
        Assert.Equal(3, piece.GameObject.Layer);
        Assert.Equal(p, piece.polygonCollider!.GetPath(0));
        AssertChainsFollowOutline(piece, at);
    }

    /// <summary>The physics edges of the collider are exactly the outline's edges, each once.</summary>
    static void AssertChainsFollowOutline(Terrain2D piece, string at)
    {
        var col = piece.polygonCollider!;
        var m = piece.Transform.LocalToWorld;
        var pos = piece.Transform.Position;
        float rot = -piece.Transform.Rotation * MathF.PI / 180f;
        // Undoes the position first and the rotation second, as row vectors apply the left matrix
        // first. Scale is left in: for a piece scaled by 1.5 and 1.2, local (2, 1) ends up near
        // (3, 1.2) in the body's frame, wherever the piece stands and however it is turned.
        var toBody = Matrix3x2.CreateTranslation(-pos.X, -pos.Y) * Matrix3x2.CreateRotation(rot);
        var expected = new List<(Vector2, Vector2)>();
        var pts = new List<Vector2>();
        foreach (var q in piece.positions)
        {
            var b = Vector2.Transform(Vector2.Transform(q, m), toBody);
            // Distance is measured from the last point kept, not the last one seen: of points at
            // 0, 0.004 and 0.008 on a line, the second is dropped and the third stays. The loop
            // after this applies the same limit across the seam between the end and the start.
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], b) <= 0.005f * 0.005f) continue;
            pts.Add(b);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[^1], pts[0]) <= 0.005f * 0.005f) pts.RemoveAt(pts.Count - 1);
        for (int i = 0; i < pts.Count; i++) expected.Add((pts[i], pts[(i + 1) % pts.Count]));
        var actual = new List<(Vector2, Vector2)>();
        foreach (var f in col.fixtures)
        {
            var v = ((nkast.Aether.Physics2D.Collision.Shapes.ChainShape)f.Shape).Vertices;
            // A chain of k vertices yields k - 1 edges, so the closing edge of a loop is counted
            // only if the chain repeats its first vertex at the end.
            for (int i = 0; i + 1 < v.Count; i++) actual.Add((new Vector2(v[i].X, v[i].Y), new Vector2(v[i + 1].X, v[i + 1].Y)));
        }
        Assert.True(expected.Count == actual.Count, $"{at}: '{piece.Name}' has {actual.Count} physics edges for {expected.Count} outline edges");
        var left = actual.ToList();
        foreach (var (a, b) in expected)
        {
            // Both ends must match in order, so an edge running the other way does not count;
            // which fixture holds it, and where, is irrelevant.
            int k = left.FindIndex(e => Vector2.Distance(e.Item1, a) < 1e-3f && Vector2.Distance(e.Item2, b) < 1e-3f);
            Assert.True(k >= 0, $"{at}: '{piece.Name}' lacks the physics edge {a}-{b}");
            // A matched edge is used up, so one physics edge cannot answer for two outline edges.
            left.RemoveAt(k);
        }
    }

    /// <summary>
    /// Compares each pair of edges that share no corner, which takes quadratic time but relies on
    /// no other geometry code.
    /// </summary>
    static bool CrossesItself(Vector2[] p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        for (int j = i + 2; j < n; j++)
        {
            // The first and last edges meet at point 0, so they are neighbours although their
            // indices are far apart.
            if (i == 0 && j == n - 1) continue;
            Vector2 a = p[i], b = p[(i + 1) % n], c = p[j], d = p[(j + 1) % n];
            float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
            // Each edge's ends must lie strictly on opposite sides of the other edge. A mere touch
            // or a collinear overlap makes a product zero and is not reported.
            if (d1 * d2 < 0 && d3 * d4 < 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Digs refill only what they changed, so the fill is not the plain ear clipping of the outline:
    /// every triangle must turn the right way, and sample points inside the outline must each lie
    /// in exactly one triangle and points outside in none (points close to an edge are skipped).
    /// </summary>
    static void AssertFillCoversOnce(Terrain2D piece, string at)
    {
        var m = piece.mesh!;
        var tri = m.GetTriangles(0);
        var p = piece.positions;
        // A simple outline of n points fills with n - 2 triangles, hence 3n - 6 indices: 5 points
        // give 9.
        Assert.Equal(3 * p.Length - 6, tri.Length);
        var corners = new Vector2[tri.Length];
        for (int t = 0; t < tri.Length; t++) corners[t] = new Vector2(m.Vertices[tri[t]].X, m.Vertices[tri[t]].Y);
        // Zero is allowed here, so a flat triangle on collinear points passes; only a
        // counter-clockwise one fails.
        for (int t = 0; t < tri.Length; t += 3)
            Assert.True(Cross(corners[t], corners[t + 1], corners[t + 2]) <= 0, $"{at}: a fill triangle of '{piece.Name}' is turned over");

        var box = Polygons.GetBounds(p);
        float margin = 1e-3f * Math.Max(1, Math.Max(box.Size.X, box.Size.Y));
        for (int i = 0; i < 13; i++)
        for (int j = 0; j < 11; j++)
        {
            // An irrational-looking lattice, so the samples do not line up with grid-snapped edges.
            var q = new Vector2(box.Min.X + box.Size.X * ((i + 0.37f) / 13), box.Min.Y + box.Size.Y * ((j + 0.61f) / 11));
            // Edges between neighbouring triangles count too: a sample on a shared edge is
            // strictly inside neither triangle and would look like a gap.
            if (NearAnEdge(corners, q, margin)) continue;
            int covering = 0;
            for (int t = 0; t < corners.Length; t += 3)
                if (Inside(corners[t], corners[t + 1], corners[t + 2], q)) covering++;
            // A count of 0 inside the outline means a gap and 2 an overlap, while any cover
            // outside it means spilled fill.
            int expected = Polygons.IsPointInsidePolygon(q, p) ? 1 : 0;
            Assert.True(expected == covering, $"{at}: {q} in '{piece.Name}' lies in {covering} fill triangles, not {expected}");
        }
    }

    /// <summary>
    /// Strict test for clockwise corners: q must lie to the right of all three edges, so a flat
    /// triangle contains nothing.
    /// </summary>
    static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 q) => Cross(a, b, q) < 0 && Cross(b, c, q) < 0 && Cross(c, a, q) < 0;

    static bool NearAnEdge(Vector2[] corners, Vector2 q, float margin)
    {
        for (int t = 0; t < corners.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                Vector2 a = corners[t + k], b = corners[t + (k + 1) % 3];
                var ab = b - a;
                // Clamping keeps the nearest point on the segment: for the edge (0, 0)-(4, 0) and
                // q = (5, 0), u drops from 1.25 to 1 and the distance is 1. A zero-length edge is
                // measured from its first corner.
                float u = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1) : 0;
                if (Vector2.Distance(a + u * ab, q) < margin) return true;
            }
        return false;
    }

    /// <summary>The area the mesh's fill covers (its triangles are wound clockwise).</summary>
    static float FillArea(Terrain2D piece)
    {
        var m = piece.mesh!;
        var tri = m.GetTriangles(0);
        float sum = 0;
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 a = m.Vertices[tri[t]], b = m.Vertices[tri[t + 1]], c = m.Vertices[tri[t + 2]];
            // Clockwise triangles have a negative cross product, so subtracting adds their area:
            // (0, 0), (0, 1), (1, 0) gives -1 and adds 0.5. An overturned triangle would lower the
            // sum.
            sum -= Cross(new(a.X, a.Y), new(b.X, b.Y), new(c.X, c.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: positive when c lies to the left of the line from a to b,
    /// zero when the three are collinear.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Outline areas are in local units, so pieces of different scale can be summed only after this
    /// conversion; the "turned" island's factor is 1.5 * 1.2 = 1.8.
    /// </summary>
    static float WorldArea(Terrain2D piece)
    {
        var s = piece.Transform.LossyScale;
        return Polygons.GetArea(piece.positions) * s.X * s.Y;
    }

    /// <summary>A crater near a random piece's outline, sometimes well inside or outside it.</summary>
    static (Vector2 Center, float Radius) PickCrater(List<Terrain2D> live, Random random)
    {
        var piece = live[random.Next(live.Count)];
        var local = piece.positions[random.Next(piece.positions.Length)];
        var center = piece.Transform.TransformPoint(local);
        var jitter = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        // One crater in ten is large, with a radius from 2 to 4; the others run from 0.4 to 1.8.
        // The jitter is added in world space, up to 1.5 along each axis.
        float radius = random.NextSingle() < 0.1f ? 2f + 2f * random.NextSingle() : 0.4f + 1.4f * random.NextSingle();
        return (center + jitter * 1.5f, radius);
    }

    static void MakeIslands(Scene scene, Random random)
    {
        // Two blobs, one of them moved, turned and scaled, a long thin bar and a small rock.
        TerrainIslandBuilder.Create(scene, "blob", Blob(new Vector2(0, 0), 7, 120, random), TerrainStyle.Meadow);
        var turned = TerrainIslandBuilder.Create(scene, "turned", Blob(Vector2.Zero, 4, 60, random), TerrainStyle.Peak);
        turned.Transform.Position = new Vector3(16, 2, 0);
        turned.Transform.LocalRotation = 25;
        turned.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1);
        TerrainIslandBuilder.Create(scene, "bar", Rectangle(-10, -12, 12, -10.5f), TerrainStyle.Beach);
        TerrainIslandBuilder.Create(scene, "rock", Blob(new Vector2(-12, 6), 1.2f, 14, random), TerrainStyle.Crag);
    }

    /// <summary>A star-shaped outline with a wobbly radius.</summary>
    static Vector2[] Blob(Vector2 center, float radius, int n, Random random)
    {
        float phase1 = random.NextSingle() * MathF.Tau, phase2 = random.NextSingle() * MathF.Tau;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            // The three wobbles add up to at most 0.365, so a radius of 4 stays between about 2.5
            // and 5.5. Being positive at steadily rising angles, it gives a counter-clockwise
            // outline that cannot cross itself.
            float r = radius * (1 + 0.25f * MathF.Sin(3 * a + phase1) + 0.1f * MathF.Sin(7 * a + phase2) + 0.03f * (random.NextSingle() - 0.5f));
            p[i] = center + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    static ShovelBehaviour MakeShovel(Scene scene)
    {
        var root = scene.CreateObject("shovel");
        var behaviour = root.AddComponent<ShovelBehaviour>();
        var shovel = root.CreateChild("blade").AddComponent<Shovel>();
        shovel.segments = 16;
        behaviour.shovel = shovel;
        return behaviour;
    }

    /// <summary>Digs in Update, the way rocket hits dig in the middle of a frame.</summary>
    sealed class Digger : Component, IUpdatable
    {
        public ShovelBehaviour Shovel = null!;
        /// <summary>
        /// Filled by the test between ticks and emptied by Update, so each crater is dug once.
        /// </summary>
        public readonly List<(Vector2 Center, float Radius)> Queue = new();

        public void Update()
        {
            foreach (var (center, radius) in Queue)
            {
                // Dig is given only a radius, so the shovel has to be moved to the crater's centre
                // beforehand.
                Shovel.Transform.Position = new Vector3(center, 0);
                Shovel.Dig(radius);
            }
            Queue.Clear();
        }
    }
}
