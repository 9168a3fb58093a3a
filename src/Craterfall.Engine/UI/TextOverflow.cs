namespace Craterfall.Engine.UI;

public enum TextOverflow
{
    /// <summary>Text that does not fit is drawn beyond the rectangle.</summary>
    Overflow,
    /// <summary>Text is cut off at the rectangle's edges.</summary>
    Clip,
}
