namespace Craterfall.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps its reference resolution's proportions as the window grows or shrinks.</summary>
    ScaleWithScreenSize,
}
