namespace Craterfall.Engine.UI;

/// <summary>
/// Sizes its own widget to the widget's minimum or preferred layout size (a text that grows with
/// its words, a list that grows with its cells), keeping the anchors.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController, IRectTransformDimensionsChangeHandler
{
    FitMode horizontalFit, verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; SetDirty(); } }

    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0);

    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    void SetDirty()
    {
        if (GameObject.Scene is null || !IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        if (GameObject.Scene is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void OnRectTransformDimensionsChange()
    {
        if (!LayoutRebuilder.IsRebuildingLayout) SetDirty();
    }
}
