using System.Numerics;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

public class TriangulatorTests
{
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
            float angle = MathF.Tau * (i + 0.3f * random.NextSingle()) / n;
            float r = 2f + 3f * random.NextSingle();
            outline[i] = r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        var tri = Triangulator.Triangulate(outline);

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
        Assert.Equal(Polygons.GetArea(outline), covered, 0.01f);
    }

    static Vector2[] Points(float[] c)
    {
        var p = new Vector2[c.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(c[2 * i], c[2 * i + 1]);
        return p;
    }
}
