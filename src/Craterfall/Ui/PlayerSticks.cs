using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The player's on-screen sticks on their own canvas, laid out for 1920×1080: the two movement
/// sticks (one per driving scheme, only the chosen one shown) bottom left, the floating aim stick
/// bottom right. The aim stick's area is kept to the corner so that a mouse press anywhere else in
/// the field aims through the world instead.
/// </summary>
public sealed class PlayerSticks
{
    /// <summary>Under the HUD's panels, so anything they open covers the sticks too.</summary>
    public const int SortingOrder = HudBuilder.SortingOrder - 5;

    public static readonly Vector2 MoveArea = new(620, 500);
    public static readonly Vector2 AimArea = new(700, 560);
    public const float RingSize = 260, KnobSize = 116;
    public const float MoveDeadZone = 0.12f, AimDeadZone = 0.15f;

    static readonly Color RingColor = new(1f, 1f, 1f, 0.55f);
    static readonly Color KnobColor = new(1f, 1f, 1f, 0.8f);

    public required Canvas canvas;
    public required FixedJoystick moveJoystick;
    public required FixedJoystick moveJoystick2;
    public required FloatingJoystick gunJoystick;

    public static PlayerSticks Build(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Player Sticks", SortingOrder);
        var root = canvas.RectTransform;
        var oneAxis = Move(root, "One Axis Stick", AxisOptions.Horizontal);
        var free = Move(root, "Joystick Stick", AxisOptions.Both);
        free.GameObject.SetActive(false);
        return new PlayerSticks { canvas = canvas, moveJoystick = oneAxis, moveJoystick2 = free, gunJoystick = Aim(root) };
    }

    /// <summary>Hands the sticks to the player's controller; call before the car's <c>Vehicle.Init</c>, which subscribes to them.</summary>
    public void AttachTo(PlayerController controller)
    {
        controller.moveJoystick = moveJoystick;
        controller.moveJoystick2 = moveJoystick2;
        controller.gunJoystick = gunJoystick;
    }

    /// <summary>
    /// A test for <see cref="PlayerController.fieldCovered"/>: true while any of the panels is up
    /// (shown, visible and taking pointers), since then the field under it must not be played.
    /// </summary>
    public static Func<bool> CoveredBy(params CanvasGroup[] panels) => () =>
    {
        foreach (var p in panels)
            if (p is not null && p.IsActiveAndEnabled && p.Alpha > 0 && p.BlocksRaycasts) return true;
        return false;
    };

    static FixedJoystick Move(RectTransform root, string name, AxisOptions axes)
    {
        var area = Widgets.At(root, name, Vector2.Zero, Vector2.Zero, MoveArea);
        TouchArea(area);
        var stick = area.GameObject.AddComponent<FixedJoystick>();
        stick.AxisOptions = axes;
        stick.DeadZone = MoveDeadZone;
        Ring(stick, Widgets.Box(area, "Background", Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(250, 250), new Vector2(RingSize)));
        return stick;
    }

    static FloatingJoystick Aim(RectTransform root)
    {
        var area = Widgets.At(root, "Aim Stick", new Vector2(1, 0), Vector2.Zero, AimArea);
        TouchArea(area);
        var stick = area.GameObject.AddComponent<FloatingJoystick>();
        stick.DeadZone = AimDeadZone;
        var anchor = new Vector2(1, 0);
        Ring(stick, Widgets.Box(area, "Background", anchor, anchor, new Vector2(0.5f), FloatingJoystick.RestPosition, new Vector2(RingSize)));
        return stick;
    }

    /// <summary>An invisible graphic, so the stick's whole area takes presses.</summary>
    static void TouchArea(RectTransform area) => area.GameObject.AddComponent<Image>().Color = Color.Clear;

    static void Ring(Joystick stick, RectTransform background)
    {
        var ring = background.GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.Ring;
        ring.Color = RingColor;
        ring.RaycastTarget = false;
        var handle = Widgets.At(background, "Handle", new Vector2(0.5f), Vector2.Zero, new Vector2(KnobSize));
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Disc;
        knob.Color = KnobColor;
        knob.RaycastTarget = false;
        stick.Background = background;
        stick.Handle = handle;
    }
}
