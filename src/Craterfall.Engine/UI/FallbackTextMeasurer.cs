using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A deterministic estimate for headless runs and tests: every character is 0.55 of the font
/// size wide, CJK and full-width characters a whole font size, lines 1.2 font sizes apart.
/// Lines wrap greedily at spaces and around CJK characters; a single word longer than the wrap
/// width stays whole and sticks out.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float WideCharWidth = 1f;
    public const float LineHeight = 1.2f;

    public static readonly FallbackTextMeasurer Instance = new();

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
        || c is >= '\u2E80' and <= '\uA4CF'
        || c is >= '\uAC00' and <= '\uD7A3'
        || c is >= '\uF900' and <= '\uFAFF'
        || c is >= '\uFE30' and <= '\uFE4F'
        || c is >= '\uFF00' and <= '\uFF60'
        || c is >= '\uFFE0' and <= '\uFFE6';

    public Vector2 Measure(string text, float fontSize, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float widest = 0, line = 0, pendingSpace = 0;
        int lines = 1;
        bool wrap = wrapWidth > 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = pendingSpace = 0;
                lines++;
                i++;
                continue;
            }
            if (c == ' ' || c == '\t')
            {
                pendingSpace += CharWidth * fontSize;
                i++;
                continue;
            }
            // The next unbreakable piece: one CJK character, or a run of other characters.
            float word = 0;
            if (IsWide(c))
            {
                word = WideCharWidth * fontSize;
                i++;
            }
            else
            {
                while (i < text.Length && text[i] is not (' ' or '\t' or '\n') && !IsWide(text[i]))
                {
                    word += CharWidth * fontSize;
                    i++;
                }
            }
            if (wrap && line > 0 && line + pendingSpace + word > wrapWidth + 1e-3f)
            {
                widest = MathF.Max(widest, line);
                lines++;
                line = word;
            }
            else line += pendingSpace + word;
            pendingSpace = 0;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * LineHeight * fontSize);
    }
}
