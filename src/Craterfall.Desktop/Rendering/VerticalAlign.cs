namespace Craterfall.Desktop.Rendering;

/// <summary>Which point of a text block sits on the anchor up and down: its top, middle or bottom.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
