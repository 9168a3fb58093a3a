using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A control that reacts to pointers and shows its state (normal, highlighted, pressed,
/// selected, disabled) by tinting its target graphic. It is interactable only when its own
/// flag and every canvas group above it allow; a non-interactable control still catches the
/// pointer (what lies behind does not get it) but does nothing with it.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    [NotCopied] bool pointerDown;
    [NotCopied] bool pointerInside;
    // What the canvas groups above allowed, kept while the scene's live tree stands still.
    [NotCopied] bool groupsAllow;
    [NotCopied] int groupsSeenAt = -1;
    [NotCopied] Scene? groupsSeenIn;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public SelectionState CurrentState { get; private set; }

    public bool IsSelected => GameObject.Scene?.Ui.Selected == GameObject;

    /// <summary>Own flag and canvas groups together.</summary>
    public bool IsInteractable() => interactable && GroupsAllow();

    bool GroupsAllow()
    {
        // Groups change their flags, come and go and switch only through what Scene.TreeChanges counts.
        var scene = GameObject.Scene;
        if (scene is null) return CanvasGroup.AllowsInteraction(GameObject);
        if (scene.TreeChanges != groupsSeenAt || !ReferenceEquals(scene, groupsSeenIn))
        {
            groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
            groupsSeenAt = scene.TreeChanges;
            groupsSeenIn = scene;
        }
        return groupsAllow;
    }

    /// <summary>Makes this the control that takes Enter and the pad's A.</summary>
    public void Select() => World.Ui.SetSelected(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState();
    }

    protected internal override void OnEnable()
    {
        World.Ui.AddSelectable(this);
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        GameObject.Scene?.Ui.RemoveSelectable(this);
        if (Target is { } g) g.TintColor = Color.White;
    }

    Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>Works out the state again and tints the target to match (canvas groups may have changed).</summary>
    internal void RefreshState()
    {
        CurrentState = !IsInteractable() ? SelectionState.Disabled
            : pointerDown ? SelectionState.Pressed
            : IsSelected ? SelectionState.Selected
            : pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (Transition != SelectionTransition.ColorTint || Target is not { } g) return;
        var c = Colors.For(CurrentState);
        float k = Colors.ColorMultiplier;
        g.TintColor = new Color(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), Mathf.Clamp01(c.A * k));
    }
}
