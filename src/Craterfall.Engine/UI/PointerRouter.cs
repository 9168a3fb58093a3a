using System.Numerics;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;

namespace Craterfall.Engine.UI;

/// <summary>
/// Turns the frame's pointers into widget events. A press goes to the nearest object up from
/// the hit widget that handles presses (or clicks); that object keeps the pointer: it gets the
/// release wherever it happens, and the nearest drag handler up from the hit gets the drag. A
/// click needs the release over the object that took the press, and is lost when a drag starts
/// on another object (a button inside a scrolling list) or when the control could not be used
/// as the press began. Enter and exit go to every object on
/// the way between the old and the new hovered widget.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>
    /// Handles and Deliver both switch on this, so a new kind needs an entry in each; without one,
    /// Handles would test it as a scroll.
    /// </summary>
    enum Kind { Down, Up, Click, Enter, Exit, PotentialDrag, BeginDrag, Drag, EndDrag, Scroll }

    readonly UiSystem ui;
    readonly Dictionary<int, PointerEventData> states = new();
    readonly Stack<PointerEventData> pool = new();
    readonly List<int> seen = new();
    readonly List<int> gone = new();

    public PointerRouter(UiSystem ui) => this.ui = ui;

    /// <summary>
    /// A press on empty space leaves both objects null and is not a capture. After a drag takes
    /// over, PointerPress is null but PointerDrag still holds the pointer.
    /// </summary>
    public bool IsCaptured(int id) => states.TryGetValue(id, out var e) && e.IsPressed && (e.PointerPress is not null || e.PointerDrag is not null);

    public void Process(InputState input)
    {
        seen.Clear();
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            seen.Add(pointers[i].Id);
            Handle(pointers[i]);
        }

        // The mouse may be absent from the pointer list while no button is down. Marking id 0 as
        // seen keeps its state, and with it the hover, out of the sweep below.
        if (ui.TrackMouseHover && !seen.Contains(0))
        {
            seen.Add(0);
            var e = Get(0);
            Move(e, input.MousePosition);
            if (e.IsPressed) Cancel(e); // the press ended without the host reporting a release
            UpdateHover(e, e.Hovered);
        }

        // A pointer that vanished without a release (a lost touch) lets go of what it held.
        gone.Clear();
        // Ids are collected first, so that handlers and Release do not work on the dictionary
        // while it is being walked.
        foreach (var (id, _) in states)
            if (!seen.Contains(id)) gone.Add(id);
        foreach (int id in gone)
        {
            var e = states[id];
            // The press ends before the hover does, and Release comes last because it wipes the
            // data both of them read.
            Cancel(e);
            UpdateHover(e, null);
            Release(id);
        }

        if (input.ScrollDelta != 0)
        {
            var e = Get(0);
            e.ScrollDelta = input.ScrollDelta;
            // The wheel uses its own raycast at the mouse position, so it works even when pointer
            // 0 was not moved this frame.
            var hit = ui.Raycast(input.MousePosition);
            if (hit is not null) ExecuteHierarchy(hit, e, Kind.Scroll);
            e.ScrollDelta = 0;
        }
    }

    void Handle(Pointer p)
    {
        var e = Get(p.Id);
        Move(e, p.Position);
        switch (p.Phase)
        {
            case PointerPhase.Began:
                // A second start without a release closes the old press first, so its object gets
                // an up before the new down goes out.
                if (e.IsPressed) Cancel(e);
                UpdateHover(e, e.Hovered);
                Press(e, p.PressPosition);
                break;
            case PointerPhase.Held:
                UpdateHover(e, e.Hovered);
                if (!e.IsPressed) Press(e, p.PressPosition); // the press was never seen: take it now
                else DragStep(e);
                break;
            case PointerPhase.Ended:
                if (e.IsPressed)
                {
                    // The last movement is applied before the release: a pointer that crosses the
                    // threshold in its final frame still drags, which can cost the pressed object
                    // its click.
                    DragStep(e);
                    Up(e);
                }
                // A touch stops existing when it ends, so it leaves its widgets and its state is
                // pooled. The mouse goes on hovering.
                if (p.Id != 0)
                {
                    UpdateHover(e, null);
                    Release(p.Id);
                }
                else UpdateHover(e, e.Hovered);
                break;
        }
    }

    PointerEventData Get(int id)
    {
        if (states.TryGetValue(id, out var e)) return e;
        e = pool.Count > 0 ? pool.Pop() : new PointerEventData();
        e.Reset(id);
        states[id] = e;
        return e;
    }

    void Release(int id)
    {
        if (!states.Remove(id, out var e)) return;
        // Resetting here keeps a pooled instance from holding on to widgets.
        e.Reset(id);
        pool.Push(e);
    }

    void Move(PointerEventData e, Vector2 position)
    {
        // A pointer seen for the first time has no earlier position; without this check it would
        // appear to jump from (0,0).
        e.Delta = e.hasPosition ? position - e.Position : Vector2.Zero;
        e.Position = position;
        e.hasPosition = true;
        e.Hovered = ui.Raycast(position);
    }

    void Press(PointerEventData e, Vector2 pressPosition)
    {
        var hit = e.Hovered;
        e.IsPressed = true;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.Delta = Vector2.Zero;
        e.PressPosition = pressPosition;
        e.RawPointerPress = hit;
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hit is null) return;

        var pressed = ExecuteHierarchy(hit, e, Kind.Down) ?? FindHandler(hit, Kind.Click);
        e.PointerPress = pressed;
        // A control that could not be used when the press began (a panel still arming, a
        // covered button) is not clicked by that press, whatever it has become by the release.
        if (pressed is not null && pressed.GetComponent<Selectable>() is { } control && !control.IsInteractable()) e.EligibleForClick = false;
        e.PointerDrag = FindHandler(hit, Kind.Drag);
        if (e.PointerDrag is not null) Execute(e.PointerDrag, e, Kind.PotentialDrag);
    }

    void DragStep(PointerEventData e)
    {
        if (e.PointerDrag is null || e.Delta == Vector2.Zero) return;
        if (!GameObject.IsAlive(e.PointerDrag)) { e.PointerDrag = null; return; }
        if (!e.Dragging && StartsDrag(e))
        {
            Execute(e.PointerDrag, e, Kind.BeginDrag);
            e.Dragging = true;
        }
        if (!e.Dragging) return;
        // When one object both took the press and drags, it keeps the press and can still be
        // clicked on release.
        if (e.PointerPress is not null && e.PointerPress != e.PointerDrag)
        {
            // Someone else took the gesture as a drag: the pressed control lets go without a click.
            Execute(e.PointerPress, e, Kind.Up);
            e.EligibleForClick = false;
            // With the press forgotten, neither Up nor Cancel sends this object a second release.
            e.PointerPress = null;
            e.RawPointerPress = null;
        }
        Execute(e.PointerDrag, e, Kind.Drag);
    }

    /// <summary>
    /// Measured from the press point, not from the last frame, so slow movement adds up. With a
    /// threshold of 10, a press at (100,100) starts dragging at (106,108), as 36 + 64 reaches 100.
    /// </summary>
    bool StartsDrag(PointerEventData e) =>
        !e.UseDragThreshold || Vector2.DistanceSquared(e.PressPosition, e.Position) >= ui.DragThreshold * ui.DragThreshold;

    void Up(PointerEventData e)
    {
        var pressed = e.PointerPress;
        if (pressed is not null) Execute(pressed, e, Kind.Up);
        // Searching up from the hovered widget lets a release over a button's label count as a
        // click on the button.
        if (pressed is not null && e.EligibleForClick && e.Hovered is not null && FindHandler(e.Hovered, Kind.Click) == pressed)
            Execute(pressed, e, Kind.Click);
        if (e.PointerDrag is not null && e.Dragging) Execute(e.PointerDrag, e, Kind.EndDrag);
        ClearPress(e);
    }

    /// <summary>Ends a press with no click: the pointer was lost.</summary>
    void Cancel(PointerEventData e)
    {
        if (!e.IsPressed) return;
        if (e.PointerPress is not null) Execute(e.PointerPress, e, Kind.Up);
        if (e.PointerDrag is not null && e.Dragging) Execute(e.PointerDrag, e, Kind.EndDrag);
        ClearPress(e);
    }

    /// <summary>
    /// Leaves position and hover alone, since the pointer may still be over a widget after its
    /// press ends.
    /// </summary>
    static void ClearPress(PointerEventData e)
    {
        e.IsPressed = false;
        e.EligibleForClick = false;
        e.Dragging = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
    }

    void UpdateHover(PointerEventData e, GameObject? target)
    {
        var list = e.hovered;
        // Drop hovered objects that died or were hidden since the last frame.
        for (int i = list.Count - 1; i >= 0; i--)
            if (!GameObject.IsAlive(list[i]) || !list[i].ActiveInHierarchy) list.RemoveAt(i);
        if (e.PointerEnter is { } old && (!GameObject.IsAlive(old) || !old.ActiveInHierarchy)) e.PointerEnter = null;

        // With no target, or when the old innermost object is gone, what is still listed gets its
        // exit here; a target is then entered from the root down to itself as if new.
        if (target is null || e.PointerEnter is null)
        {
            for (int i = list.Count - 1; i >= 0; i--) Execute(list[i], e, Kind.Exit);
            list.Clear();
            e.PointerEnter = null;
            if (target is null) return;
        }
        if (e.PointerEnter == target) return;

        // Moving from button A to button B in the same panel sends exit to A and enter to B, while
        // the panel and its ancestors hear nothing.
        var common = CommonRoot(e.PointerEnter, target);
        for (var t = e.PointerEnter?.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            Execute(t.GameObject, e, Kind.Exit);
            list.Remove(t.GameObject);
        }
        e.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            Execute(t.GameObject, e, Kind.Enter);
            if (!list.Contains(t.GameObject)) list.Add(t.GameObject);
        }
    }

    /// <summary>
    /// An object counts as its own ancestor, so moving from a panel to its child gives the panel
    /// and sends it no exit. Null means separate trees, and both chains are then walked to their
    /// roots.
    /// </summary>
    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (x == y) return x.GameObject;
        return null;
    }

    // ---- delivery ----

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.PotentialDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>
    /// Disabled components do not count, so an event passes a disabled button and goes on to its
    /// ancestors.
    /// </summary>
    static bool HasHandler(GameObject o, Kind kind)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object up from <paramref name="start"/> that handles the event.</summary>
    static GameObject? FindHandler(GameObject start, Kind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    /// <summary>
    /// One object at most gets the event; null tells Press that nobody took it.
    /// </summary>
    GameObject? ExecuteHierarchy(GameObject start, PointerEventData e, Kind kind)
    {
        var target = FindHandler(start, kind);
        if (target is not null) Execute(target, e, kind);
        return target;
    }

    /// <summary>
    /// Destroyed objects are skipped here, so callers may pass stored references. Each matching
    /// component of the object is called, and with CatchHandlerErrors on, one that throws is logged
    /// and the rest still run; otherwise the exception leaves Process.
    /// </summary>
    void Execute(GameObject o, PointerEventData e, Kind kind)
    {
        if (!GameObject.IsAlive(o)) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled) continue;
            if (!ui.CatchHandlerErrors) Deliver(c, e, kind);
            else
            {
                try { Deliver(c, e, kind); }
                catch (Exception ex) { Log.Error($"{c} failed: {ex}"); }
            }
        }
    }

    /// <summary>
    /// The casts hold only because Execute asked Handles about the same kind first.
    /// </summary>
    static void Deliver(Component c, PointerEventData e, Kind kind)
    {
        switch (kind)
        {
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
            case Kind.PotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(e); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(e); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
            case Kind.Scroll: ((IScrollHandler)c).OnScroll(e); break;
        }
    }
}
