using System.Numerics;
using Craterfall.Engine.Input;

namespace Craterfall.Vehicles;

/// <summary>Analogue inputs of a pad that an action can be bound to.</summary>
public enum PadAxis
{
    LeftStick,
    RightStick,
    LeftTrigger,
    RightTrigger,
}

/// <summary>What kind of device control an <see cref="InputBinding"/> names.</summary>
public enum InputBindingKind
{
    Key,
    Mouse,
    PadButton,
    PadAxis,
}

/// <summary>One row of the bindings table: an action and the one control that triggers it.</summary>
public readonly record struct InputBinding(PlayerAction Action, InputBindingKind Kind, Key Key = Key.None, MouseButton Mouse = MouseButton.Left,
    PadButton PadButton = PadButton.A, PadAxis PadAxis = PadAxis.LeftStick)
{
    public static InputBinding OfKey(PlayerAction action, Key key) => new(action, InputBindingKind.Key, Key: key);

    public static InputBinding OfMouse(PlayerAction action, MouseButton button) => new(action, InputBindingKind.Mouse, Mouse: button);

    public static InputBinding OfPad(PlayerAction action, PadButton button) => new(action, InputBindingKind.PadButton, PadButton: button);

    public static InputBinding OfPad(PlayerAction action, PadAxis axis) => new(action, InputBindingKind.PadAxis, PadAxis: axis);
}

/// <summary>
/// Every desktop control of the player in one table, so a rebinding screen has one thing to edit.
/// An action may have several rows (A and Left both drive left); the reading helpers answer for
/// all rows of an action together. Only gameplay actions are bound by default.
/// </summary>
public sealed class PlayerInputBindings
{
    public readonly List<InputBinding> bindings = new();
    /// <summary>Pad stick deflections up to this length count as none; leaving it is a press.</summary>
    public float padDeadZone = 0.3f;
    /// <summary>A trigger pulled past this counts as pressed.</summary>
    public float triggerThreshold = 0.5f;

    public static PlayerInputBindings Default()
    {
        var b = new PlayerInputBindings();
        b.bindings.AddRange([
            InputBinding.OfKey(PlayerAction.DriveLeft, Key.A),
            InputBinding.OfKey(PlayerAction.DriveLeft, Key.Left),
            InputBinding.OfKey(PlayerAction.DriveRight, Key.D),
            InputBinding.OfKey(PlayerAction.DriveRight, Key.Right),
            InputBinding.OfKey(PlayerAction.DriveUp, Key.W),
            InputBinding.OfKey(PlayerAction.DriveUp, Key.Up),
            InputBinding.OfKey(PlayerAction.DriveDown, Key.S),
            InputBinding.OfKey(PlayerAction.DriveDown, Key.Down),
            InputBinding.OfPad(PlayerAction.DriveVector, PadAxis.LeftStick),
            InputBinding.OfMouse(PlayerAction.DriveVector, MouseButton.Right),
            InputBinding.OfMouse(PlayerAction.Aim, MouseButton.Left),
            InputBinding.OfPad(PlayerAction.Aim, PadAxis.RightStick),
            InputBinding.OfKey(PlayerAction.Fire, Key.Space),
            InputBinding.OfPad(PlayerAction.Fire, PadAxis.RightTrigger),
            InputBinding.OfPad(PlayerAction.Fire, PadButton.RightShoulder),
        ]);
        return b;
    }

    /// <summary>True while any key, mouse button, pad button or trigger of the action is held.</summary>
    public bool IsHeld(PlayerAction action, InputState input)
    {
        foreach (var b in bindings)
        {
            if (b.Action != action) continue;
            bool held = b.Kind switch
            {
                InputBindingKind.Key => input.GetKey(b.Key),
                InputBindingKind.Mouse => input.GetMouseButton(b.Mouse),
                InputBindingKind.PadButton => input.PadConnected && input.GetPadButton(b.PadButton),
                InputBindingKind.PadAxis => IsTrigger(b.PadAxis) && Trigger(input, b.PadAxis) > triggerThreshold,
                _ => false,
            };
            if (held) return true;
        }
        return false;
    }

    /// <summary>True when a key of the action went down this frame (keys only: sticks and triggers keep their own edges).</summary>
    public bool KeyWentDown(PlayerAction action, InputState input)
    {
        foreach (var b in bindings)
            if (b.Action == action && b.Kind == InputBindingKind.Key && input.GetKeyDown(b.Key)) return true;
        return false;
    }

    /// <summary>True when a mouse button of the action went down this frame.</summary>
    public bool MouseWentDown(PlayerAction action, InputState input, out MouseButton button)
    {
        foreach (var b in bindings)
            if (b.Action == action && b.Kind == InputBindingKind.Mouse && input.GetMouseButtonDown(b.Mouse))
            {
                button = b.Mouse;
                return true;
            }
        button = default;
        return false;
    }

    /// <summary>The longest pad stick deflection bound to the action, zero inside the dead zone or with no pad.</summary>
    public Vector2 Stick(PlayerAction action, InputState input)
    {
        var best = Vector2.Zero;
        if (!input.PadConnected) return best;
        foreach (var b in bindings)
        {
            if (b.Action != action || b.Kind != InputBindingKind.PadAxis || IsTrigger(b.PadAxis)) continue;
            var v = b.PadAxis == PadAxis.LeftStick ? input.LeftStick : input.RightStick;
            if (!PlayerController.IsUsable(v) || v.Length() <= padDeadZone) continue;
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        }
        return best;
    }

    static bool IsTrigger(PadAxis axis) => axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    static float Trigger(InputState input, PadAxis axis) =>
        !input.PadConnected ? 0 : axis == PadAxis.LeftTrigger ? input.LeftTrigger : input.RightTrigger;
}
