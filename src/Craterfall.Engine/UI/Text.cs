using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A text in the widget's rectangle. The host lays the glyphs out from the draw list's text
/// command; layouts learn its preferred size from the scene's <see cref="ITextMeasurer"/>
/// (the preferred height wraps at the rectangle's current width when wrapping is on).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string text = "";
    float fontSize = 32f;
    bool wrap = true;

    // Layout asks for the sizes several times a pass; measure once per change.
    [NotCopied] MeasureCache unwrapped, wrapped;

    struct MeasureCache
    {
        public ITextMeasurer? By;
        public string? Text;
        public float Size, WrapWidth;
        public Vector2 Result;
    }

    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = MathF.Max(0, value);
            SetLayoutDirty();
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether lines break to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            SetLayoutDirty();
        }
    }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    ITextMeasurer Measurer => GameObject.Scene?.Ui.TextMeasurer ?? FallbackTextMeasurer.Instance;

    Vector2 Measure(ref MeasureCache cache, float wrapWidth)
    {
        var measurer = Measurer;
        if (cache.By != measurer || !ReferenceEquals(cache.Text, text) || cache.Size != fontSize || cache.WrapWidth != wrapWidth)
        {
            cache.Result = measurer.Measure(text, fontSize, wrapWidth);
            cache.By = measurer;
            cache.Text = text;
            cache.Size = fontSize;
            cache.WrapWidth = wrapWidth;
        }
        return cache.Result;
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    public float PreferredWidth => Measure(ref unwrapped, 0).X;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => wrap ? Measure(ref wrapped, MathF.Max(0, RectTransform.Rect.Width)).Y : Measure(ref unwrapped, 0).Y;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    internal override void Populate(UiDrawList list, Color drawColor)
    {
        if (text.Length == 0 || fontSize <= 0) return;
        list.AddText(this, drawColor);
    }
}
