using Craterfall.Engine.UI;
using FontStashSharp;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Measures text in the game's fonts, in pixels, without a graphics device: layout and tests
/// use it as well as the text renderer. Sizes are rounded to whole pixels so each size is one
/// set of glyphs. As the scene's <see cref="ITextMeasurer"/> it sizes text widgets in the fonts the
/// window draws them with, so a label's box fits its glyphs.
/// </summary>
public sealed class FontMeasurer(FontSystem fonts) : ITextMeasurer
{
    public FontSystem Fonts { get; } = fonts;

    public static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    public SpriteFontBase Font(float size) => Fonts.GetFont(PixelSize(size));

    public float LineHeight(float size) => Font(size).LineHeight;

    /// <summary>Width of the widest line and height of all lines; "\n" starts a new line.</summary>
    public System.Numerics.Vector2 Measure(string text, float size) => Measure(text, size, 0);

    /// <summary>Like <see cref="Measure(string, float)"/>, with lines wrapped to <paramref name="wrapWidth"/> (0: no wrapping).</summary>
    public System.Numerics.Vector2 Measure(string text, float size, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text)) return System.Numerics.Vector2.Zero;
        var lines = Lines(text, size, wrapWidth);
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, LineWidth(line, size));
        return new System.Numerics.Vector2(width, lines.Count * LineHeight(size));
    }

    public float LineWidth(string line, float size) => line.Length == 0 ? 0 : Font(size).MeasureString(line).X;

    public List<string> Lines(string text, float size, float wrapWidth) => TextLayout.Wrap(text, wrapWidth, s => LineWidth(s, size));

    /// <summary>
    /// Like <see cref="Lines(string, float, float)"/>, into a list the caller keeps (cleared first).
    /// The renderers lay every label out each frame, and most are one line that fits: that case
    /// makes no garbage.
    /// </summary>
    public void Lines(string text, float size, float wrapWidth, List<string> into)
    {
        into.Clear();
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0 && (wrapWidth <= 0 || LineWidth(text, size) <= wrapWidth))
        {
            into.Add(text);
            return;
        }
        into.AddRange(Lines(text, size, wrapWidth));
    }
}
