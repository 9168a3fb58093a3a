/*
 * Resolves one size for a widget out of several competing layout elements, and answers which
 * layout roles its active components play. The size getters all go through Get, which picks by
 * priority and then by largest value. Values are read as they stand: nothing here runs the
 * Calculate methods, so they are only as fresh as the last pass. LayoutRebuilder uses the role
 * checks to find where a rebuild must start.
 */
namespace Craterfall.Engine.UI;

/// <summary>Reads the layout sizes of a widget from the layout elements on it.</summary>
public static class LayoutUtility
{
    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth, 0), Get(rect, Property.PreferredWidth, 0));

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components; a
    /// minimum of 50 with a preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight, 0), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    /// <summary>
    /// Axis 0 is horizontal; any other value means vertical.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>True when the object has an enabled layout-ignoring component set to ignore.</summary>
    public static bool IsIgnoringLayout(GameObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// LayoutRebuilder climbs through parents while this holds, so a parent without an active group
    /// ends the search for the root.
    /// </summary>
    public static bool HasActiveLayoutGroup(GameObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    public static bool HasActiveLayoutController(GameObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Highest priority wins, whatever the component order. The fallback is returned when no active
    /// element gives a value of 0 or more.
    /// </summary>
    static float Get(RectTransform rect, Property property, float fallback)
    {
        float result = fallback;
        int best = int.MinValue;
        var comps = rect.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before best is raised, so a negative value at priority 1 still lets a
            // priority 0 element supply the size.
            if (v < 0) continue;
            // A higher priority replaces the result even with a smaller value; equal priorities
            // keep the larger, so 40 and 60 give 60.
            if (priority > best)
            {
                result = v;
                best = priority;
            }
            else if (v > result) result = v;
        }
        return result;
    }
}
