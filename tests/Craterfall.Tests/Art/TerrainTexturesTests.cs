/*
 * Checks that the ground's fill and rim textures repeat without a visible join, come out the same
 * on each painting, and are shared once fetched. Seams are judged by numbers: ColumnStep and
 * RowStep average Difference along two lines of pixels, and the step across the wrap is held
 * against the mean step inside the picture. Make turns a name into a texture, so one list drives
 * both families.
 */
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;

using Craterfall.Art;
namespace Craterfall.Tests.Art;

public class TerrainTexturesTests
{
    public static TheoryData<string> Kinds => new() { "Earth", "Rock", "Turf", "Sand", "Snow" };

    /// <summary>
    /// A name is tried as a fill first and only then as a rim, so one found in both enums would
    /// test the fill. A name in neither makes Enum.Parse throw.
    /// </summary>
    static Texture Make(string kind) => Enum.TryParse<TerrainFill>(kind, out var fill)
        ? TerrainTextures.CreateFill(fill)
        : TerrainTextures.CreateRim(Enum.Parse<TerrainRim>(kind));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pictures_repeat_and_are_the_same_every_time(string kind)
    {
        var a = Make(kind);
        var b = Make(kind);

        Assert.Equal(TextureWrap.Repeat, a.Wrap);
        Assert.Equal(a.Pixels.ToArray(), b.Pixels.ToArray());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pictures_tile_without_a_seam(string kind)
    {
        var t = Make(kind);
        // The step from the last column round to the first is no bigger than a typical step inside.
        float seam = ColumnStep(t, t.Width - 1, 0);
        float inside = 0;
        for (int x = 0; x < t.Width - 1; x++) inside += ColumnStep(t, x, x + 1);
        inside /= t.Width - 1;
        // With a mean inner step of 4 the seam may reach 2.5 * 4 + 1 = 11. The added 1 leaves a
        // nearly flat picture some room, where the product alone would allow almost nothing.
        Assert.True(seam <= 2.5f * inside + 1f, $"seam step {seam} against {inside} inside");
    }

    [Fact]
    public void Fills_tile_vertically_too()
    {
        foreach (var kind in Enum.GetValues<TerrainFill>())
        {
            var t = TerrainTextures.CreateFill(kind);
            Assert.All(Enumerable.Range(0, t.Width * t.Height), i => Assert.Equal(255, t.Pixels[i * 4 + 3]));
            float seam = RowStep(t, t.Height - 1, 0), inside = 0;
            for (int y = 0; y < t.Height - 1; y++) inside += RowStep(t, y, y + 1);
            inside /= t.Height - 1;
            Assert.True(seam <= 2.5f * inside + 1f, $"{kind}: seam step {seam} against {inside} inside");
        }
    }

    [Theory]
    [InlineData(TerrainRim.Turf)]
    [InlineData(TerrainRim.Sand)]
    [InlineData(TerrainRim.Snow)]
    public void Rims_are_solid_at_the_outline_and_open_at_the_outer_edge(TerrainRim kind)
    {
        var t = TerrainTextures.CreateRim(kind);
        // The top row is the outer edge (v = 1); the outline lies at v = 0.1, near the bottom.
        int outlineRow = (int)(t.Height * 0.9f);
        // For a height of 64 the outline row is 57, since the cast drops the fraction of 57.6.
        // Every column is checked, so one gap in the rim fails.
        for (int x = 0; x < t.Width; x++)
        {
            Assert.Equal(0, Alpha(t, x, 0));
            Assert.Equal(255, Alpha(t, x, outlineRow));
        }
    }

    [Fact]
    public void Shared_textures_are_painted_once()
    {
        Assert.Same(TerrainTextures.GetFill(TerrainFill.Rock), TerrainTextures.GetFill(TerrainFill.Rock));
        Assert.Same(TerrainTextures.GetRim(TerrainRim.Snow), TerrainTextures.GetRim(TerrainRim.Snow));
        // Without this line, a cache that ignored its key and handed out one texture for all rims
        // would pass.
        Assert.NotSame(TerrainTextures.GetRim(TerrainRim.Snow), TerrainTextures.GetRim(TerrainRim.Sand));
    }

    static int Alpha(Texture t, int x, int y) => t.Pixels[(x + y * t.Width) * 4 + 3];

    static float ColumnStep(Texture t, int x0, int x1)
    {
        float sum = 0;
        for (int y = 0; y < t.Height; y++) sum += Difference(t, x0, y, x1, y);
        return sum / t.Height;
    }

    static float RowStep(Texture t, int y0, int y1)
    {
        float sum = 0;
        for (int x = 0; x < t.Width; x++) sum += Difference(t, x, y0, x, y1);
        return sum / t.Width;
    }

    /// <summary>
    /// Sums the absolute gaps of the four channels, from 0 to 1020; a pixel 10 brighter in red,
    /// green and blue gives 30. Bytes widen to int before the subtraction, so a negative gap does
    /// not wrap round.
    /// </summary>
    static float Difference(Texture t, int x0, int y0, int x1, int y1)
    {
        var p = t.Pixels;
        int a = (x0 + y0 * t.Width) * 4, b = (x1 + y1 * t.Width) * 4;
        float d = 0;
        for (int c = 0; c < 4; c++) d += Math.Abs(p[a + c] - p[b + c]);
        return d;
    }
}
