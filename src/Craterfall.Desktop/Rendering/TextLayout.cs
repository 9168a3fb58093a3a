using System.Globalization;
using System.Text;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Breaks text into lines that fit a width: at spaces, between Chinese characters (which need no
/// spaces to break), and inside a word only when the word alone is wider than the line.
/// Explicit line breaks are kept.
/// </summary>
public static class TextLayout
{
    /// <param name="text">The text to lay out.</param>
    /// <param name="maxWidth">The line width; zero or less keeps each paragraph on one line.</param>
    /// <param name="measureWidth">The width of a piece of text at the size being laid out.</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measureWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measureWidth(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var unit in Units(paragraph))
            {
                string candidate = line.ToString() + unit;
                if (measureWidth(candidate.TrimEnd()) <= maxWidth)
                {
                    line.Append(unit);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                }
                string word = unit.TrimStart();
                // A word wider than the whole line is cut where it must be, between whole
                // characters: the fonts refuse half of an emoji, and an accent belongs to its letter.
                while (word.Length > 0 && measureWidth(word.TrimEnd()) > maxWidth)
                {
                    int fit = StringInfo.GetNextTextElementLength(word);
                    while (fit < word.Length)
                    {
                        int next = fit + StringInfo.GetNextTextElementLength(word, fit);
                        if (measureWidth(word[..next]) > maxWidth) break;
                        fit = next;
                    }
                    if (fit >= word.Length) break;
                    lines.Add(word[..fit]);
                    word = word[fit..];
                }
                line.Append(word);
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>
    /// Pieces that stay together, with the spaces after them: a word, or one Chinese character. A
    /// Chinese character right after a word stays with it, so a number keeps its unit ("0.33秒").
    /// </summary>
    static IEnumerable<string> Units(string paragraph)
    {
        int i = 0;
        while (i < paragraph.Length)
        {
            int start = i;
            while (i < paragraph.Length && paragraph[i] != ' ' && !IsIdeograph(paragraph[i])) i++;
            if (i < paragraph.Length && IsIdeograph(paragraph[i])) i++;
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            yield return paragraph[start..i];
        }
    }

    static bool IsIdeograph(char c) =>
        c is >= '\u3000' and <= '\u30FF'    // CJK punctuation, kana
          or >= '\u3400' and <= '\u9FFF'    // CJK ideographs
          or >= '\uF900' and <= '\uFAFF'
          or >= '\uFF00' and <= '\uFFEF';   // full-width forms
}
