using Craterfall.Desktop.Hosting;
using Craterfall.Desktop.Rendering;

namespace Craterfall.Tests.Desktop;

/// <summary>The bundled fonts, read from the copy next to the tests as the game reads its own.</summary>
public class FontMeasurerTests
{
    static readonly FontMeasurer Fonts = new(FontLibrary.Load(SceneLauncher.ContentDirectory));

    [Theory]
    [InlineData("红")]
    [InlineData("队")]
    [InlineData("蓝")]
    [InlineData("你")]
    [InlineData("秒")]
    public void TheChineseTheGameShowsHasRealGlyphs(string character)
    {
        // A character no font has falls back to a narrow stand-in; a real ideograph is nearly square.
        float missing = Fonts.Measure("\u9F98", 40).X; // 龘, which no text of the game uses
        float width = Fonts.Measure(character, 40).X;
        Assert.True(width > 0.5f * 40, $"'{character}' is {width} px wide at 40 px");
        Assert.True(width > 1.5f * missing, $"'{character}' ({width}) looks like the missing glyph ({missing})");
    }

    [Fact]
    public void LatinDigitsAndChineseMixInOneLine()
    {
        float parts = Fonts.Measure("0.33", 30).X + Fonts.Measure("秒", 30).X;
        float whole = Fonts.Measure("0.33秒", 30).X;
        Assert.InRange(whole, parts * 0.9f, parts * 1.1f);
    }

    [Fact]
    public void SizeScalesTheText()
    {
        var small = Fonts.Measure("Craterfall", 20);
        var large = Fonts.Measure("Craterfall", 40);
        Assert.InRange(large.X / small.X, 1.8f, 2.2f);
        Assert.InRange(large.Y / small.Y, 1.8f, 2.2f);
    }

    [Fact]
    public void LinesStackAndTheWidestLineSetsTheWidth()
    {
        var one = Fonts.Measure("a much longer line", 24);
        var two = Fonts.Measure("short\na much longer line", 24);
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(2 * one.Y, two.Y, 3);
    }

    [Fact]
    public void WrappingMakesTextNarrowerAndTaller()
    {
        const string text = "The red team wins the match";
        var line = Fonts.Measure(text, 24);
        var wrapped = Fonts.Measure(text, 24, line.X / 2);
        Assert.True(wrapped.X <= line.X / 2, $"{wrapped.X} > {line.X / 2}");
        Assert.True(wrapped.Y >= 2 * line.Y);
        Assert.Equal(System.Numerics.Vector2.Zero, Fonts.Measure("", 24));
    }

    // Every label is laid out again every frame it is drawn: a line that needs no breaking must
    // cost no garbage, while breaking still gives the same lines as the plain call.
    [Theory]
    [InlineData("Tween: press to fly the comet", 0f)]
    [InlineData("Tween: press to fly the comet", 2000f)]
    [InlineData("红队 0.33秒", 0f)]
    public void AnUnbrokenLineIsLaidOutWithoutGarbage(string text, float wrapWidth)
    {
        var lines = new List<string>();
        for (int i = 0; i < 3; i++) Fonts.Lines(text, 27, wrapWidth, lines);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Fonts.Lines(text, 27, wrapWidth, lines);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([text], lines);
    }

    [Theory]
    [InlineData("first\nsecond", 0f)]
    [InlineData("The red team wins the match", 120f)]
    public void ReusingAListGivesTheSameLines(string text, float wrapWidth)
    {
        var lines = new List<string> { "left over" };
        Fonts.Lines(text, 24, wrapWidth, lines);
        Assert.Equal(Fonts.Lines(text, 24, wrapWidth), lines);
        Assert.True(lines.Count > 1);
    }
}
