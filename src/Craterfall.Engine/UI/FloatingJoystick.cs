using System.Numerics;

namespace Craterfall.Engine.UI;

/// <summary>
/// An on-screen stick whose ring jumps under the finger when it comes down anywhere on the
/// stick's area, and goes back to its rest position <see cref="startPose"/> (staying visible)
/// when the finger lifts, before the release action runs.
/// </summary>
public sealed class FloatingJoystick : Joystick
{
    public static readonly Vector2 RestPosition = new(-250f, 250f);

    /// <summary>The ring's anchored position at rest; set when the stick starts.</summary>
    public Vector2 startPose;

    protected internal override void Start()
    {
        base.Start();
        startPose = RestPosition;
        if (Background is not null) Background.AnchoredPosition = startPose;
    }

    protected override void PlaceOnPress(PointerEventData eventData)
    {
        if (Background is null) return;
        Background.AnchoredPosition = Background.ScreenPointToAnchoredPosition(eventData.Position);
        Background.GameObject.SetActive(true);
    }

    protected override void PlaceOnRelease()
    {
        if (Background is not null) Background.AnchoredPosition = startPose;
    }
}
