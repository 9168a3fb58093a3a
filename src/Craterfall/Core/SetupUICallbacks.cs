/*
 * Carries settings to the interface so that it can show them; UiCallbacks holds an instance as
 * setupUiCallbacks. Unlike their namesakes in SetupCallbacks, the vibration and sound members here
 * pass the state as a bool, so the receiver need not look it up.
 */
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupUICallbacks
{
    const string Of = nameof(SetupUICallbacks) + ".";

    public Action<bool> onVibrationChange { get; init; } = Callbacks.Nothing<bool>(Of + nameof(onVibrationChange));
    public Action<bool> onSoundChange { get; init; } = Callbacks.Nothing<bool>(Of + nameof(onSoundChange));
    public Action<JoysticMode> OnjoysticModeChange { get; init; } = Callbacks.Nothing<JoysticMode>(Of + nameof(OnjoysticModeChange));
    /// <summary>The stored music volume, 0 to 1.</summary>
    public Action<float> onMusicVolumeChange { get; init; } = Callbacks.Nothing<float>(Of + nameof(onMusicVolumeChange));
    /// <summary>The stored effects volume, 0 to 1.</summary>
    public Action<float> onEffectsVolumeChange { get; init; } = Callbacks.Nothing<float>(Of + nameof(onEffectsVolumeChange));
}
