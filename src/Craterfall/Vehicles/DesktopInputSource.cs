using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Vehicles;

/// <summary>
/// Keyboard, mouse and the first pad as the player's sticks, through <see cref="bindings"/>.
/// The keys drive (left/right in the one-axis scheme, a vector in the free-stick scheme), a mouse
/// press in the field holds the aim toward the cursor and fires on release, the pad's left stick
/// drives and its right stick aims: leaving the dead zone is a press and coming back fires at the
/// last angle held outside it. The drive's mouse button held in the field drives toward the
/// cursor, so the mouse alone can play. A mouse press on a widget belongs to the widget, not to
/// the field.
/// </summary>
public sealed class DesktopInputSource : Component, IPlayerInputSource
{
    public PlayerInputBindings bindings = PlayerInputBindings.Default();

    /// <summary>True while the pointer is on a widget of the screens drawn over this car's scene (a match shown inside the game's); null for none.</summary>
    [NotCopied] public Func<InputState, bool>? overScreens;

    [NotCopied] bool mouseAiming;
    [NotCopied] MouseButton aimButton;
    [NotCopied] bool padAiming;
    [NotCopied] bool padDriving;
    [NotCopied] bool mouseDriving;
    [NotCopied] MouseButton driveButton;
    [NotCopied] bool fireHeld;

    public void Read(PlayerController player, ref PlayerInput input)
    {
        var state = World.Input;
        ReadKeys(player.jMode, state, ref input);
        ReadPadDrive(player.jMode, state, ref input);
        ReadMouseDrive(player, state, ref input);
        ReadMouseAim(player, state, ref input);
        ReadPadAim(state, ref input);

        bool fire = bindings.IsHeld(PlayerAction.Fire, state);
        if (fire && !fireHeld) input.fire = true;
        fireHeld = fire;
    }

    public void Cancel()
    {
        mouseAiming = false;
        padAiming = false;
        padDriving = false;
        mouseDriving = false;
        // A fire button still held when play resumes must be let go before it fires again.
        fireHeld = true;
    }

    void ReadKeys(JoysticMode mode, InputState state, ref PlayerInput input)
    {
        float x = Axis(PlayerAction.DriveRight, PlayerAction.DriveLeft, state);
        bool pressed = bindings.KeyWentDown(PlayerAction.DriveLeft, state) || bindings.KeyWentDown(PlayerAction.DriveRight, state);
        float y = 0;
        if (mode == JoysticMode.Joystick)
        {
            y = Axis(PlayerAction.DriveUp, PlayerAction.DriveDown, state);
            pressed |= bindings.KeyWentDown(PlayerAction.DriveUp, state) || bindings.KeyWentDown(PlayerAction.DriveDown, state);
        }
        input.Drive(new Vector2(x, y));
        if (pressed) input.drivePressed = true;
    }

    float Axis(PlayerAction positive, PlayerAction negative, InputState state) =>
        (bindings.IsHeld(positive, state) ? 1f : 0f) - (bindings.IsHeld(negative, state) ? 1f : 0f);

    void ReadPadDrive(JoysticMode mode, InputState state, ref PlayerInput input)
    {
        var stick = bindings.Stick(PlayerAction.DriveVector, state);
        // The one-axis scheme reads only left and right, like its on-screen stick.
        if (mode == JoysticMode.OneAxis) stick = MathF.Abs(stick.X) > bindings.padDeadZone ? new Vector2(stick.X, 0) : Vector2.Zero;
        bool driving = stick != Vector2.Zero;
        if (driving && !padDriving) input.drivePressed = true;
        padDriving = driving;
        input.Drive(stick);
    }

    /// <summary>Cursor this close to the car (world units) holds the car still rather than turning it on the spot.</summary>
    const float CursorDriveDeadZone = 0.5f;

    void ReadMouseDrive(PlayerController player, InputState state, ref PlayerInput input)
    {
        if (!mouseDriving && bindings.MouseWentDown(PlayerAction.DriveVector, state, out var button) && !OverWidget(state))
        {
            mouseDriving = true;
            driveButton = button;
            input.drivePressed = true;
        }
        if (!mouseDriving) return;
        if (!state.GetMouseButton(driveButton))
        {
            mouseDriving = false;
            return;
        }
        var camera = World.MainCamera;
        if (camera is null) return;
        var cursor = camera.ScreenToWorldPoint(new Vector3(state.MousePosition, 0));
        var to = new Vector2(cursor.X - player.Transform.Position.X, cursor.Y - player.Transform.Position.Y);
        if (to.Length() < CursorDriveDeadZone) return;
        // The one-axis scheme drives toward the screen's left or right, like its keys.
        input.Drive(player.jMode == JoysticMode.OneAxis ? new Vector2(MathF.Sign(to.X), 0) : PlayerController.UnitOrZero(to));
    }

    void ReadMouseAim(PlayerController player, InputState state, ref PlayerInput input)
    {
        if (!mouseAiming && bindings.MouseWentDown(PlayerAction.Aim, state, out var button) && !OverWidget(state))
        {
            mouseAiming = true;
            aimButton = button;
            input.aimPressed = true;
        }
        if (!mouseAiming) return;
        if (state.GetMouseButton(aimButton)) input.Aim(CursorAim(player, state));
        else
        {
            mouseAiming = false;
            input.fire = true;
        }
    }

    void ReadPadAim(InputState state, ref PlayerInput input)
    {
        var stick = bindings.Stick(PlayerAction.Aim, state);
        if (stick != Vector2.Zero)
        {
            if (!padAiming) input.aimPressed = true;
            padAiming = true;
            input.Aim(stick);
        }
        else if (padAiming)
        {
            // The cannon still points where the stick last was outside the dead zone.
            padAiming = false;
            input.fire = true;
        }
    }

    bool OverWidget(InputState state)
    {
        var ui = World.GetSystem<UiSystem>();
        return ui is not null && (ui.IsPointerOverUi(state.MousePosition) || ui.IsPointerCaptured(0)) || (overScreens?.Invoke(state) ?? false);
    }

    /// <summary>From the cannon to the cursor's place in the world; zero with no camera or the cursor on the cannon.</summary>
    Vector2 CursorAim(PlayerController player, InputState state)
    {
        var camera = World.MainCamera;
        if (camera is null) return Vector2.Zero;
        var cursor = camera.ScreenToWorldPoint(new Vector3(state.MousePosition, 0));
        var from = player.tankGun is { } gun ? gun.Transform.Position : player.Transform.Position;
        return PlayerController.UnitOrZero(new Vector2(cursor.X - from.X, cursor.Y - from.Y));
    }
}
