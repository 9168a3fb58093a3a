using System.Numerics;
using System.Runtime.InteropServices;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// The widgets of one scene. Once per frame, after Update and routines, it brings the canvases
/// up to date with the window, runs the layout pass over marked widgets, lists the graphics in
/// draw order, routes this frame's pointers to them and lets the selected control take Enter,
/// Space or the pad's A. <see cref="UiDrawList.Build"/> runs the layout part again before drawing, so
/// changes made in LateUpdate are drawn in the same frame.
/// </summary>
public sealed class UiSystem : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Ui;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> drawOrder = new();
    readonly List<Selectable> selectables = new();
    readonly HashSet<RectTransform> queued = new(ReferenceEqualityComparer.Instance);
    readonly List<RectTransform> queue = new();
    readonly List<RectTransform> building = new();
    readonly List<UiDrawItem> items = new();
    bool skippedHidden = true;
    readonly PointerRouter router;
    readonly InputState input;
    readonly ScreenInfo screen;

    public UiSystem(Scene scene)
    {
        Scene = scene;
        // Fetched now: making a system while the scene walks its systems would break that walk.
        input = scene.Input;
        screen = scene.Screen;
        router = new PointerRouter(this);
        CatchHandlerErrors = scene.Options.CatchComponentErrors;
    }

    public Scene Scene { get; }

    internal ScreenInfo Screen => screen;

    /// <summary>Measures text for layout; the host sets one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FallbackTextMeasurer.Instance;

    /// <summary>
    /// The player's interface scale: <see cref="CanvasScaleMode.Fit"/> canvases take this share
    /// of the scale that fits their reference to the window (1 fills it).
    /// </summary>
    public float ScaleMultiplier { get; set; } = 1f;

    /// <summary>Screen pixels a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the mouse without a button held still lights up what it is over.</summary>
    public bool TrackMouseHover { get; set; } = true;

    /// <summary>When true a handler's exception is logged and routing goes on (the desktop game); follows the scene's option.</summary>
    public bool CatchHandlerErrors { get; set; }

    /// <summary>
    /// Whether the selected control is pressed this frame; null keeps Enter (not with Alt, which
    /// is the window's full-screen switch), Space and the pad's A. A game with rebindable keys sets its own.
    /// </summary>
    public Func<InputState, bool>? SubmitPressed { get; set; }

    /// <summary>The root canvases in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => drawOrder;

    /// <summary>The control that takes Enter, Space and the pad's A; null for none.</summary>
    public GameObject? Selected { get; private set; }

    internal List<UiDrawItem> Items => items;

    // ---- the frame ----

    void ISceneSystem.FrameUpdate(GameTime time)
    {
        UpdateLayout();
        router.Process(input);
        Submit(input);
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();
    }

    /// <summary>
    /// Fits the canvases to the window, catches up with moved and reparented widgets, rebuilds the
    /// marked layouts and lists the graphics in draw order.
    /// </summary>
    public void UpdateLayout()
    {
        SortCanvases();
        for (int i = 0; i < drawOrder.Count; i++) drawOrder[i].FitToScreen(screen, ScaleMultiplier);
        bool skipHidden = !CanvasGroup.AnyIgnoresParents;
        // Hidden branches were skipped with their marks dropped: once none may be skipped, all of them catch up.
        bool all = skipHidden != skippedHidden;
        skippedHidden = skipHidden;
        for (int i = 0; i < drawOrder.Count; i++) SyncTree(drawOrder[i].Transform, skipHidden, all);
        RebuildQueued();
        CollectItems();
    }

    // ---- the draw list ----

    // The graphics in draw order are worked out again only when the live tree may have changed
    // (see Scene.TreeChanges: objects and components switched, moved, added or destroyed, a
    // group's alpha or flags changed) or the canvases did; otherwise only the masks' rectangles,
    // which follow their widgets, are taken again. Each mask met is one entry of 'clips', with
    // the entry of the mask around it; an item keeps the index of its innermost mask.
    int collectedTree = -1;
    bool collectedIgnoring;
    readonly List<Canvas> collectedOrder = new();
    readonly List<(RectMask2D Mask, int Outer, Rect Clip)> clips = new();
    readonly List<int> itemClips = new();

    void CollectItems()
    {
        bool ignoring = CanvasGroup.AnyIgnoresParents;
        if (Scene.TreeChanges == collectedTree && ignoring == collectedIgnoring && SameOrder())
        {
            RefreshClips();
            return;
        }
        items.Clear();
        itemClips.Clear();
        clips.Clear();
        for (int i = 0; i < drawOrder.Count; i++) Collect(drawOrder[i].Transform, 1f, true, -1);
        collectedTree = Scene.TreeChanges;
        collectedIgnoring = ignoring;
        collectedOrder.Clear();
        collectedOrder.AddRange(drawOrder);
    }

    bool SameOrder()
    {
        if (collectedOrder.Count != drawOrder.Count) return false;
        for (int i = 0; i < drawOrder.Count; i++)
            if (!ReferenceEquals(collectedOrder[i], drawOrder[i])) return false;
        return true;
    }

    void RefreshClips()
    {
        if (clips.Count == 0) return;
        bool moved = false;
        var entries = CollectionsMarshal.AsSpan(clips);
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var r = ClipOf(e.Mask, e.Outer);
            if (r == e.Clip) continue;
            entries[i].Clip = r;
            moved = true;
        }
        if (!moved) return;
        var list = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < list.Length; i++)
            if (itemClips[i] >= 0) list[i] = list[i] with { Clip = entries[itemClips[i]].Clip };
    }

    Rect ClipOf(RectMask2D mask, int outer)
    {
        var r = mask.RectTransform.ScreenBounds;
        return outer >= 0 ? Intersect(clips[outer].Clip, r) : r;
    }

    // ---- canvases ----

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    void SortCanvases()
    {
        drawOrder.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) drawOrder.Add(c);
        // Insertion sort: stable, so equal orders keep the order the canvases were enabled in.
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && drawOrder[j].SortingOrder > c.SortingOrder)
            {
                drawOrder[j + 1] = drawOrder[j];
                j--;
            }
            drawOrder[j + 1] = c;
        }
    }

    /// <summary>
    /// Brings the widgets of a branch up to date, parents first. Only marked widgets are looked
    /// at (see <see cref="Transform.MarkForLayout"/>): the rest cannot have changed. A branch that
    /// is switched off or shows nothing (under a fully transparent group that lets pointers
    /// through) is left as it is and its marks are dropped: it is marked whole again when it is
    /// switched on or its group shows or lets pointers through, and laid out in that pass, before
    /// it is drawn or touched.
    /// </summary>
    static void SyncTree(Transform t, bool skipHidden, bool all)
    {
        all |= t.layoutBranch;
        if (!all && !t.layoutSelf && !t.layoutBelow) return;
        var o = t.GameObject;
        if (o.IsDestroyed || !o.ActiveSelf) { ClearMarks(t); return; }
        // One look at the components finds the rectangle and a group that hides the branch.
        RectTransform? rect = null;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r && !r.destroyed) rect ??= r;
            else if (skipHidden && c is CanvasGroup g && g.Alpha <= 0f && !g.BlocksRaycasts && g.IsActiveAndEnabled) { ClearMarks(t); return; }
        }
        t.layoutSelf = t.layoutBranch = false;
        rect?.FrameSync();
        for (int i = 0; i < t.ChildCount; i++) SyncTree(t.GetChild(i), skipHidden, all);
        // Marks made meanwhile (a handler moving a widget) wait for the next pass.
        bool below = false;
        for (int i = 0; i < t.ChildCount && !below; i++)
        {
            var c = t.GetChild(i);
            below = c.layoutSelf || c.layoutBelow || c.layoutBranch;
        }
        t.layoutBelow = below;
    }

    static void ClearMarks(Transform t) => t.layoutSelf = t.layoutBelow = t.layoutBranch = false;

    void Collect(Transform t, float alpha, bool blocks, int clip)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.components;
        int graphics = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic) graphics++;
            else if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
            }
            else if (comps[i] is RectMask2D m && m.IsActiveAndEnabled)
            {
                clips.Add((m, clip, ClipOf(m, clip)));
                clip = clips.Count - 1;
            }
        }
        // Nothing here or below is drawn or hit (no group below can undo this one unless one ignores its parents).
        if (alpha <= 0f && !blocks && !CanvasGroup.AnyIgnoresParents) return;
        for (int i = 0; graphics > 0 && i < comps.Count; i++)
            if (comps[i] is Graphic gr)
            {
                graphics--;
                if (!gr.IsActiveAndEnabled) continue;
                items.Add(clip >= 0 ? new UiDrawItem(gr, alpha, blocks, true, clips[clip].Clip) : new UiDrawItem(gr, alpha, blocks, false, default));
                itemClips.Add(clip);
            }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), alpha, blocks, clip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- layout ----

    internal void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = LayoutRebuilder.FindLayoutRoot(rect);
        if (root is null || !queued.Add(root)) return;
        queue.Add(root);
    }

    void RebuildQueued()
    {
        if (queue.Count == 0) return;
        // Marks made by the rebuild itself land in 'queue' again and wait for the next pass.
        building.Clear();
        building.AddRange(queue);
        queue.Clear();
        queued.Clear();
        SortByDepth(building);
        for (int i = 0; i < building.Count; i++) LayoutRebuilder.Rebuild(building[i]);
        building.Clear();
    }

    static void SortByDepth(List<RectTransform> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var r = list[i];
            int d = Depth(r);
            int j = i - 1;
            while (j >= 0 && Depth(list[j]) > d)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = r;
        }
    }

    static int Depth(RectTransform r)
    {
        int d = 0;
        for (var t = r.Transform.Parent; t is not null; t = t.Parent) d++;
        return d;
    }

    // ---- hits ----

    /// <summary>
    /// The top-most graphic that takes pointers at a screen point: a raycast target, active, not
    /// behind a group that lets pointers through, inside its masks. Null over empty screen.
    /// </summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (item.HasClip && !item.Clip.Contains(screenPoint)) continue;
            if (g.RectTransform.ContainsScreenPoint(screenPoint)) return g;
        }
        return null;
    }

    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.GameObject;

    /// <summary>True when a widget would take a pointer at this point (so the game should not).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => RaycastGraphic(screenPoint) is not null;

    /// <summary>True while the pointer is pressed on a widget or drags one.</summary>
    public bool IsPointerCaptured(int pointerId) => router.IsCaptured(pointerId);

    // ---- selection ----

    /// <summary>Makes a control the one that takes Enter and the pad's A (null: none).</summary>
    public void SetSelected(GameObject? o) => Selected = o;

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        selectables.Remove(s);
        if (Selected == s.GameObject) Selected = null;
    }

    // Minimal keyboard and pad support: one selected control, activated by Enter, Space or A.
    void Submit(InputState input)
    {
        if (Selected is null) return;
        if (!GameObject.IsAlive(Selected) || !Selected.ActiveInHierarchy) { Selected = null; return; }
        if (!(SubmitPressed ?? DefaultSubmitCheck)(input)) return;
        var comps = Selected.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ISubmitHandler h && comps[i].IsActiveAndEnabled)
                Run(comps[i], () => h.OnSubmit());
    }

    /// <summary>Enter, Space or the pad's A. Alt+Enter is the window's full-screen switch, not a press of the selected control.</summary>
    public static bool DefaultSubmit(InputState input) =>
        (input.GetKeyDown(Key.Enter) && !IsAltHeld(input)) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);

    // Held once, so the frame's check makes no garbage.
    static readonly Func<InputState, bool> DefaultSubmitCheck = DefaultSubmit;

    public static bool IsAltHeld(InputState input) => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    internal void Run(Component target, Action action)
    {
        if (!CatchHandlerErrors) { action(); return; }
        try { action(); }
        catch (Exception e) { Log.Error($"{target} failed: {e}"); }
    }
}
