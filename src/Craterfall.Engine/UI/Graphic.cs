using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A widget that draws something in its rectangle. Its drawn colour is <see cref="Color"/> times
/// the tint a control puts on it, with the alpha of its canvas groups multiplied in. Only
/// graphics catch pointers, and only those with <see cref="RaycastTarget"/> set.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    Color color = Color.White;

    /// <summary>The tint a button or other control lays over the colour (white for none).</summary>
    [NotCopied] Color tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The alpha of <see cref="Color"/> on its own, for fades.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    public bool RaycastTarget { get; set; } = true;

    internal Color TintColor
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Adds the graphic's triangles or text to the draw list in its final colour.</summary>
    internal abstract void Populate(UiDrawList list, Color drawColor);
}
