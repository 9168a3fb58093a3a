/*
 * Checks the index lists that Triangulator.Triangulate produces for an outline. Small worked cases
 * pin exact output, star-shaped outlines are checked by winding and covered area, and random or
 * ragged ones are compared index by index with PlainEarClipping, a simple reference kept here.
 * Because that comparison is exact, the order in which ears are clipped is part of the tested
 * behaviour, as are the zeros left where no ear was found.
 */
using System.Numerics;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

public class TriangulatorTests
{
    /// <summary>
    /// Each case pairs flat x, y coordinates with the expected corner indices, three per triangle
    /// in clipping order. In the square, clipping point 0 writes 1, 0, 3 and leaves points 1, 2, 3;
    /// the walk goes on from there and writes 3, 2, 1.
    /// </summary>
    public static TheoryData<float[], int[]> Cases => new()
    {
        // Square: first ear at u = 3, v = 0, w = 1, second in the shortened list.
        { [0, 0, 1, 0, 1, 1, 0, 1], [1, 0, 3, 3, 2, 1] },
        // Clockwise square: no ear is ever found, the result stays zero.
        { [0, 0, 0, 1, 1, 1, 1, 0], [0, 0, 0, 0, 0, 0] },
        // A point on the first ear's edge does not block it; the last three are collinear.
        { [0, 0, 2, 0, 2, 2, 1, 1, 0, 2], [1, 0, 4, 3, 2, 1, 0, 0, 0] },
        // A triangle is its own ear.
        { [0, 0, 1, 0, 0, 1], [1, 0, 2] },
        { [0, 0, 1, 0], [] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Triangulates_worked_examples(float[] coordinates, int[] expected)
    {
        Assert.Equal(expected, Triangulator.Triangulate(Points(coordinates)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Fills_star_shaped_outlines_with_clockwise_triangles_covering_the_area(int seed)
    {
        var random = new Random(seed);
        int n = random.Next(5, 60);
        var outline = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The jitter is at most 0.3 of a step, so the angles keep rising. Even with 5 points
            // the widest gap is 1.3 * 72 = 93.6 degrees, below 180, so the outline winds
            // counter-clockwise around the origin.
            float angle = MathF.Tau * (i + 0.3f * random.NextSingle()) / n;
            float r = 2f + 3f * random.NextSingle();
            outline[i] = r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        var tri = Triangulator.Triangulate(outline);

        // The length follows from n alone, even when clipping stops early. It is the strict turn
        // test below that catches an unfilled 0, 0, 0 triple, whose cross product is zero.
        Assert.Equal(3 * n - 6, tri.Length);
        float covered = 0;
        for (int t = 0; t < tri.Length; t += 3)
        {
            var a = outline[tri[t]];
            var b = outline[tri[t + 1]];
            var c = outline[tri[t + 2]];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross < 0, $"triangle {t / 3} is not wound clockwise");
            covered -= cross / 2;
        }
        // With all triangles turned the same way, an overlap would push the sum above the
        // outline's area and a gap would pull it below.
        Assert.Equal(Polygons.GetArea(outline), covered, 0.01f);
    }

    public static TheoryData<int> Seeds => new() { 11, 12, 13, 14, 15, 16, 17, 18 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Gives_exactly_the_plain_ear_clipping_result_on_any_outline(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            int n = random.Next(3, 90);
            var outline = new Vector2[n];
            // Cycles through the four outline kinds, so the 40 rounds give each seed ten of each.
            int kind = round % 4;
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                outline[i] = kind switch
                {
                    // wobbly, mostly simple islands
                    0 => (4 + random.NextSingle()) * new Vector2(MathF.Cos(a), MathF.Sin(a)),
                    // points anywhere: outlines that cross themselves
                    1 => new Vector2(random.Next(-5, 6), random.Next(-5, 6)),
                    // a grid-snapped shore with collinear runs and repeated points
                    2 => new Vector2(MathF.Round(5 * MathF.Cos(a)), MathF.Round(3 * MathF.Sin(a))),
                    // clockwise
                    _ => (4 + random.NextSingle()) * new Vector2(MathF.Cos(-a), MathF.Sin(-a)),
                };
            }
            // Crossing and clockwise outlines have no proper fill to check against, so agreement
            // with the reference is what counts, leftover zeros included.
            Assert.Equal(PlainEarClipping(outline), Triangulator.Triangulate(outline));
        }
    }

    [Theory]
    [InlineData(21, 300, 0f)]
    [InlineData(22, 800, 0f)]
    [InlineData(23, 500, 1000f)]
    [InlineData(24, 640, -40f)]
    public void Gives_the_plain_result_on_large_ragged_islands(int seed, int n, float offset)
    {
        // Big outlines with dents, spikes and near-repeated points, some far from the origin where
        // rounding is coarse: the ear test must still meet every point that can block an ear.
        var random = new Random(seed);
        var outline = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            // About one point in eight is pushed in or out by up to 1.5, the rest by at most 0.05;
            // the radius stays between 2.5 and 9.5.
            float r = 6 + 2 * MathF.Sin(7 * a) + (random.Next(8) == 0 ? 3 * random.NextSingle() - 1.5f : 0.05f * random.NextSingle());
            outline[i] = new Vector2(offset, offset / 2) + r * new Vector2(1.6f * MathF.Cos(a), MathF.Sin(a));
            // Near x = 1000 neighbouring floats are about 0.00006 apart, so this shift of 0.0001
            // rounds to just two steps.
            if (i > 0 && random.Next(20) == 0) outline[i] = outline[i - 1] + new Vector2(1e-4f, 0);
        }
        Assert.Equal(PlainEarClipping(outline), Triangulator.Triangulate(outline));
    }

    [Fact]
    public void Writes_into_a_longer_span_and_clears_what_it_does_not_fill()
    {
        // A convex clockwise outline has no ear, so all nine indices must change from 7 to 0 while
        // the three beyond them keep their 7.
        var outline = Points([0, 0, 0, 1, 1, 1, 1, 0, 0.5f, -1]);
        var into = Enumerable.Repeat(7, 12).ToArray();
        Triangulator.Triangulate(outline, into);
        Assert.Equal(PlainEarClipping(outline), into[..9]);
        Assert.Equal([7, 7, 7], into[9..]);
    }

    /// <summary>Ear clipping written out one point at a time, skipping the ear's own corners.</summary>
    static int[] PlainEarClipping(Vector2[] p)
    {
        int n = p.Length;
        var result = new int[Math.Max(0, 3 * n - 6)];
        if (n < 3) return result;
        var V = Enumerable.Range(0, n).ToList();
        // Starting v at the last entry makes the first corner tried u = n - 1, v = 0, w = 1. The
        // allowance ends the walk after 2 * nv failures in a row, two full rounds of the remaining
        // points.
        int nv = n, v = nv - 1, written = 0, allowance = 2 * nv;
        while (true)
        {
            // Removing the last entry can leave v equal to the shortened count, so it wraps to 0
            // here.
            int u = v < nv ? v : 0;
            v = u + 1 < nv ? u + 1 : 0;
            int w = v + 1 < nv ? v + 1 : 0;
            Vector2 A = p[V[u]], B = p[V[v]], C = p[V[w]];
            // A collinear corner gives exactly zero and is no ear, which is how a flat remainder
            // ends up unfilled.
            bool ear = (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X) > 0;
            for (int k = 0; ear && k < nv; k++)
            {
                if (k == u || k == v || k == w) continue;
                var P = p[V[k]];
                // A point blocks the ear only when strictly inside it; one on an edge, or a repeat
                // of a corner, gives a zero and does not.
                if ((B.X - A.X) * (P.Y - A.Y) - (B.Y - A.Y) * (P.X - A.X) > 0
                    && (C.X - B.X) * (P.Y - B.Y) - (C.Y - B.Y) * (P.X - B.X) > 0
                    && (A.X - C.X) * (P.Y - C.Y) - (A.Y - C.Y) * (P.X - C.X) > 0)
                    ear = false;
            }
            if (ear)
            {
                // Writing w, v, u reverses the counter-clockwise ear into a clockwise triangle.
                result[written++] = V[w];
                result[written++] = V[v];
                result[written++] = V[u];
                V.RemoveAt(v);
                if (nv == 3) break;
                nv--;
                // Each clipped ear renews the allowance, as removing a point can turn a corner
                // that failed before into an ear.
                allowance = 2 * nv;
            }
            else if (--allowance <= 0) break;
        }
        return result;
    }

    static Vector2[] Points(float[] c)
    {
        var p = new Vector2[c.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(c[2 * i], c[2 * i + 1]);
        return p;
    }
}
