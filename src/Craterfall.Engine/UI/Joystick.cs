using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// An on-screen stick. Its own rectangle is the touch area (it needs a raycast-target graphic,
/// which may be fully transparent); <see cref="Background"/> is the stick's ring and
/// <see cref="Handle"/> the knob inside it. While a finger holds it, <see cref="Direction"/> is the
/// finger's offset from the ring's centre in ring radii, at most 1 long, zeroed inside the dead
/// zone; released, it is zero. One finger at a time: others pressing the same stick are ignored.
/// </summary>
public abstract class Joystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    float handleRange = 1f;
    float deadZone;
    [NotCopied] Vector2 input;
    [NotCopied] int pointer = -1;
    [NotCopied] Action? onPointerDown;
    [NotCopied] Action? onPointerUp;

    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, in ring radii, at full deflection.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Max(0, value);
    }

    /// <summary>Deflections up to this length (in ring radii) count as none.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 1f);
    }

    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    public Vector2 Direction => input;

    public float Horizontal => input.X;

    public float Vertical => input.Y;

    public bool IsHeld => pointer >= 0;

    /// <summary>Sets the one action run after the stick has handled a press (replacing any earlier one).</summary>
    public void SubscribeOnPointerDown(Action? action) => onPointerDown = action;

    /// <summary>Sets the one action run after the stick has handled a release (replacing any earlier one).</summary>
    public void SubscribeOnPointerUp(Action? action) => onPointerUp = action;

    protected internal override void Start()
    {
        var center = new Vector2(0.5f);
        if (Background is not null) Background.Pivot = center;
        if (Handle is not null)
        {
            Handle.AnchorMin = center;
            Handle.AnchorMax = center;
            Handle.Pivot = center;
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (pointer >= 0 && pointer != eventData.PointerId) return;
        pointer = eventData.PointerId;
        PlaceOnPress(eventData);
        Track(eventData);
        onPointerDown?.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // The stick follows the finger from the first pixel.
        if (eventData.PointerId == pointer) eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != pointer) return;
        Track(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pointer) return;
        pointer = -1;
        input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
        PlaceOnRelease();
        onPointerUp?.Invoke();
    }

    protected internal override void OnDisable()
    {
        // A stick hidden under a finger lets go without firing its release action.
        pointer = -1;
        input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Where the ring goes when a finger comes down (a floating stick jumps under it).</summary>
    protected virtual void PlaceOnPress(PointerEventData eventData) { }

    /// <summary>Where the ring goes when the finger lifts.</summary>
    protected virtual void PlaceOnRelease() { }

    void Track(PointerEventData eventData)
    {
        if (Background is null || !Background.ScreenPointToLocal(eventData.Position, out var local))
        {
            input = Vector2.Zero;
            return;
        }
        var r = Background.Rect;
        var radius = r.Size / 2f;
        if (radius.X <= 0 || radius.Y <= 0)
        {
            input = Vector2.Zero;
            return;
        }
        var raw = (local - r.Center) / radius;
        if (AxisOptions == AxisOptions.Horizontal) raw.Y = 0;
        else if (AxisOptions == AxisOptions.Vertical) raw.X = 0;
        float length = raw.Length();
        if (length <= deadZone) raw = Vector2.Zero;
        else if (length > 1f) raw /= length;
        input = raw;
        if (Handle is not null) Handle.AnchoredPosition = input * radius * handleRange;
    }
}
