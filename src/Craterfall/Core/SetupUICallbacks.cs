/*
 * The opposite direction to SetupCallbacks: it reaches the game inside UiCallbacks and lets it
 * tell the interface which settings apply. Here vibration and sound bring their state as a bool,
 * so the receiver need not look it up.
 */
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupUICallbacks
{
    public readonly Action<bool> onVibrationChange;
    public readonly Action<bool> onSoundChange;
    public readonly Action<JoysticMode> OnjoysticModeChange;
    /// <summary>The stored music volume, 0 to 1.</summary>
    public readonly Action<float> onMusicVolumeChange;
    /// <summary>The stored effects volume, 0 to 1.</summary>
    public readonly Action<float> onEffectsVolumeChange;

    /// <summary>
    /// The first two parameters have the same type, so swapping them compiles without a warning.
    /// </summary>
    public SetupUICallbacks(Action<bool>? onVibrationChange, Action<bool>? onSoundChange, Action<JoysticMode>? OnjoysticModeChange,
        Action<float>? onMusicVolumeChange = null, Action<float>? onEffectsVolumeChange = null)
    {
        this.onMusicVolumeChange = Callbacks.Or(onMusicVolumeChange);
        this.onEffectsVolumeChange = Callbacks.Or(onEffectsVolumeChange);
        this.onVibrationChange = Callbacks.Or(onVibrationChange);
        this.onSoundChange = Callbacks.Or(onSoundChange);
        this.OnjoysticModeChange = Callbacks.Or(OnjoysticModeChange);
    }
}
