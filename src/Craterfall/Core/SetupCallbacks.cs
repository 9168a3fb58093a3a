/*
 * Carries notices of changed settings to the game: ScreensLink.Init receives it and passes it on
 * to the UI manager. The vibration and sound notices have no argument, so their handler must find
 * the new state elsewhere, while the joystick and volume ones bring the value along.
 */
using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupCallbacks
{
    public readonly Action onVibrationChange;
    public readonly Action onSoundChange;
    /// <summary>(mode, firstTime).</summary>
    public readonly Action<JoysticMode, bool> ChaingeJoystic;
    /// <summary>The music's new volume, 0 to 1.</summary>
    public readonly Action<float> onMusicVolumeChange;
    /// <summary>The effects' new volume, 0 to 1.</summary>
    public readonly Action<float> onEffectsVolumeChange;

    /// <summary>
    /// The volume handlers are optional, so callers without them still compile.
    /// </summary>
    public SetupCallbacks(Action? onVibrationChange, Action? onSoundChange, Action<JoysticMode, bool>? ChaingeJoystic,
        Action<float>? onMusicVolumeChange = null, Action<float>? onEffectsVolumeChange = null)
    {
        this.onMusicVolumeChange = Callbacks.Or(onMusicVolumeChange);
        this.onEffectsVolumeChange = Callbacks.Or(onEffectsVolumeChange);
        this.onVibrationChange = Callbacks.Or(onVibrationChange);
        this.onSoundChange = Callbacks.Or(onSoundChange);
        this.ChaingeJoystic = Callbacks.Or(ChaingeJoystic);
    }
}
