using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along a track, left to right, or one
/// <see cref="Step"/> at a time with <see cref="Move"/> (the keys and the pad). The fill grows from
/// the left edge to the value and the handle sits on it. <see cref="OnValueChanged"/> is told only
/// when the value really changes, so a drag that stays within one step sends nothing.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    float value = 1f;
    float step = 0.05f;

    /// <summary>The area the value maps along; the slider's own rectangle when unset.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Stretched from the track's left edge to the value (its right anchor is the value).</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Anchored at the value along the track.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>What one key press moves, and the grid pointer values snap to; 0 for no grid.</summary>
    public float Step
    {
        get => step;
        set => step = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Value => value;

    /// <summary>Told the new value after a press, a drag or a key changed it.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value (snapped and clamped) and redraws without telling anyone: for showing a stored value.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Snap(v);
        Redraw();
    }

    /// <summary>One step up (positive) or down (negative); false when the value could not move.</summary>
    public bool Move(int direction)
    {
        if (direction == 0 || !IsActiveAndEnabled || !IsInteractable()) return false;
        float size = step > 0f ? step : 0.1f;
        return Set(value + Math.Sign(direction) * size);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Follow(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Redraw();
    }

    void Follow(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var track = Track ?? GetComponent<RectTransform>();
        if (track is null || !track.ScreenPointToLocal(eventData.Position, out var local)) return;
        var r = track.Rect;
        if (r.Width <= 0f) return;
        Set((local.X - r.X) / r.Width);
    }

    bool Set(float v)
    {
        float next = Snap(v);
        if (next == value) return false;
        value = next;
        Redraw();
        OnValueChanged.Invoke(value);
        return true;
    }

    float Snap(float v)
    {
        if (!float.IsFinite(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        if (step > 0f) v = Math.Clamp(MathF.Round(v / step) * step, 0f, 1f);
        return v;
    }

    void Redraw()
    {
        if (Fill is not null) Fill.AnchorMax = new Vector2(value, Fill.AnchorMax.Y);
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(value, Handle.AnchorMax.Y);
        }
    }
}
