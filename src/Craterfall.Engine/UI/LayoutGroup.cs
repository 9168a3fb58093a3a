using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// The base of components that place their children. The children taken are the active ones
/// with a rectangle that do not ignore layout. A group also reports its own sizes, so groups nest.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutGroup, IRectTransformDimensionsChangeHandler, ITransformChildrenChangedHandler
{
    RectPadding padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    Vector2 totalMin, totalPreferred, totalFlexible;

    readonly List<RectTransform> rectChildren = new();

    public RectPadding Padding
    {
        get => padding;
        set { padding = value; SetDirty(); }
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set { childAlignment = value; SetDirty(); }
    }

    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null || LayoutUtility.IsIgnoringLayout(child)) continue;
            rectChildren.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0 at the start of the axis (left, top), 0.5 centred, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where a block of the given size starts along the axis, padding and alignment included.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along one axis from the group's left or top edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        float s = size ?? (axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);
        var pivot = rect.Pivot;
        var sizeDelta = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        if (axis == 0)
        {
            sizeDelta.X = s;
            position.X = pos + s * pivot.X;
        }
        else
        {
            sizeDelta.Y = s;
            position.Y = -pos - s * (1f - pivot.Y);
        }
        // Children hang from the group's top-left corner on both axes.
        rect.Set(new Vector2(0, 1), new Vector2(0, 1), pivot, position, sizeDelta);
    }

    protected void SetDirty()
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
        // A resize caused by the layout itself is already being laid out.
        if (!LayoutRebuilder.IsRebuildingLayout) SetDirty();
    }

    public void OnTransformChildrenChanged() => SetDirty();
}
