namespace Craterfall.Engine.UI;

/// <summary>
/// Clips everything under this widget to its rectangle (axis-aligned on screen: a turned mask
/// clips to the box around it) and stops pointers outside it from reaching what it hides.
/// </summary>
public sealed class RectMask2D : UiBehaviour;
