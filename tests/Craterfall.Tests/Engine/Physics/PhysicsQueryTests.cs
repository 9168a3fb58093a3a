using System.Numerics;
using Craterfall.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AV = nkast.Aether.Physics2D.Common.Vector2;
using static Craterfall.Tests.Engine.Physics.PhysicsTestScene;
using static Craterfall.Tests.Shared.Allocations;

namespace Craterfall.Tests.Engine.Physics;

public class PhysicsQueryTests
{
    /// <summary>A cup island on the ground layer and a box on the vehicle layer hanging above its notch.</summary>
    static (PhysicsWorld World, PolygonCollider2D Island, BoxCollider2D Box) CupWithBoxAbove()
    {
        var scene = NewScene();
        var island = Island(scene, Cup);
        var box = Box(scene, new Vector2(0, 6), Vector2.One, Cars);
        return (scene.Physics, island, box);
    }

    // Straight down from (0, 10) over the notch. A convex hull of the cup would stop everything at y 4.
    [Theory]
    [InlineData(0f, Ground, false, 1f, 1f)]           // ray on the ground mask reaches the notch floor
    [InlineData(0f, Cars, true, 6.5f, 6.5f)]      // ray on the vehicle mask stops on the box
    [InlineData(0.5f, Ground, false, 1.5f, 1f)]       // circle rests on the floor: centre one radius up
    [InlineData(0.5f, Cars, true, 7f, 6.5f)]
    [InlineData(2.5f, Ground, false, 5.5f, 4f)]       // too wide for the notch: caught by the rim corners (±2, 4)
    public void CastsHitTheLayerOfTheMaskAndFollowTheConcaveOutline(float radius, int layer, bool hitsBox, float centreY, float pointY)
    {
        var (world, island, box) = CupWithBoxAbove();
        var origin = new Vector2(0, 10);
        var hit = radius == 0
            ? world.Raycast(origin, -Vector2.UnitY, 20, Mask(layer))
            : world.CircleCast(origin, radius, -Vector2.UnitY, 20, Mask(layer));

        Assert.NotNull(hit);
        Assert.Same(hitsBox ? box : island, hit.Value.Collider);
        Assert.Equal(centreY, hit.Value.Centroid.Y, 3);
        Assert.Equal(10 - centreY, hit.Value.Distance, 3);
        Assert.Equal(pointY, hit.Value.Point.Y, 3);
        Assert.True(hit.Value.Normal.Y > 0.5f, $"normal {hit.Value.Normal} should face up, back towards the caster");
    }

    // Circles alike share one query proxy: circles of one radius set off their bodies differently
    // must each be met where they are.
    [Fact]
    public void CastsMeetEachCircleAtItsOwnOffset()
    {
        var scene = NewScene();
        var offsets = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, -1) };
        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < offsets.Length; i++)
        {
            var ball = Ball(scene, new Vector2(4 * i, 0), 0.5f);
            ball.BodyType = RigidbodyType2D.Kinematic;
            ball.GetComponent<CircleCollider2D>()!.Offset = offsets[i];
            balls.Add(ball);
        }
        scene.Tick(0.02f);
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < offsets.Length; i++)
            {
                var hit = scene.Physics.CircleCast(new Vector2(4 * i, 10), 0.25f, -Vector2.UnitY, 20, Mask(Cars));
                Assert.NotNull(hit);
                Assert.Same(balls[i].GetComponent<CircleCollider2D>(), hit.Value.Collider);
                // Top of the ball at offset y + 0.5, the cast circle's centre one cast radius above it.
                Assert.Equal(10 - (offsets[i].Y + 0.5f + 0.25f), hit.Value.Distance, 2);
            }
    }

    [Fact]
    public void CastsOnAMaskWithNothingOnItMiss()
    {
        var (world, _, _) = CupWithBoxAbove();
        Assert.Null(world.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20, Mask(Water, Rockets)));
        Assert.Null(world.CircleCast(new Vector2(0, 10), 0.5f, -Vector2.UnitY, 20, Mask(Water, Rockets)));
        // Too short to reach the box.
        Assert.Null(world.CircleCast(new Vector2(0, 10), 0.5f, -Vector2.UnitY, 2.9f, Mask(Cars)));
    }

    // A long slanted cast's bounding box holds many boxes off to the side of its path; the cast
    // skips those it cannot reach and must still stop at the nearest one it does, even when a box
    // it reaches lies beyond another it reaches first.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void AWideSlantedCastStopsAtTheNearestBoxOnItsPathWhateverLiesBeside(float radius)
    {
        var scene = NewScene();
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
                if (Math.Abs(i - j) > 3) Box(scene, new Vector2(2 + 3 * i, 2 + 3 * j), new Vector2(0.5f), Cars);
        var near = Box(scene, new Vector2(17, 17), new Vector2(0.5f), Cars);
        Box(scene, new Vector2(26, 26), new Vector2(0.5f), Cars);
        var dir = Vector2.Normalize(Vector2.One);

        var hit = scene.Physics.CircleCast(Vector2.Zero, radius, dir, 60, Mask(Cars));

        Assert.NotNull(hit);
        Assert.Same(near, hit.Value.Collider);
        // The circle meets the near box's corner at (16.75, 16.75), straight ahead on the diagonal.
        Assert.Equal(16.75f * MathF.Sqrt(2) - radius, hit.Value.Distance, 2);
    }

    /// <summary>A row of small jagged rocks, each a few short edges, like cratered ground under a car.</summary>
    static Vector2[][] Rocks() => Enumerable.Range(0, 9).Select(i =>
    {
        float x = i * 0.7f;
        return new[] { new Vector2(x, 0), new Vector2(x + 0.6f, 0), new Vector2(x + 0.45f, 0.3f + 0.05f * (i % 3)), new Vector2(x + 0.3f, 0.2f), new Vector2(x + 0.1f, 0.35f) };
    }).ToArray();

    // A cast that reaches many edges at once keeps the nearest: the same hit, to the bit, as the
    // nearest of casts made against each rock alone, whatever order the edges come in.
    [Theory]
    [InlineData(1f, 2f, 0f, -1f, 0.3f)]
    [InlineData(0.2f, 1.5f, 1f, -0.6f, 0.5f)]
    [InlineData(6f, 1.2f, -1f, -0.3f, 0.4f)]
    [InlineData(3f, 3f, 0.2f, -1f, 1.5f)]
    [InlineData(-1f, 0.5f, 1f, 0f, 0.25f)]
    public void ACastAcrossManyEdgesFindsTheNearestHitOfThemAll(float x, float y, float dx, float dy, float radius)
    {
        var from = new Vector2(x, y);
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        var rocks = Rocks();
        var all = NewScene();
        foreach (var rock in rocks) Island(all, rock);
        var hit = all.Physics.CircleCast(from, radius, dir, 10, Mask(Ground));

        RaycastHit2D? nearest = null;
        foreach (var rock in rocks)
        {
            var alone = NewScene();
            Island(alone, rock);
            if (alone.Physics.CircleCast(from, radius, dir, 10, Mask(Ground)) is { } h && (nearest is null || h.Distance < nearest.Value.Distance))
                nearest = h;
        }

        Assert.NotNull(nearest);
        Assert.NotNull(hit);
        Assert.Equal(nearest.Value.Distance, hit.Value.Distance);
        Assert.Equal(nearest.Value.Point, hit.Value.Point);
        Assert.Equal(nearest.Value.Normal, hit.Value.Normal);
    }

    [Fact]
    public void ACircleCastAtAnAngleTouchesTheWallWhereTheCircleMeetsIt()
    {
        var (world, island, _) = CupWithBoxAbove();
        // From above the right rim, going left and down into the notch: meets the inner face of the left wall (x = -2) or the floor.
        var from = new Vector2(1, 3);
        var dir = Vector2.Normalize(new Vector2(-1, -0.2f));
        var hit = world.CircleCast(from, 0.25f, dir, 10, Mask(Ground));

        Assert.NotNull(hit);
        Assert.Same(island, hit.Value.Collider);
        Assert.Equal(-1.75f, hit.Value.Centroid.X, 3);
        Assert.Equal(new Vector2(1, 0), hit.Value.Normal);
        Assert.Equal(-2f, hit.Value.Point.X, 3);
    }

    [Theory]
    [InlineData(-3.5f, 2f, 0.5f, Ground, "island")]     // wholly inside the left wall: no edge touched
    [InlineData(0f, 2.5f, 0.5f, Ground, "")]            // in the air of the notch
    [InlineData(0f, 1.4f, 0.5f, Ground, "island")]      // dips into the floor
    [InlineData(0f, 6f, 0.2f, Cars, "box")]         // wholly inside the box
    [InlineData(0f, 6f, 0.2f, Ground, "")]              // the box is not ground
    [InlineData(1.2f, 5f, 1.5f, -1, "island,box")]      // reaches the box and the rim corner (2, 4)
    public void OverlapCircleAllFindsCollidersTheCircleTouchesOrLiesIn(float x, float y, float radius, int layer, string expected)
    {
        var (world, _, _) = CupWithBoxAbove();
        var found = new List<Collider2D>();
        int mask = layer < 0 ? PhysicsWorld.AllLayers : Mask(layer);

        int count = world.OverlapCircleAll(new Vector2(x, y), radius, mask, found);

        var names = found.Select(c => c.Name).OrderBy(n => n).ToArray();
        var want = expected.Split(',', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n).ToArray();
        Assert.Equal(want, names);
        Assert.Equal(want.Length, count);
        Assert.Equal(want.FirstOrDefault() is null, world.OverlapCircle(new Vector2(x, y), radius, mask) is null);
    }

    [Fact]
    public void TriggersAreLeftOutOfQueriesUnlessAsked()
    {
        var scene = NewScene();
        var water = Box(scene, new Vector2(0, 0), new Vector2(10, 2), Water, trigger: true);
        var world = scene.Physics;

        Assert.Null(world.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10));
        Assert.Null(world.OverlapPoint(Vector2.Zero));

        world.QueriesHitTriggers = true;
        Assert.Same(water, world.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10)?.Collider);
        Assert.Same(water, world.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void ACastStartingInsideAnIslandHitsItAtOnce()
    {
        var (world, island, _) = CupWithBoxAbove();
        var inside = new Vector2(-3.5f, 2);

        var ray = world.Raycast(inside, Vector2.UnitX, 10, Mask(Ground));
        var circle = world.CircleCast(inside, 0.3f, Vector2.UnitX, 10, Mask(Ground));

        Assert.Same(island, ray?.Collider);
        Assert.Equal(0, ray!.Value.Distance);
        Assert.Same(island, circle?.Collider);
        Assert.Equal(0, circle!.Value.Distance);
        Assert.Same(island, world.OverlapPoint(inside, Mask(Ground)));
        Assert.Null(world.OverlapPoint(new Vector2(0, 2.5f), Mask(Ground)));
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        var (world, island, box) = CupWithBoxAbove();
        var hits = new List<RaycastHit2D>();

        // Down through the box, then the notch floor, through the island's bottom edge too.
        int n = world.RaycastAll(new Vector2(0, 10), -Vector2.UnitY, 20, PhysicsWorld.AllLayers, hits);

        Assert.Equal(2, n);
        Assert.Same(box, hits[0].Collider);
        Assert.Same(island, hits[1].Collider);
        Assert.Equal(1f, hits[1].Point.Y, 3);
    }

    /// <summary>Circle casts and overlaps over the cup, a box and a ball, every answer as numbers.</summary>
    static List<float> Sweep(PhysicsWorld world)
    {
        var answers = new List<float>();
        var found = new List<Collider2D>();
        foreach (float radius in new[] { 0.3f, 0.5f, 2.5f, 0.3f })
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24 + 0.05f;
                var from = new Vector2(0, 2) + 9 * new Vector2(MathF.Cos(a), MathF.Sin(a));
                var hit = world.CircleCast(from, radius, new Vector2(0, 2) - from, 20, Mask(Ground, Cars));
                answers.Add(hit?.Distance ?? -1);
                answers.Add(hit?.Normal.X ?? 9);
                found.Clear();
                answers.Add(world.OverlapCircleAll(from * 0.4f, radius, Mask(Ground, Cars), found));
            }
        return answers;
    }

    [Fact]
    public void QueriesAnswerTheSameWhenRepeatedAndAfterCollidersChangeShape()
    {
        static (Craterfall.Engine.Scene Scene, BoxCollider2D Box, CircleCollider2D Ball) Build(Vector2 boxSize, float ballRadius)
        {
            var scene = NewScene();
            Island(scene, Cup);
            var box = Box(scene, new Vector2(0, 6), boxSize, Cars);
            var ball = Ball(scene, new Vector2(3.5f, 5.5f), ballRadius, Cars).GetComponent<CircleCollider2D>()!;
            return (scene, box, ball);
        }

        var (scene, box, ball) = Build(Vector2.One, 0.5f);
        var first = Sweep(scene.Physics);
        Assert.Equal(first, Sweep(scene.Physics));

        // New sizes build new shapes: nothing of the old ones may be remembered.
        box.Size = new Vector2(2.5f, 0.4f);
        ball.Radius = 1.2f;
        var changed = Sweep(scene.Physics);
        Assert.NotEqual(first, changed);
        Assert.Equal(Sweep(Build(new Vector2(2.5f, 0.4f), 1.2f).Scene.Physics), changed);
    }

    // Rays walk the broadphase themselves (the library's own ray cast tests island edges in one
    // edge shared by every world); they must find exactly what the library's ray cast finds.
    [Fact]
    public void RaysFindWhatTheLibrarysOwnRayCastFinds()
    {
        var scene = NewScene();
        var island = Island(scene, Circle(48, 6), new Vector2(1, -2));
        island.Transform.LocalRotation = 23f;
        Island(scene, Cup, new Vector2(-9, 5));
        Box(scene, new Vector2(4, 7), new Vector2(2, 0.6f), Cars);
        Ball(scene, new Vector2(-3, 6), 0.8f);
        var world = scene.Physics;
        world.QueriesStartInColliders = false;
        world.SyncTransforms();
        var random = new Random(5);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var from = new Vector2(random.NextSingle() * 30 - 15, random.NextSingle() * 30 - 15);
            var dir = Vector2.Normalize(new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            float dist = 5 + random.NextSingle() * 20;
            // The same end point as the query's (it divides by the length again).
            var end = from + dir / dir.Length() * dist;

            (object? Tag, float Fraction, AV Point, AV Normal) expected = default;
            world.Aether.RayCast((f, point, normal, fraction) =>
            {
                expected = (f.Tag, fraction, point, normal);
                return fraction;
            }, new AV(from.X, from.Y), new AV(end.X, end.Y));

            var hit = world.Raycast(from, dir, dist);
            Assert.Equal(expected.Tag, hit?.Collider);
            if (hit is not { } h) continue;
            hits++;
            Assert.Equal(expected.Fraction, h.Fraction);
            Assert.Equal((expected.Point.X, expected.Point.Y), (h.Point.X, h.Point.Y));
            Assert.Equal((expected.Normal.X, expected.Normal.Y), (h.Normal.X, h.Normal.Y));
        }
        Assert.InRange(hits, 60, 290);
    }
}

public class PhysicsQueryAllocationTests
{
    [Fact]
    public void QueriesAllocateNothingOnceRunning()
    {
        var scene = NewScene();
        Island(scene, Circle(40, 6, new Vector2(0, -6)));
        Box(scene, new Vector2(0, 6), Vector2.One, Cars);
        Ball(scene, new Vector2(3, 6));
        var world = scene.Physics;
        int mask = Mask(Ground, Cars);
        var found = new List<Collider2D>();
        var hits = new List<RaycastHit2D>();

        Assert.Equal(0, Allocated(() =>
        {
            hits.Clear();
            world.RaycastAll(new Vector2(0, 10), -Vector2.UnitY, 20, mask, hits);
            world.CircleCast(new Vector2(0, 10), 0.5f, -Vector2.UnitY, 20, mask);
            world.CircleCast(new Vector2(-8, 3), 0.3f, Vector2.UnitX, 20, mask);
            world.OverlapCircle(new Vector2(1.2f, 5), 1.5f, mask);
            found.Clear();
            world.OverlapCircleAll(new Vector2(1.5f, 3), 3.5f, mask, found);
        }));
        Assert.Equal(3, found.Count);
    }
}
