/*
 * Measures and places the children of a row or column in two steps. For each axis, CalcAlongAxis
 * turns the children's sizes into minimum, preferred and flexible totals, and SetChildrenAlongAxis
 * reads those totals back to divide the group's actual size, so measuring must come first. Both
 * take an isVertical flag from the caller and have one branch for the stacking axis, where
 * children add up, and one for the other axis, where they overlap. GetChildSizes feeds both, which
 * keeps the totals and the placement in agreement.
 */
namespace Craterfall.Engine.UI;

/// <summary>
/// Lines its children up along one axis with a gap between them. With "control child size" the
/// group sets the children's sizes from their min / preferred / flexible sizes; with "force
/// expand" every child counts as flexible so spare room is shared out.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    bool childForceExpandWidth = true, childForceExpandHeight = true;
    bool childControlWidth = true, childControlHeight = true;

    /// <summary>
    /// A negative gap is accepted and makes neighbours overlap.
    /// </summary>
    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }

    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }

    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }

    /// <summary>
    /// With no children the totals are just the padding and a flexible size of 0.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;

        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True for axis 1 of a row and axis 0 of a column: there the largest child decides the
        // size instead of the sum.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after every child, so the last one comes off: padding 10, two
        // children of 50 and spacing 5 give 10 + 55 + 55 - 5 = 115.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum when a child prefers less than its minimum;
        // the interpolation in SetChildrenAlongAxis divides by their difference.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The upper bound is raised to at least min because Math.Clamp throws when its
                // bounds cross. A flexible child fills the inner size; others stop at their
                // preferred size.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its own size and is aligned within the slot reserved for it.
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is shifted by the alignment.
            // Otherwise 60 spare units over a flexible total of 3 give 20 per unit.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Position between all minimums (0) and all preferred sizes (1): size 150 with totals 100
        // and 200 gives 0.5, so a child of 40 to 80 gets 60. Equal totals are skipped to avoid
        // dividing by zero.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not the child's own size, so uncontrolled children still
            // spread out.
            pos += childSize + spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred. Force expand
    /// lifts flexible to at least 1 even then, which widens its slot but not the child; a larger
    /// flexible value is kept.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
