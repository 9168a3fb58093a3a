/*
 * Carries changes made to the settings, each as a delegate that the owner supplies at construction
 * and that otherwise stays a placeholder from Callbacks. The vibration and sound members pass no
 * value, so the receiver must find the new state itself, while the joystick and volume members
 * bring theirs along.
 */
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupCallbacks
{
    const string Of = nameof(SetupCallbacks) + ".";

    public Action onVibrationChange { get; init; } = Callbacks.Nothing(Of + nameof(onVibrationChange));
    public Action onSoundChange { get; init; } = Callbacks.Nothing(Of + nameof(onSoundChange));
    /// <summary>(mode, firstTime).</summary>
    public Action<JoysticMode, bool> ChaingeJoystic { get; init; } = Callbacks.Nothing<JoysticMode, bool>(Of + nameof(ChaingeJoystic));
    /// <summary>The music's new volume, 0 to 1.</summary>
    public Action<float> onMusicVolumeChange { get; init; } = Callbacks.Nothing<float>(Of + nameof(onMusicVolumeChange));
    /// <summary>The effects' new volume, 0 to 1.</summary>
    public Action<float> onEffectsVolumeChange { get; init; } = Callbacks.Nothing<float>(Of + nameof(onEffectsVolumeChange));
}
