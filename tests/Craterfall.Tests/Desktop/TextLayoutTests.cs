using Craterfall.Desktop.Rendering;

namespace Craterfall.Tests.Desktop;

public class TextLayoutTests
{
    // Ten pixels a character, twenty for a Chinese one: widths are easy to count by eye.
    static float Width(string s) => s.Sum(c => c >= '\u3000' ? 20f : 10f);

    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three", 0, new[] { "one two three" })]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 60, new[] { "one", "two", "three" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("a\n\nb", 200, new[] { "a", "", "b" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefgh", 40, new[] { "go", "abcd", "efgh" })]
    [InlineData("红队蓝队你秒", 80, new[] { "红队蓝队", "你秒" })]
    [InlineData("win 0.33秒 now", 100, new[] { "win 0.33秒", "now" })]
    [InlineData("win 0.33秒 now", 90, new[] { "win", "0.33秒", "now" })]
    [InlineData("ab红队", 40, new[] { "ab红", "队" })]
    public void BreaksLinesToFit(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Width));

    [Theory]
    [InlineData("the quick brown fox jumps over the lazy dog", 95)]
    [InlineData("红队 蓝队 你 秒 and some Latin words in between", 75)]
    public void NoLineIsWiderThanTheWidthAndNoTextIsLost(string text, float width)
    {
        var lines = TextLayout.Wrap(text, width, Width);
        Assert.All(lines, l => Assert.True(Width(l) <= width, $"'{l}' is {Width(l)} wide"));
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }
}
