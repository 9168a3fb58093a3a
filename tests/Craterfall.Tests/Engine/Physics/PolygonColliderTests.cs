using System.Numerics;
using Craterfall.Engine.Physics;
using static Craterfall.Tests.Engine.Physics.PhysicsTestScene;

namespace Craterfall.Tests.Engine.Physics;

public class PolygonColliderTests
{
    [Fact]
    public void SettingThePathReshapesWhatARayHitsAtOnce()
    {
        var scene = NewScene();
        var island = Island(scene, [new(-5, -5), new(5, -5), new(5, 0), new(-5, 0)], new Vector2(0, 1));
        RaycastHit2D? Down() => scene.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20, Mask(Ground));
        Assert.Equal(1f, Down()!.Value.Point.Y, 3);

        // A crater in the top: the ray now reaches its bottom, 2 below the old surface (in world space, the island sits at y 1).
        island.SetPath(0, [new(-5, -5), new(5, -5), new(5, 0), new(1, 0), new(0, -2), new(-1, 0), new(-5, 0)]);
        Assert.Equal(-1f, Down()!.Value.Point.Y, 3);
        Assert.Equal(7, island.GetTotalPointCount());
        // GetPath returns the local point, y -2, while the ray above reports the same spot in
        // world space as -1.
        Assert.Equal(new Vector2(0, -2), island.GetPath(0)[4]);
    }

    /// <summary>Cuts a dent into a ring of points: replaces <paramref name="count"/> points from <paramref name="start"/> with <paramref name="replacement"/> points pushed inwards.</summary>
    static Vector2[] Dent(Vector2[] ring, int start, int count, int replacement, float depth)
    {
        // The neighbours just outside the cut, wrapping round the ring; the new points are laid
        // between them.
        var a = ring[(start - 1 + ring.Length) % ring.Length];
        var b = ring[(start + count) % ring.Length];
        var result = new List<Vector2>();
        for (int i = 0; i < ring.Length; i++)
        {
            // Steps from start going round the ring, so a cut may cross the end of the array. With
            // 146 points, start 140 and count 8, index 1 gives k = 7 and is dropped, while index 2
            // gives 8 and stays.
            int k = (i - start + ring.Length) % ring.Length;
            if (k == 0)
                for (int j = 1; j <= replacement; j++)
                {
                    // Stays strictly between 0 and 1, so neither neighbour is duplicated: four
                    // replacements give 0.2, 0.4, 0.6 and 0.8.
                    float t = j / (replacement + 1f);
                    var p = Vector2.Lerp(a, b, t);
                    // Pushes towards the origin, so the ring must surround it. The sine gives full
                    // depth in the middle and fades towards both ends.
                    result.Add(p - Vector2.Normalize(p) * depth * MathF.Sin(MathF.PI * t));
                }
            if (k >= count) result.Add(ring[i]);
        }
        // Keep the ring starting somewhere else now and then, as a subtraction may.
        return result.ToArray();
    }

    static float[] Probe(PhysicsWorld world)
    {
        var d = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            // The small offset keeps the rays from aiming exactly at vertices of the undented
            // 150-point ring.
            float a = i * MathF.Tau / 90 + 0.013f;
            var from = 20 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            d.Add(world.Raycast(from, -from, 40, Mask(Ground))?.Distance ?? -1);
            d.Add(world.CircleCast(from, 0.4f, -from, 40, Mask(Ground))?.Distance ?? -1);
        }
        return d.ToArray();
    }

    [Fact]
    public void ReshapingStepByStepMatchesAFreshOutlineAndKeepsTheEdgesThatDidNotChange()
    {
        var dug = NewScene();
        var island = Island(dug, Circle(150, 10));
        var path = Circle(150, 10);
        var cuts = new (int Start, int Count, int Replacement, float Depth)[]
        {
            (10, 6, 9, 2f), (60, 12, 5, 1.5f), (0, 4, 4, 1f), (140, 8, 20, 3f), (70, 3, 3, 0.5f),
        };

        foreach (var cut in cuts)
        {
            // A chain counts as kept when it is the same fixture with the same points: chains taken
            // off are reused for new edges, so the fixture alone does not tell.
            var before = island.fixtures.ToDictionary(f => f, ChainPoints);
            path = Dent(path, cut.Start % path.Length, cut.Count, cut.Replacement, cut.Depth);
            // Rotate the ring so the first point moves too.
            path = [.. path[7..], .. path[..7]];
            island.Points = path;

            var fresh = NewScene();
            Island(fresh, path);
            Assert.Equal(Probe(fresh.Physics), Probe(dug.Physics));

            int kept = island.fixtures.Count(f => before.TryGetValue(f, out var points) && points == ChainPoints(f));
            Assert.True(kept >= island.fixtures.Count - 4, $"only {kept} of {island.fixtures.Count} chains survived a small dent");
        }
    }

    static string ChainPoints(nkast.Aether.Physics2D.Dynamics.Fixture f)
    {
        var chain = (nkast.Aether.Physics2D.Collision.Shapes.ChainShape)f.Shape;
        return string.Join(";", chain.Vertices.Select(v => $"{v.X},{v.Y}")) + $"|{chain.PrevVertex.X},{chain.PrevVertex.Y}|{chain.NextVertex.X},{chain.NextVertex.Y}";
    }

    [Fact]
    public void ASolidPolygonKeepsItsConcaveShape()
    {
        var scene = NewScene();
        var cup = Island(scene, Cup);
        cup.Mode = PolygonColliderMode.Solid;
        var ball = Ball(scene, new Vector2(0, 8));

        Run(scene, 3f);

        // The notch floor is at y 1 and the radius is 0.5; a convex hull would have stopped the
        // ball at 4.5, on the rim.
        Assert.Equal(1.5f, Y(ball), 1);
        Assert.Same(cup, scene.Physics.OverlapPoint(new Vector2(-3.5f, 2)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0, 2.5f), Mask(Ground)));
    }
}
