namespace Craterfall.Engine.UI;

/// <summary>A component of a widget: it always has a <see cref="UI.RectTransform"/> beside it.</summary>
public abstract class UiBehaviour : Component
{
    [NotCopied] RectTransform? rect;

    /// <summary>The widget's rectangle; added to the object on first use if it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed || rect.GameObject != GameObject) rect = RectTransform.Of(GameObject);
            return rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Asks the layout pass to run again over this widget (and the groups it sits in).</summary>
    protected void SetLayoutDirty()
    {
        if (GameObject.Scene is not null && IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
