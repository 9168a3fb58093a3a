namespace Craterfall.Engine.Input;

/// <summary>Keyboard keys the game can bind. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown, Home, End,
    Minus, Plus,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Gamepad buttons, named by their place on a common pad.</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Start, Back,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
