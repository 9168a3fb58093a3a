/*
 * Holds one fixed table that pairs MonoGame's button flags with the game's own PadButton values,
 * so neither enum has to match the other's numbers.
 */
using Craterfall.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Craterfall.Desktop.Input;

/// <summary>MonoGame's gamepad buttons onto the game's.</summary>
public static class PadMap
{
    /// <summary>
    /// The triggers are listed as plain buttons, without an analog value. MonoGame buttons that
    /// have no pair here, such as the thumbstick directions, get no PadButton from this table.
    /// </summary>
    public static readonly IReadOnlyList<(Buttons Button, PadButton Pad)> Entries =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.LeftTrigger, PadButton.LeftTrigger), (Buttons.RightTrigger, PadButton.RightTrigger),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftStick, PadButton.LeftStick), (Buttons.RightStick, PadButton.RightStick),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    ];
}
