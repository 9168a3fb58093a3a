using Craterfall.Engine.Mathematics;
using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A list that the player drags along one axis and that comes to rest with one of its items
/// (the active children of <see cref="Content"/>) centred in the viewport. A release carries the
/// drag's speed on; the list settles on the item nearest to where that speed would have taken
/// it. Dragging past the first or last item stretches like rubber. The mouse wheel steps one
/// item. Runs in real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdatable
{
    readonly List<RectTransform> items = new();
    readonly List<float> targets = new();

    [NotCopied] bool dragging;
    [NotCopied] bool snapping;
    [NotCopied] int dragPointer = -1;
    [NotCopied] Vector2 pointerStart;
    [NotCopied] float contentStart;
    [NotCopied] float velocity;
    [NotCopied] float previousPosition = float.NaN;
    [NotCopied] float notifiedPosition = float.NaN;
    int currentIndex;

    /// <summary>The moving child of the viewport whose children are the items.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this widget's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public RectAxis Axis { get; set; } = RectAxis.Horizontal;

    /// <summary>Whether a release keeps the drag's speed when choosing the item to settle on.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Roughly the seconds the list takes to settle on an item.</summary>
    public float SnapTime { get; set; } = 0.15f;

    /// <summary>
    /// Where a resting item sits in the viewport along the axis, in reading order: 0.5 centres it
    /// (a carousel), 0 lines its leading edge (left, or top) up with the viewport's (a page of
    /// rows). Below 0.5 the list also stops where its last item meets the viewport's far edge,
    /// so a short list never scrolls into empty space.
    /// </summary>
    public float SnapAlignment { get; set; } = 0.5f;

    /// <summary>Raised when the content moves, with the position from 0 (first item) to 1 (last) on the list's axis.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised when the item the list heads for or rests on changes.</summary>
    public UiEvent<int> OnIndexChanged { get; } = new();

    public int CurrentIndex => currentIndex;

    public int ItemCount
    {
        get
        {
            GatherItems();
            return items.Count;
        }
    }

    public bool IsDragging => dragging;

    /// <summary>Content speed in the content's parent units per second.</summary>
    public float Velocity => velocity;

    /// <summary>The item the list would rest on if it stopped now.</summary>
    public int NearestIndex
    {
        get
        {
            GatherItems();
            return Nearest(ContentPosition);
        }
    }

    /// <summary>Moves the list to an item (clamped to the list), smoothly or at once.</summary>
    public void SnapToIndex(int index, bool animate = true)
    {
        GatherItems();
        if (items.Count == 0) return;
        SetIndex(Math.Clamp(index, 0, items.Count - 1));
        dragging = false;
        if (animate) snapping = true;
        else
        {
            snapping = false;
            velocity = 0;
            SetContentPosition(targets[currentIndex]);
            AfterMove();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (dragging) return;
        velocity = 0;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press, not from where the drag threshold was crossed: the list stays under the finger.
        if (dragging || Content is null || !ToContentParent(eventData.PressPosition, out pointerStart)) return;
        dragging = true;
        snapping = false;
        dragPointer = eventData.PointerId;
        contentStart = ContentPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || !ToContentParent(eventData.Position, out var now)) return;
        GatherItems();
        float position = contentStart + Along(now - pointerStart);
        if (targets.Count > 0)
        {
            float min = targets.Min(), max = targets.Max();
            float clamped = Math.Clamp(position, min, max);
            position = clamped + RubberDelta(position - clamped, ViewSize);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer) return;
        dragging = false;
        dragPointer = -1;
        GatherItems();
        if (items.Count == 0) return;
        float coast = Inertia && DecelerationRate is > 0 and < 1 ? velocity / -MathF.Log(DecelerationRate) : 0;
        if (!Inertia) velocity = 0;
        SetIndex(Nearest(ContentPosition + coast));
        snapping = true;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (dragging || eventData.ScrollDelta == 0) return;
        SnapToIndex(currentIndex + (eventData.ScrollDelta > 0 ? -1 : 1));
    }

    public void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        GatherItems();
        float position = ContentPosition;
        if (items.Count > 0 && currentIndex >= items.Count) SetIndex(items.Count - 1);

        if (dragging)
        {
            if (dt > 0 && !float.IsNaN(previousPosition))
            {
                float measured = (position - previousPosition) / dt;
                velocity += (measured - velocity) * MathF.Min(1f, dt * 10f);
            }
            if (items.Count > 0) SetIndex(Nearest(position));
        }
        else if (items.Count > 0)
        {
            float target = targets[currentIndex];
            if (snapping && dt > 0)
            {
                position = Mathf.SmoothDamp(position, target, ref velocity, SnapTime, dt);
                if (MathF.Abs(position - target) < 0.01f && MathF.Abs(velocity) < 1f)
                {
                    position = target;
                    velocity = 0;
                    snapping = false;
                }
                SetContentPosition(position);
            }
            else if (!snapping && MathF.Abs(position - target) > 0.001f)
            {
                // Resting: follow the item when the layout moves it (cells added, window resized).
                velocity = 0;
                SetContentPosition(target);
            }
        }
        previousPosition = ContentPosition;
        AfterMove();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        dragPointer = -1;
        velocity = 0;
        if (snapping && Content is not null && items.Count > 0 && currentIndex < targets.Count)
            SetContentPosition(targets[currentIndex]);
        snapping = false;
        previousPosition = float.NaN;
    }

    // ---- geometry, in the content's parent space ----

    int AxisIndex => Axis == RectAxis.Horizontal ? 0 : 1;

    float Along(Vector2 v) => AxisIndex == 0 ? v.X : v.Y;

    RectTransform ViewRect => Viewport ?? RectTransform;

    float ViewSize => AxisIndex == 0 ? ViewRect.Rect.Width : ViewRect.Rect.Height;

    float ContentPosition => Content is null ? 0 : Along(Content.AnchoredPosition);

    void SetContentPosition(float value)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (AxisIndex == 0) p.X = value;
        else p.Y = value;
        if (p != Content.AnchoredPosition) Content.AnchoredPosition = p;
    }

    bool ToContentParent(Vector2 screen, out Vector2 local)
    {
        local = default;
        var parent = Content?.Transform.Parent;
        if (parent is null) return false;
        if (!Matrix3x2.Invert(parent.LocalToWorld, out var inverse)) return false;
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    Vector2 CenterInContentParent(RectTransform rect)
    {
        var world = rect.Transform.TransformPoint(rect.Rect.Center);
        var parent = Content!.Transform.Parent!;
        return parent.InverseTransformPoint(world);
    }

    /// <summary>The items, and the content position that centres each of them.</summary>
    void GatherItems()
    {
        items.Clear();
        targets.Clear();
        if (Content is null || Content.Transform.Parent is null) return;
        var t = Content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed || LayoutUtility.IsIgnoringLayout(child)) continue;
            if (child.GetComponent<RectTransform>() is { } rect) items.Add(rect);
        }
        if (items.Count == 0) return;
        float position = ContentPosition;
        if (SnapAlignment == 0.5f)
        {
            float view = Along(CenterInContentParent(ViewRect));
            foreach (var item in items) targets.Add(position + view - Along(CenterInContentParent(item)));
            return;
        }
        float a = Math.Clamp(SnapAlignment, 0f, 1f);
        float viewLead = Along(PointInContentParent(ViewRect, a)), viewFar = Along(PointInContentParent(ViewRect, 1f));
        float last = position + viewFar - Along(PointInContentParent(items[^1], 1f));
        float first = position + viewLead - Along(PointInContentParent(items[0], a));
        foreach (var item in items)
        {
            float target = position + viewLead - Along(PointInContentParent(item, a));
            // The far stop never passes the first item's own place: a list shorter than the view rests at its start.
            targets.Add(AxisIndex == 0 ? Math.Clamp(target, MathF.Min(last, first), first) : Math.Clamp(target, first, MathF.Max(last, first)));
        }
    }

    /// <summary>A point a fraction along a rectangle in reading order (left to right, top to bottom), on its centre line across.</summary>
    Vector2 PointInContentParent(RectTransform rect, float along)
    {
        var r = rect.Rect;
        var local = AxisIndex == 0 ? new Vector2(r.X + r.Width * along, r.Center.Y) : new Vector2(r.Center.X, r.YMax - r.Height * along);
        var world = rect.Transform.TransformPoint(local);
        return Content!.Transform.Parent!.InverseTransformPoint(world);
    }

    int Nearest(float position)
    {
        int best = 0;
        for (int i = 1; i < targets.Count; i++)
            if (MathF.Abs(targets[i] - position) < MathF.Abs(targets[best] - position)) best = i;
        return best;
    }

    void SetIndex(int index)
    {
        if (index == currentIndex) return;
        currentIndex = index;
        OnIndexChanged.Invoke(index);
    }

    void AfterMove()
    {
        float position = ContentPosition;
        if (position == notifiedPosition) return;
        notifiedPosition = position;
        if (targets.Count > 0)
        {
            float first = targets[0], last = targets[^1];
            float normalized = first == last ? 0 : (position - first) / (last - first);
            OnValueChanged.Invoke(AxisIndex == 0 ? new Vector2(normalized, 0) : new Vector2(0, normalized));
        }
        var comps = GameObject.components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not IScrollItemTransition effect || !comps[c].IsActiveAndEnabled) continue;
            float view = Along(CenterInContentParent(ViewRect));
            foreach (var item in items) effect.OnTransition(item, Along(CenterInContentParent(item)) - view);
        }
    }

    static float RubberDelta(float overStretch, float viewSize)
    {
        if (overStretch == 0 || viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }
}
