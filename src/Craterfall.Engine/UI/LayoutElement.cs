/*
 * Holds layout sizes that are set by hand rather than measured. Each setter stores its value
 * unchecked and marks the layout dirty; LayoutUtility then reads the values while ranking the
 * active layout elements on the object. Enabling or disabling the component also requests a new
 * layout, since that changes which elements count.
 */
namespace Craterfall.Engine.UI;

/// <summary>
/// Designer overrides of a widget's layout sizes (below 0: no override), and the switch that
/// takes it out of its parent's layout. Outranks the sizes graphics report (priority 1).
/// </summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayout;
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that Image and LayoutGroup report: a PreferredWidth of 200 here hides an Image's
    /// 64, while -1 lets the 64 through.
    /// </summary>
    int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; SetLayoutDirty(); } }

    public float MinWidth { get => minWidth; set { minWidth = value; SetLayoutDirty(); } }

    public float MinHeight { get => minHeight; set { minHeight = value; SetLayoutDirty(); } }

    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; SetLayoutDirty(); } }

    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; SetLayoutDirty(); } }

    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; SetLayoutDirty(); } }

    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; SetLayoutDirty(); } }

    public int LayoutPriority { get => layoutPriority; set { layoutPriority = value; SetLayoutDirty(); } }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable()
    {
        // Once disabled, this element is skipped by LayoutUtility, so sizes must be resolved again
        // without it.
        if (GameObject.Scene is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
