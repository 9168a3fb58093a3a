/*
 * Turns input bindings into text, in two separate forms. Store and TryParse are a pair for the
 * preference store: one writes a kind, a dot and an enum member's name, the other reads that back
 * into a binding. The Show overloads make display labels, which TryParse is not built to read. The
 * stored text leaves out the action, so whoever reads it must supply the action it belongs to.
 */
using Craterfall.Engine.Input;

namespace Craterfall.Vehicles;

/// <summary>
/// How a bound control is written in the preference store ("Key.Space", "Mouse.Left", "Button.A",
/// "Axis.RightTrigger", "None") and how it is shown to the player ("Space", "Mouse L", "RT").
/// </summary>
public static class BindingNames
{
    /// <summary>
    /// Stands for a null binding in the store. TryParse accepts it as a success, which keeps
    /// "deliberately unbound" apart from "unreadable".
    /// </summary>
    public const string None = "None";

    /// <summary>
    /// The prefixes must match the cases in TryParse. Member names go into the text as they are, so
    /// renaming an enum member makes names already stored with it unreadable.
    /// </summary>
    public static string Store(InputBinding? binding) => binding is not { } b ? None : b.Kind switch
    {
        InputBindingKind.Key => "Key." + b.Key,
        InputBindingKind.Mouse => "Mouse." + b.Mouse,
        InputBindingKind.PadButton => "Button." + b.PadButton,
        _ => "Axis." + b.PadAxis,
    };

    /// <summary>Reads a stored name for <paramref name="action"/>; false for a name this game does not know.</summary>
    public static bool TryParse(string text, PlayerAction action, out InputBinding? binding)
    {
        // Null comes back both for "None" and for a failed parse; only the return value tells them
        // apart.
        binding = null;
        if (text == None) return true;
        int dot = text.IndexOf('.');
        // Rejects text with no dot (-1) and text with nothing before it (0), such as ".Space".
        if (dot <= 0) return false;
        string kind = text[..dot], name = text[(dot + 1)..];
        // Enum.TryParse takes numbers too ("Key.7"); a stored name is always a name.
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-') return false;
        // A case whose guard fails ends in default and returns false. Matching is case-sensitive,
        // so "key.Space" and "Key.space" both fail. "Key.None" is refused too: only the bare
        // "None" means unbound.
        switch (kind)
        {
            case "Key" when Enum.TryParse(name, out Key key) && Enum.IsDefined(key) && key != Key.None:
                binding = InputBinding.OfKey(action, key);
                return true;
            case "Mouse" when Enum.TryParse(name, out MouseButton mouse) && Enum.IsDefined(mouse):
                binding = InputBinding.OfMouse(action, mouse);
                return true;
            case "Button" when Enum.TryParse(name, out PadButton button) && Enum.IsDefined(button):
                binding = InputBinding.OfPad(action, button);
                return true;
            case "Axis" when Enum.TryParse(name, out PadAxis axis) && Enum.IsDefined(axis):
                binding = InputBinding.OfPad(action, axis);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The control as the player sees it on a key cap or a pad; "—" for none.</summary>
    public static string Show(InputBinding? binding) => binding is not { } b ? "—" : b.Kind switch
    {
        InputBindingKind.Key => Show(b.Key),
        InputBindingKind.Mouse => b.Mouse switch { MouseButton.Left => "Mouse L", MouseButton.Right => "Mouse R", _ => "Mouse M" },
        InputBindingKind.PadButton => Show(b.PadButton),
        _ => b.PadAxis switch
        {
            PadAxis.LeftStick => "Left stick",
            PadAxis.RightStick => "Right stick",
            PadAxis.LeftTrigger => "LT",
            _ => "RT",
        },
    };

    /// <summary>
    /// The digit case needs D0 to D9 to be consecutive: D7 lies 7 above D0, giving '7'. Keys not
    /// listed show their enum name.
    /// </summary>
    public static string Show(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Plus => "+",
        _ => key.ToString(),
    };

    /// <summary>
    /// The triggers carry the same labels here as in the axis case above, so a trigger reads alike
    /// whether bound as button or axis.
    /// </summary>
    public static string Show(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        _ => button.ToString(),
    };

    /// <summary>The action's name on the controls page.</summary>
    public static string Show(PlayerAction action) => action switch
    {
        PlayerAction.DriveLeft => "Drive left",
        PlayerAction.DriveRight => "Drive right",
        PlayerAction.DriveUp => "Drive up",
        PlayerAction.DriveDown => "Drive down",
        PlayerAction.DriveVector => "Drive (stick or mouse)",
        PlayerAction.Aim => "Aim",
        PlayerAction.Fire => "Fire",
        PlayerAction.OpenSettings => "Settings",
        PlayerAction.Confirm => "Confirm",
        PlayerAction.Back => "Back",
        PlayerAction.ShopTabPrevious => "Shop tab left",
        PlayerAction.ShopTabNext => "Shop tab right",
        _ => action.ToString(),
    };
}
