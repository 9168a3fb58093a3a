using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.UI;

/// <summary>
/// The rectangle of a widget, placed relative to its parent's rectangle. The object's
/// <see cref="Transform"/> stays the one truth for where it is drawn: this component writes the
/// transform's local x and y from the anchored values, and the transform's own local scale and
/// z rotation scale and turn the rectangle about its pivot (<see cref="LocalScale"/> and
/// <see cref="LocalRotation"/> pass through to it).
///
/// World space is screen pixels (origin bottom-left, y up): a root canvas scales itself so that
/// its rectangle covers the window. Code that moves the transform directly (a name tag put on a
/// screen point) is honoured: the move is read back into <see cref="AnchoredPosition"/>. Under a
/// new parent the anchored values are kept and the widget is placed anew against that parent.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);

    // What this component last wrote into the transform, to tell its own writes from others'.
    Vector2 writtenPosition;
    Transform? writtenParent;
    bool bound;
    Rect knownRect;

    // The rectangle as last computed, kept while no widget's anchors, pivot or size changed and no
    // transform changed its parent since (any of those can move a rectangle anywhere below it).
    [NotCopied] Rect cachedRect;
    [NotCopied] int cachedShapes = -1, cachedParents = -1;
    [NotCopied] Transform? cachedParent;
    [NotCopied] RectTransform? cachedParentRect;

    /// <summary>Counts changes to any widget's anchors, pivot or size, and widgets coming and going.</summary>
    static int shapeChanges;

    static void ShapeChanged() => Interlocked.Increment(ref shapeChanges);

    readonly List<Transform> childSnapshot = new();
    readonly List<bool> activeSnapshot = new();

    /// <summary>A new widget: a parent that gains a rectangle changes the rectangles of its children.</summary>
    public RectTransform() => ShapeChanged();

    /// <summary>The rectangle component of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Makes a child object with a rectangle (in the scene or template this one belongs to).</summary>
    public RectTransform CreateChild(string name) => GameObject.CreateChild(name).AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); if (anchorMin != value) ShapeChanged(); anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); if (anchorMax != value) ShapeChanged(); anchorMax = value; Changed(); }
    }

    /// <summary>The point the widget turns and scales about, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); if (pivot != value) ShapeChanged(); pivot = value; Changed(); }
    }

    /// <summary>The pivot's offset from the point the anchors give it in the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Changed(); }
    }

    /// <summary>The size beyond the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Sync(); if (sizeDelta != value) ShapeChanged(); sizeDelta = value; Changed(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var delta = value - (anchoredPosition - sizeDelta * pivot);
            ShapeChanged();
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var delta = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            ShapeChanged();
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Changed();
        }
    }

    /// <summary>The transform's local scale; scales the widget about its pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The transform's local z rotation in degrees, counter-clockwise, about the pivot.</summary>
    public float LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var parent = Transform.Parent;
            int shapes = Volatile.Read(ref shapeChanges), parents = Transform.ParentChanges;
            if (shapes == cachedShapes && parents == cachedParents && ReferenceEquals(parent, cachedParent)) return cachedRect;
            var parentRect = parent?.GameObject.GetComponent<RectTransform>();
            var size = (parentRect?.Rect.Size ?? Vector2.Zero) * (anchorMax - anchorMin) + sizeDelta;
            var r = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            (cachedRect, cachedParent, cachedParentRect, cachedShapes, cachedParents) = (r, parent, parentRect, shapes, parents);
            return r;
        }
    }

    /// <summary>The rectangle in the parent's local space, before this widget's own scale and rotation.</summary>
    public Rect RectInParent
    {
        get
        {
            Sync();
            var r = Rect;
            var p = AnchorReference() + anchoredPosition;
            return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
        }
    }

    /// <summary>The parent's rectangle (in the parent's local space); empty when the parent has none.</summary>
    public Rect ParentRect => ParentRectTransform?.Rect ?? default;

    public RectTransform? ParentRectTransform
    {
        get
        {
            _ = Rect; // brings the kept parent up to date
            return cachedParentRect;
        }
    }

    /// <summary>
    /// The four corners in world space (screen pixels): bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Sync();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned box around the world corners, in screen pixels.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// Turns a screen point into this widget's local space (the space of <see cref="Rect"/>).
    /// False when the widget is scaled to nothing and no point maps into it.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Sync();
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse) || !float.IsFinite(inverse.M11 + inverse.M22 + inverse.M12 + inverse.M21))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>True when the screen point lies on the widget, its rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The anchored position that would put this widget's pivot on the screen point.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        Sync();
        var parent = Transform.Parent;
        Vector2 inParent = screenPoint;
        if (parent is not null)
        {
            if (!Matrix3x2.Invert(parent.LocalToWorld, out var inverse)) return anchoredPosition;
            inParent = Vector2.Transform(screenPoint, inverse);
        }
        return inParent - AnchorReference();
    }

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        int i = (int)axis;
        var parentSize = ParentSize;
        var d = sizeDelta;
        Set(ref d, i, size - Get(parentSize, i) * (Get(anchorMax, i) - Get(anchorMin, i)));
        ShapeChanged();
        sizeDelta = d;
        Changed();
    }

    /// <summary>Pins the widget to one edge of its parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        int i = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = anchorMin; var aMax = anchorMax; var d = sizeDelta; var p = anchoredPosition;
        Set(ref aMin, i, anchor);
        Set(ref aMax, i, anchor);
        Set(ref d, i, size);
        Set(ref p, i, end ? -inset - size * (1f - Get(pivot, i)) : inset + size * Get(pivot, i));
        ShapeChanged();
        anchorMin = aMin; anchorMax = aMax; sizeDelta = d; anchoredPosition = p;
        Changed();
    }

    /// <summary>Sets anchors, pivot, size and position in one go (one placement, one change notice).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        if (this.anchorMin != anchorMin || this.anchorMax != anchorMax || this.pivot != pivot || this.sizeDelta != sizeDelta) ShapeChanged();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed();
    }

    /// <summary>Stretches the widget over its whole parent.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    protected internal override void Awake()
    {
        Transform.MarkForLayout();
        Sync();
    }

    protected internal override void OnDestroy()
    {
        ShapeChanged();
        // The children hung off this rectangle.
        Transform.MarkBranchForLayout();
    }

    // ---- placement ----

    Vector2 ParentSize => ParentRectTransform?.Rect.Size ?? Vector2.Zero;

    Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var t = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return new Vector2(pr.X + pr.Width * t.X, pr.Y + pr.Height * t.Y);
    }

    /// <summary>Reads a move someone else made to the transform back into the anchored position.</summary>
    void Sync()
    {
        if (!bound || Transform.Parent != writtenParent)
        {
            // First use, or a new parent: the anchored values place the widget against it.
            Changed();
            return;
        }
        var lp = Transform.LocalPosition;
        if (lp.X != writtenPosition.X || lp.Y != writtenPosition.Y)
        {
            anchoredPosition += new Vector2(lp.X, lp.Y) - writtenPosition;
            writtenPosition = new Vector2(lp.X, lp.Y);
        }
    }

    void Apply()
    {
        bound = true;
        var target = AnchorReference() + anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        writtenPosition = target;
        writtenParent = Transform.Parent;
    }

    void Changed()
    {
        Apply();
        RectMayHaveChanged();
    }

    void RectMayHaveChanged()
    {
        var r = Rect;
        if (r == knownRect) return;
        bool resized = r.Width != knownRect.Width || r.Height != knownRect.Height;
        knownRect = r;
        // The children hang off this rectangle: place them again against it.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.Sync();
            child.Changed();
        }
        if (resized) OnResized();
    }

    void OnResized()
    {
        if (GameObject.Scene is null || !GameObject.ActiveInHierarchy) return;
        var comps = GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRectTransformDimensionsChangeHandler h && comps[i].IsActiveAndEnabled)
                h.OnRectTransformDimensionsChange();
        // A layout group sizes its children from their own sizes when it does not drive them.
        if (!LayoutRebuilder.IsRebuildingLayout && ParentRectTransform is { } parent && LayoutUtility.HasActiveLayoutGroup(parent.GameObject))
            LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>
    /// Once per layout pass, parents first: catch up with reparenting, parent resizes and child
    /// list changes that happened behind this component's back.
    /// </summary>
    internal void FrameSync()
    {
        Sync();
        Apply();
        RectMayHaveChanged();

        var t = Transform;
        bool changedList = t.ChildCount != childSnapshot.Count;
        bool changedActive = false;
        if (!changedList)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c != childSnapshot[i]) { changedList = true; break; }
                if (c.GameObject.ActiveSelf != activeSnapshot[i]) changedActive = true;
            }
        }
        if (!changedList && !changedActive) return;
        childSnapshot.Clear();
        activeSnapshot.Clear();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            childSnapshot.Add(c);
            activeSnapshot.Add(c.GameObject.ActiveSelf);
        }
        if (changedList)
        {
            var comps = GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ITransformChildrenChangedHandler h && comps[i].IsActiveAndEnabled)
                    h.OnTransformChildrenChanged();
        }
        if (LayoutUtility.HasActiveLayoutGroup(GameObject)) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else v.Y = value;
    }

    public override string ToString() => $"RectTransform on '{GameObject?.Name}' {Rect}";
}
