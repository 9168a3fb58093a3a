using System.Collections;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// A vertical list that stacks its children from the top at the list's inner width and their own
/// preferred heights, and slides them to their new places instead of letting them jump: a child
/// that has just joined starts at its place plus <see cref="newElementOffset"/>. Sizes never
/// animate, only positions, and every relayout restarts a displaced child's slide from where it
/// stands with the full duration, so a burst of changes never leaves a child short of its place.
/// Inactive children take no part, like ignored ones.
/// </summary>
public sealed class AnimatedList : UiBehaviour, ILayoutElement, ILayoutGroup, IRectTransformDimensionsChangeHandler, ITransformChildrenChangedHandler
{
    /// <summary>The smallest squared move worth a slide; closer than this a child counts as in place.</summary>
    const float MinMoveSquared = 9.9999994e-11f;

    public Vector2 flexibleSize = new(-1, -1);
    public int layoutPriority;
    public Vector2 minSize;
    public Vector2 preferredSize;
    /// <summary>Inner margins: x left, y top, z right, w bottom.</summary>
    public Vector4 padding;
    public float spacing;
    public float animSpeed = 0.25f;
    public Ease ease = Ease.OutCubic;
    public Vector2 newElementOffset;
    /// <summary>False snaps children to their places (a list being built, or a screen that wants no motion).</summary>
    public bool animate = true;

    [NotCopied] ChildData[] childrenData = [];
    [NotCopied] readonly List<RectTransform> tracker = new();
    [NotCopied] readonly List<ChildData> gathered = new();

    /// <summary>One child as the last layout pass saw it.</summary>
    public struct ChildData
    {
        public ILayoutIgnorer? Ignorer;
        public RectTransform Transform;
        /// <summary>Kept for symmetry with the list's other widgets; the list never fades a child.</summary>
        public CanvasGroup? cg;
        public Vector2 Position;
        public Vector2 Size;
        public bool IsNew;

        public readonly bool IsIgnored => Ignorer is { IgnoreLayout: true } || !Transform.GameObject.ActiveSelf;
    }

    public IReadOnlyList<ChildData> Children => childrenData;

    /// <summary>The children whose anchors, pivot, size and position the list sets.</summary>
    public IReadOnlyList<RectTransform> Driven => tracker;

    public float MinWidth => minSize.X;
    public float MinHeight => minSize.Y;
    public float PreferredWidth => preferredSize.X;
    public float PreferredHeight => preferredSize.Y;
    public float FlexibleWidth => flexibleSize.X;
    public float FlexibleHeight => flexibleSize.Y;
    public int LayoutPriority => layoutPriority;

    protected override void OnEnable()
    {
        GatherChildren();
        SetDirty();
    }

    protected override void OnDisable() => tracker.Clear();

    public void OnRectTransformDimensionsChange() => SetDirty();

    public void OnTransformChildrenChanged()
    {
        GatherChildren();
        SetDirty();
    }

    // Runs when the children change, not every frame.
    void GatherChildren()
    {
        var t = Transform;
        gathered.Clear();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is { } rect) gathered.Add(MapToChildData(rect));
        childrenData = gathered.ToArray();
    }

    ChildData MapToChildData(RectTransform child)
    {
        bool known = false;
        for (int i = 0; i < childrenData.Length; i++)
            if (childrenData[i].Transform == child) { known = true; break; }
        return new ChildData
        {
            Ignorer = FindIgnorer(child.GameObject),
            Transform = child,
            IsNew = !known,
        };
    }

    static ILayoutIgnorer? FindIgnorer(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is ILayoutIgnorer i) return i;
        return null;
    }

    void SetDirty()
    {
        if (Scene is null || !IsActiveAndEnabled) return;
        if (LayoutRebuilder.IsRebuildingLayout) StartRoutine(DelayedSetDirty(RectTransform));
        else LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    static IEnumerator DelayedSetDirty(RectTransform rt)
    {
        yield return null;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void CalculateLayoutInputHorizontal()
    {
        minSize.X = 0;
        preferredSize.X = 0;
        for (int i = 0; i < childrenData.Length; i++)
        {
            if (childrenData[i].IsIgnored) continue;
            var child = childrenData[i].Transform;
            minSize.X = MathF.Max(minSize.X, LayoutUtility.GetMinWidth(child));
            preferredSize.X = MathF.Max(preferredSize.X, LayoutUtility.GetPreferredWidth(child));
        }
        minSize.X += padding.X + padding.Z;
        preferredSize.X += padding.X + padding.Z;
    }

    public void CalculateLayoutInputVertical()
    {
        minSize.Y = 0;
        preferredSize.Y = 0;
        for (int i = 0; i < childrenData.Length; i++)
        {
            if (childrenData[i].IsIgnored) continue;
            var child = childrenData[i].Transform;
            minSize.Y += LayoutUtility.GetMinHeight(child) + spacing;
            preferredSize.Y += LayoutUtility.GetPreferredHeight(child) + spacing;
        }
        // The last child's gap is taken back.
        minSize.Y += padding.Y + padding.W - spacing;
        preferredSize.Y += padding.Y + padding.W - spacing;
    }

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical()
    {
        tracker.Clear();
        float w = RectTransform.Rect.Width;
        float y = padding.Y;
        for (int i = 0; i < childrenData.Length; i++)
        {
            ref var data = ref childrenData[i];
            if (data.IsIgnored) continue;
            var child = data.Transform;
            data.Size = new Vector2(w - padding.X - padding.Z, MathF.Max(LayoutUtility.GetMinHeight(child), LayoutUtility.GetPreferredHeight(child)));
            data.Position = new Vector2(padding.X, -y);
            tracker.Add(child);
            y += data.Size.Y + spacing;
        }
        if (animate && Scene is not null) ApplyChildrenSizesAnimated();
        else ApplyChildrenSizesImmediate();
    }

    static readonly Vector2 TopLeft = new(0, 1);

    void ApplyChildrenSizesImmediate()
    {
        for (int i = 0; i < childrenData.Length; i++)
        {
            var data = childrenData[i];
            if (data.IsIgnored) continue;
            data.Transform.Set(TopLeft, TopLeft, TopLeft, data.Position, data.Size);
        }
    }

    void ApplyChildrenSizesAnimated()
    {
        var tweens = World.Tweens;
        for (int i = 0; i < childrenData.Length; i++)
        {
            ref var data = ref childrenData[i];
            if (data.IsIgnored) continue;
            var child = data.Transform;
            // Stopped where it stands, so the new slide starts from there.
            tweens.Kill(child);
            if (data.IsNew)
            {
                child.Set(TopLeft, TopLeft, TopLeft, data.Position + newElementOffset, data.Size);
                child.TweenAnchoredPosition(data.Position, animSpeed).SetEase(ease);
                data.IsNew = false;
                continue;
            }
            var from = child.AnchorMin == TopLeft && child.AnchorMax == TopLeft && child.Pivot == TopLeft ? child.AnchoredPosition : data.Position;
            child.Set(TopLeft, TopLeft, TopLeft, from, data.Size);
            if (Vector2.DistanceSquared(data.Position, from) >= MinMoveSquared)
                child.TweenAnchoredPosition(data.Position, animSpeed).SetEase(ease);
        }
    }
}
