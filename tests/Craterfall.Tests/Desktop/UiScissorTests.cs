using Craterfall.Desktop.Rendering;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Tests.Desktop;

public class UiScissorTests
{
    // A 1280×720 window: clip rectangles count up from the bottom, scissor rectangles down from the top.
    [Theory]
    [InlineData(100, 50, 200, 80, 100, 590, 200, 80)]          // whole pixels: only y turns over
    [InlineData(10.4f, 20.6f, 30.2f, 10.1f, 10, 689, 31, 11)]  // fractions grow outwards to whole pixels
    [InlineData(-50, -30, 200, 100, 0, 650, 150, 70)]          // cut at the window's lower-left corner
    [InlineData(1200, 700, 200, 100, 1200, 0, 80, 20)]         // cut at the upper-right corner
    [InlineData(2000, 100, 50, 50, 1280, 570, 0, 50)]          // wholly outside: nothing left across
    public void AClipRectangleBecomesTheScissorOfTheSamePixels(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var r = UiRenderer.ToScissor(new Rect(x, y, w, h), 1280, 720);
        Assert.Equal((sx, sy, sw, sh), (r.X, r.Y, r.Width, r.Height));
    }
}
