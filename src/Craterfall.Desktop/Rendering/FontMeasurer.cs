using FontStashSharp;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Measures text in the game's fonts, in pixels, without a graphics device: layout and tests
/// use it as well as the text renderer. Sizes are rounded to whole pixels so each size is one
/// set of glyphs.
/// </summary>
public sealed class FontMeasurer(FontSystem fonts)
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
}
