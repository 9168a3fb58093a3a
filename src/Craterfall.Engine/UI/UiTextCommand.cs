using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A text to draw. Lay it out in a box of <see cref="Size"/> screen pixels whose bottom-left
/// corner is <see cref="Origin"/> and whose x axis is turned <see cref="Rotation"/> degrees
/// counter-clockwise (y up), at <see cref="FontSize"/> screen pixels, aligned by
/// <see cref="Alignment"/>; with <see cref="Wrap"/> break lines at the box's width. With
/// <see cref="TextOverflow.Clip"/> nothing outside the box is drawn. The colour is straight alpha.
/// </summary>
public readonly record struct UiTextCommand(
    string Text,
    float FontSize,
    Color Color,
    TextAnchor Alignment,
    bool Wrap,
    TextOverflow Overflow,
    Vector2 Origin,
    Vector2 Size,
    float Rotation);
