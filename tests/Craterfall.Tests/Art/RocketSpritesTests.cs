using Craterfall.Art;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Art;

public class RocketSpritesTests
{
    static IEnumerable<(int R, int G, int B, int A)> Pixels(Sprite s)
    {
        var p = s.Texture.Pixels.ToArray();
        for (int i = 0; i < p.Length; i += 4) yield return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void TheTintedHullIsGreySoTheShootersColourShowsTrue()
    {
        var solid = Pixels(RocketSprites.Body).Where(p => p.A > 0).ToList();
        Assert.NotEmpty(solid);
        Assert.All(solid, p => Assert.True(p.R == p.G && p.G == p.B, $"pixel {p} is not grey"));
        // Light enough that a tint is the colour, dark-outlined so it reads on the sky.
        Assert.Contains(solid, p => p.A == 255 && p.R > 220);
        Assert.Contains(solid, p => p.A > 200 && p.R < 60);
    }

    [Fact]
    public void TheRocketPointsAlongXAndFitsItsPicture()
    {
        var t = RocketSprites.Body.Texture;
        Assert.Equal(RocketSprites.Width, t.Width);
        int Alpha(int x, int rowFromTop) => t.Pixels[(rowFromTop * t.Width + x) * 4 + 3];
        // Longer than it is tall, with nothing touching the picture's edges (the outline needs room).
        for (int x = 0; x < t.Width; x++) Assert.Equal(0, Alpha(x, 0) + Alpha(x, t.Height - 1));
        Assert.True(Alpha(t.Width / 2, t.Height / 2) > 200);
        Assert.True(RocketSprites.Body.WorldSize.X > 3 * RocketSprites.Body.WorldSize.Y - 0.01f);
        Assert.Equal(RocketSprites.Body.WorldSize, RocketSprites.Details.WorldSize);
    }
}
