namespace Craterfall.Engine.UI;

/// <summary>The edge whose middle a radial fill starts from (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum FillOrigin360
{
    Bottom,
    Right,
    Top,
    Left,
}
