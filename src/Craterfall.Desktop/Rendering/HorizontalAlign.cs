namespace Craterfall.Desktop.Rendering;

/// <summary>Which point of a text line sits on the anchor across: its left end, middle or right end.</summary>
public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
