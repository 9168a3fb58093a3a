using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupUICallbacks
{
    public readonly Action<bool> onVibrationChange;
    public readonly Action<bool> onSoundChange;
    public readonly Action<JoysticMode> OnjoysticModeChange;

    public SetupUICallbacks(Action<bool>? onVibrationChange, Action<bool>? onSoundChange, Action<JoysticMode>? OnjoysticModeChange)
    {
        this.onVibrationChange = Callbacks.Or(onVibrationChange);
        this.onSoundChange = Callbacks.Or(onSoundChange);
        this.OnjoysticModeChange = Callbacks.Or(OnjoysticModeChange);
    }
}
