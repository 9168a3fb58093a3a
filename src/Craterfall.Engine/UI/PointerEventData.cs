using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// What one pointer (mouse 0, touches from 1) is doing to the widgets, in screen pixels
/// (origin bottom-left, y up). One instance lives per pointer while it is tracked, so handlers
/// may read it during the event but should not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The top-most widget under the pointer now, if any.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (it gets the release).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the press went to before any bubbling.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that drags with this pointer.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The innermost object the pointer is over for enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag was taken by someone other than the pressed object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A drag begins only after this many pixels of movement; widgets may switch it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    internal readonly List<GameObject> hovered = new();
    internal bool hasPosition;

    internal void Reset(int id)
    {
        PointerId = id;
        Position = Delta = PressPosition = default;
        ScrollDelta = 0;
        Hovered = PointerPress = RawPointerPress = PointerDrag = PointerEnter = null;
        IsPressed = Dragging = EligibleForClick = hasPosition = false;
        UseDragThreshold = true;
        hovered.Clear();
    }

    public override string ToString() => $"Pointer {PointerId} at {Position} pressed {IsPressed}";
}
