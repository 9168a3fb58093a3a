namespace Craterfall.Engine.UI;

/// <summary>Which directions an on-screen stick reports.</summary>
public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
