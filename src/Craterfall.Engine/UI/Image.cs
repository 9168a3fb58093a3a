using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) in the widget's rectangle: stretched, nine-sliced by
/// the sprite's border, or partly filled (bars, radial timers). Reports the sprite's pixel size
/// as its preferred layout size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    Sprite? sprite;
    float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>
    /// Where the fill starts: a <see cref="FillOriginHorizontal"/>, <see cref="FillOriginVertical"/>
    /// or <see cref="FillOrigin360"/> value by <see cref="FillMethod"/>.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>The direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown by a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Draws the sprite at its own aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for the slice borders and the preferred size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    float PixelScale => PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f;

    /// <summary>Sets the rectangle's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Rect.Width / PixelScale);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Rect.Height / PixelScale);
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    public float PreferredWidth => sprite is null ? 0 : sprite.Rect.Width / PixelScale;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => sprite is null ? 0 : sprite.Rect.Height / PixelScale;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    internal override void Populate(UiDrawList list, Color drawColor)
    {
        var m = Transform.LocalToWorld;
        var r = RectTransform.Rect;
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != default:
                ImageMesh.Sliced(list, m, r, sprite, PixelScale, FillCenter, drawColor);
                break;
            case ImageType.Filled:
                if (PreserveAspect) r = ImageMesh.FitAspect(r, sprite, RectTransform.Pivot);
                ImageMesh.Filled(list, m, r, sprite, FillMethod, FillOrigin, FillClockwise, fillAmount, drawColor);
                break;
            default:
                if (PreserveAspect) r = ImageMesh.FitAspect(r, sprite, RectTransform.Pivot);
                ImageMesh.Simple(list, m, r, sprite, drawColor);
                break;
        }
    }
}
