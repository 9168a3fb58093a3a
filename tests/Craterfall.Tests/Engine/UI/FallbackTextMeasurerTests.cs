/*
 * Checks the width and height the shared FallbackTextMeasurer reports for Latin, CJK, mixed,
 * wrapped, multi-line and empty text.
 */
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class FallbackTextMeasurerTests
{
    /// <summary>
    /// At size 10 a Latin character counts 5.5 and a CJK one 10, so "0.33秒" is 4 × 5.5 + 10 = 32. A
    /// wrap width of 0 leaves the line unbroken.
    /// </summary>
    [Theory]
    [InlineData("KILL", 0f, 4 * 0.55f * 10, 1)]
    [InlineData("红队", 0f, 20f, 1)]
    [InlineData("0.33秒", 0f, 4 * 0.55f * 10 + 10, 1)]
    [InlineData("two words", 0f, 9 * 0.55f * 10, 1)]
    [InlineData("two words", 30f, 5 * 0.55f * 10, 2)]   // breaks at the space; the longer word sets the width
    [InlineData("红队蓝队", 25f, 20f, 2)]                  // CJK breaks between characters
    [InlineData("a\nbcd", 0f, 3 * 0.55f * 10, 2)]
    [InlineData("", 0f, 0f, 0)]
    public void MeasuresWidthAndLinesAtFontSizeTen(string text, float wrapWidth, float width, int lines)
    {
        var size = FallbackTextMeasurer.Instance.Measure(text, 10, wrapWidth);
        Assert.Equal(width, size.X, 3);
        // A line is 1.2 × the font size high; empty text has no lines and so no height.
        Assert.Equal(lines * 12f, size.Y, 3);
    }
}
