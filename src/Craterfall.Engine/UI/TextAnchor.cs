namespace Craterfall.Engine.UI;

/// <summary>Nine places in a rectangle, row by row from the top (text alignment, child alignment).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
