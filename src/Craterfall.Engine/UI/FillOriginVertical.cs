namespace Craterfall.Engine.UI;

/// <summary>Where a vertical fill starts (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum FillOriginVertical
{
    Bottom,
    Top,
}
