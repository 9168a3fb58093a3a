/*
 * Paints each prop kind twice to see that the bytes match, then reads single alpha values to check
 * for a solid foot, clear top corners and a pivot on the lower edge.
 */
using Craterfall.Art;

using Craterfall.Terrain;
namespace Craterfall.Tests.Art;

public class PropSpritesTests
{
    public static TheoryData<string> Kinds => new(PropSprites.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PictureIsRepeatableAndStandsOnItsBottomEdge(string kind)
    {
        var a = PropSprites.Create(kind);
        var b = PropSprites.Create(kind);
        Assert.True(a.Texture.Pixels.SequenceEqual(b.Texture.Pixels));
        Assert.Equal(0f, a.Pivot.Y);

        var t = a.Texture;
        int Alpha(int x, int rowFromTop) => t.Pixels[(rowFromTop * t.Width + x) * 4 + 3];
        // Something solid on the bottom row (it stands there), nothing in the top corners (no box around it).
        Assert.Contains(Enumerable.Range(0, t.Width), x => Alpha(x, t.Height - 1) > 200);
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(t.Width - 1, 0));
    }

    /// <summary>
    /// The exact exception type is required; a subclass of ArgumentException would fail.
    /// </summary>
    [Fact]
    public void UnknownKindIsRefused() => Assert.Throws<ArgumentException>(() => PropSprites.Create("palm"));
}
