using System.Numerics;
using Craterfall.Desktop.Rendering;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Desktop;

public class SpriteQuadTests
{
    // A 40x20 pixel region at (20, 10) of a 100x50 texture, 10 pixels to a unit: 4 x 2 units.
    static readonly Texture Sheet = Texture.FromPixels("sheet", 100, 50, new byte[100 * 50 * 4]);

    static (Vector2[] Corners, Vector2[] Uvs) Quad(Vector2 pivot, Matrix3x2 placement, bool flipX = false, bool flipY = false)
    {
        var sprite = new Sprite("s", Sheet, new Rect(20, 10, 40, 20), pivot, 10);
        var corners = new Vector2[4];
        var uvs = new Vector2[4];
        SpriteQuad.Compute(sprite, placement, flipX, flipY, 100, 50, corners, uvs);
        return (corners, uvs);
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    public static TheoryData<float, float, float, float, float, float> Pivots => new()
    {
        // pivot x, y, then the expected bottom-left and top-right corners
        { 0.5f, 0.5f, -2, -1, 2, 1 },
        { 0f, 0f, 0, 0, 4, 2 },
        { 1f, 1f, -4, -2, 0, 0 },
        { 0.5f, 0f, -2, 0, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void ThePivotSitsOnThePosition(float px, float py, float minX, float minY, float maxX, float maxY)
    {
        var (c, _) = Quad(new Vector2(px, py), Matrix3x2.CreateTranslation(10, 5));
        Near(new Vector2(10 + minX, 5 + minY), c[0]);
        Near(new Vector2(10 + maxX, 5 + minY), c[1]);
        Near(new Vector2(10 + maxX, 5 + maxY), c[2]);
        Near(new Vector2(10 + minX, 5 + maxY), c[3]);
    }

    [Fact]
    public void TextureCoordinatesCoverTheRegionWithItsTopRowAtTheTop()
    {
        var (_, uv) = Quad(new Vector2(0.5f), Matrix3x2.Identity);
        Near(new Vector2(0.2f, 0.6f), uv[0]); // bottom-left corner shows the region's bottom row
        Near(new Vector2(0.6f, 0.6f), uv[1]);
        Near(new Vector2(0.6f, 0.2f), uv[2]); // top-right shows its top row
        Near(new Vector2(0.2f, 0.2f), uv[3]);
    }

    [Fact]
    public void RotationAndScaleComeFromThePlacement()
    {
        // A quarter turn counter-clockwise and twice the size: the right edge points up.
        var placement = Matrix3x2.CreateScale(2) * Matrix3x2.CreateRotation(MathF.PI / 2);
        var (c, _) = Quad(new Vector2(0, 0), placement);
        Near(Vector2.Zero, c[0]);
        Near(new Vector2(0, 8), c[1]);
        Near(new Vector2(-4, 8), c[2]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void FlippingMirrorsAboutThePivotAndKeepsThePicture(bool flipX, bool flipY)
    {
        var pivot = new Vector2(0.25f, 0.25f);
        var (plain, plainUv) = Quad(pivot, Matrix3x2.Identity);
        var (flipped, flippedUv) = Quad(pivot, Matrix3x2.Identity, flipX, flipY);
        for (int i = 0; i < 4; i++)
        {
            Near(new Vector2(flipX ? -plain[i].X : plain[i].X, flipY ? -plain[i].Y : plain[i].Y), flipped[i]);
            // The same texel stays at the same corner index, so the picture is mirrored on screen.
            Near(plainUv[i], flippedUv[i]);
        }
    }
}
