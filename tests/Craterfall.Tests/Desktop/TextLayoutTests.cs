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

    // The fonts refuse half of a character outside the basic plane (an emoji in a nickname), so a
    // cut inside a long word must fall between whole characters, as must a letter and its accent.
    [Theory]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", 15)]
    [InlineData("ab\U0001F600cd\U0001F680ef", 25)]
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 15)]
    public void ALongWordIsNeverCutInsideACharacter(string text, float width)
    {
        // Like the fonts: half a character is refused outright.
        var lines = TextLayout.Wrap(text, width, s => LoneSurrogate(s) ? throw new ArgumentException($"half a character in '{s}'") : Width(s));
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.False(LoneSurrogate(l) || (l.Length > 0 && char.GetUnicodeCategory(l[0]) == System.Globalization.UnicodeCategory.NonSpacingMark), $"'{l}' starts or ends inside a character"));
        Assert.Equal(text, string.Concat(lines));
    }

    static bool LoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && (i + 1 == s.Length || !char.IsLowSurrogate(s[i + 1]))) return true;
            if (char.IsLowSurrogate(s[i]) && (i == 0 || !char.IsHighSurrogate(s[i - 1]))) return true;
        }
        return false;
    }
}
