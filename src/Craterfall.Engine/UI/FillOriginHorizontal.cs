namespace Craterfall.Engine.UI;

/// <summary>Where a horizontal fill starts (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum FillOriginHorizontal
{
    Left,
    Right,
}
