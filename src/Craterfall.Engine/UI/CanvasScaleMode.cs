namespace Craterfall.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps its reference resolution's proportions as the window grows or shrinks.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The whole reference resolution fits the window: the smaller of the width and height
    /// ratios, times the scene's <see cref="UiSystem.ScaleMultiplier"/>, never below
    /// <see cref="Canvas.MinScaleFactor"/> unless the reference would no longer fit.
    /// </summary>
    Fit,
}
