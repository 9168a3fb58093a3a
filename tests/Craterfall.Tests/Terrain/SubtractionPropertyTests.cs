using Craterfall.Engine.Mathematics;
using System.Numerics;
using Craterfall.Terrain;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

/// <summary>Seeded random islands dug by random craters.</summary>
public class SubtractionPropertyTests
{
    [Fact]
    public void PiecesAreCounterClockwiseAndLoseExactlyTheCrater()
    {
        var random = new Random(20240601);
        int cuts = 0;
        for (int c = 0; c < 400; c++)
        {
            var island = RandomIsland(random, snap: false);
            var dig = RandomCrater(random, island);
            float islandArea = Polygons.GetArea(island);

            var shapes = new List<Vector2[]>();
            if (!Algorithm.TryGetShapes(shapes, island, dig, 5))
                continue;
            cuts++;

            foreach (var shape in shapes)
            {
                Assert.All(shape, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"case {c}: {p}"));
                Assert.False(Polygons.IsClockwise(shape), $"case {c}: clockwise piece");
                // Two-point shapes are the zero-area leftovers of edge pieces inside the crater.
                Assert.True(shape.Length >= 2, $"case {c}: a {shape.Length}-point shape");
                Assert.True(Polygons.GetArea(shape) >= -1e-4f, $"case {c}: negative area");
            }

            // The crater (as finally used, after any shrink) is convex, so clipping the island to it
            // gives exactly the ground that must have gone.
            float removed = Polygons.GetArea(ClipToConvex(island, dig));
            float remaining = TotalArea(shapes);
            Assert.True(remaining <= islandArea + 1e-3f, $"case {c}: pieces {remaining} exceed the island {islandArea}");
            Assert.True(MathF.Abs(islandArea - removed - remaining) < 1e-3f * MathF.Max(1, islandArea),
                $"case {c}: island {islandArea} − crater {removed} ≠ pieces {remaining}");
        }
        // The generator is meant to place most craters across the shore.
        Assert.True(cuts > 300, $"only {cuts} cuts");
    }

    [Fact]
    public void AgreesWithThePlainWalkIncludingRetries()
    {
        var random = new Random(77);
        int retried = 0, cut = 0;
        for (int c = 0; c < 600; c++)
        {
            // Snapped outlines and grid-aligned digs meet at shared vertices and along edges often.
            bool snap = c % 2 == 1;
            var island = RandomIsland(random, snap);
            var dig = snap ? RandomGridDig(random, island) : RandomCrater(random, island);
            var digForReference = Copy(dig);
            var original = Copy(dig);

            var shapes = new List<Vector2[]>();
            var expectedShapes = new List<Vector2[]>();
            bool result = Algorithm.TryGetShapes(shapes, island, dig, 5);
            bool expected = ReferenceSubtraction.TryGetShapes(expectedShapes, island, digForReference, 5);

            Assert.True(expected == result, $"case {c}: {result} instead of {expected}");
            Assert.True(digForReference.SequenceEqual(dig), $"case {c}: dig polygon shrunk differently");
            Assert.Equal(expectedShapes.Count, shapes.Count);
            for (int s = 0; s < shapes.Count; s++)
                Assert.True(expectedShapes[s].SequenceEqual(shapes[s]), $"case {c}, shape {s} differs");
            if (!dig.SequenceEqual(original))
                retried++;
            if (result)
                cut++;
        }
        // Both paths through the comparison must be well exercised.
        Assert.True(retried > 100 && cut > 300, $"{retried} retried, {cut} cut");
    }

    /// <summary>A star-shaped, hence simple, counter-clockwise outline round a random centre.</summary>
    static Vector2[] RandomIsland(Random random, bool snap)
    {
        int n = random.Next(6, 160);
        float radius = 3 + 17 * random.NextSingle();
        var center = new Vector2(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20);
        var points = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float angle = 2 * MathF.PI * (k + 0.8f * (random.NextSingle() - 0.5f)) / n;
            float r = radius * (0.6f + 0.4f * random.NextSingle());
            var p = center + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            points[k] = snap ? new Vector2(MathF.Round(p.X * 2) / 2, MathF.Round(p.Y * 2) / 2) : p;
        }
        return snap ? points.Where((p, k) => p != points[(k + 1) % n]).ToArray() : points;
    }

    /// <summary>A crater as the registry makes it: the shovel's circle reversed, shrunk by a random amount.</summary>
    static Vector2[] RandomCrater(Random random, Vector2[] island)
    {
        int segments = 4 + 2 * random.Next(0, 15);
        float radius = 0.3f + 3.7f * random.NextSingle();
        var a = island[random.Next(island.Length)];
        var b = island[(Array.IndexOf(island, a) + 1) % island.Length];
        var center = Vector2.Lerp(a, b, random.NextSingle()) + radius * 0.6f * new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        var dig = DigCircle(center, radius, segments);
        Polygons.Randomize(dig, new GameRandom(random.Next()));
        return dig;
    }

    /// <summary>A clockwise square or diamond on the half-unit grid, centred on an island vertex.</summary>
    static Vector2[] RandomGridDig(Random random, Vector2[] island)
    {
        var c = island[random.Next(island.Length)] + new Vector2(random.Next(-2, 3), random.Next(-2, 3)) * 0.5f;
        float h = 0.5f * random.Next(1, 5);
        return random.Next(2) == 0
            ? [c + new Vector2(-h, h), c + new Vector2(h, h), c + new Vector2(h, -h), c + new Vector2(-h, -h)]
            : [c + new Vector2(0, h), c + new Vector2(h, 0), c + new Vector2(0, -h), c + new Vector2(-h, 0)];
    }

    /// <summary>Sutherland–Hodgman clip of a polygon to a convex clockwise one, in double precision.</summary>
    static Vector2[] ClipToConvex(Vector2[] subject, Vector2[] clockwiseClip)
    {
        var output = subject.Select(p => (X: (double)p.X, Y: (double)p.Y)).ToList();
        for (int k = 0; k < clockwiseClip.Length && output.Count > 0; k++)
        {
            var a = clockwiseClip[k];
            var b = clockwiseClip[(k + 1) % clockwiseClip.Length];
            // Right of a→b is inside for a clockwise polygon.
            double Side((double X, double Y) p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

            var input = output;
            output = new List<(double X, double Y)>();
            for (int i = 0; i < input.Count; i++)
            {
                var current = input[i];
                var previous = input[(i + input.Count - 1) % input.Count];
                double sc = Side(current), sp = Side(previous);
                if (sc <= 0)
                {
                    if (sp > 0)
                        output.Add(Cut(previous, current, sp, sc));
                    output.Add(current);
                }
                else if (sp <= 0)
                {
                    output.Add(Cut(previous, current, sp, sc));
                }
            }
        }
        return output.Select(p => new Vector2((float)p.X, (float)p.Y)).ToArray();

        static (double X, double Y) Cut((double X, double Y) p, (double X, double Y) q, double sp, double sq)
        {
            double t = sp / (sp - sq);
            return (p.X + t * (q.X - p.X), p.Y + t * (q.Y - p.Y));
        }
    }
}
