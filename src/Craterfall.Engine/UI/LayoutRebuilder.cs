namespace Craterfall.Engine.UI;

/// <summary>
/// The entry points of the layout pass. A mark climbs to the outermost layout group above the
/// widget and queues that root; the scene's <see cref="UiSystem"/> rebuilds queued roots once per
/// frame (and again before drawing). Marks made while a rebuild runs wait for the next pass.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] static int rebuilding;

    /// <summary>True while a layout rebuild is running (on this thread).</summary>
    public static bool IsRebuildingLayout => rebuilding > 0;

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.Scene is not { } scene || rect.IsDestroyed) return;
        scene.Ui.MarkLayoutForRebuild(rect);
    }

    /// <summary>Runs the layout of this widget's subtree now, outside the frame's pass.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    /// <summary>The outermost rectangle a rebuild must start from so that a mark on this one takes effect; null for none.</summary>
    internal static RectTransform? FindLayoutRoot(RectTransform rect)
    {
        var root = rect;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!LayoutUtility.HasActiveLayoutGroup(t.GameObject)) break;
            var parentRect = t.GameObject.GetComponent<RectTransform>();
            if (parentRect is null) break;
            root = parentRect;
        }
        if (root == rect && !LayoutUtility.HasActiveLayoutController(rect.GameObject)) return null;
        return root;
    }

    internal static void Rebuild(RectTransform root)
    {
        if (root.IsDestroyed || !root.GameObject.ActiveInHierarchy) return;
        rebuilding++;
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        finally
        {
            rebuilding--;
        }
    }

    // Sizes are gathered bottom-up: a parent's preferred size depends on its children's.
    static void Calculate(RectTransform rect, bool horizontal)
    {
        var o = rect.GameObject;
        bool hasElement = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement && comps[i].IsActiveAndEnabled) { hasElement = true; break; }
        if (!hasElement) return;

        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<RectTransform>() is { } childRect) Calculate(childRect, horizontal);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    // Rectangles are set top-down: children are placed inside their parent's final size.
    static void Control(RectTransform rect, bool horizontal)
    {
        var o = rect.GameObject;
        var comps = o.components;
        bool hasController = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && comps[i].IsActiveAndEnabled) { hasController = true; break; }
        if (!hasController) return;

        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !comps[i].IsActiveAndEnabled) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }

        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<RectTransform>() is { } childRect) Control(childRect, horizontal);
        }
    }
}
