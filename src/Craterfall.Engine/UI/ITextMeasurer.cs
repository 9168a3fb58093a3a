using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// Measures text the way the host will draw it, so layouts size text correctly. The host sets
/// one on <see cref="UiSystem.TextMeasurer"/>; without it a fixed-width estimate is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The size of the text at a font size: the widest line and the height of all lines, in the
    /// font size's units. With <paramref name="wrapWidth"/> above 0 lines break at spaces (and
    /// between CJK characters) so that they fit that width where they can.
    /// </summary>
    Vector2 Measure(string text, float fontSize, float wrapWidth);
}
