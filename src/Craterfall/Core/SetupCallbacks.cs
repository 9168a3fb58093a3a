using Craterfall.Vehicles;

namespace Craterfall.Core;

public sealed class SetupCallbacks
{
    public readonly Action onVibrationChange;
    public readonly Action onSoundChange;
    /// <summary>(mode, firstTime).</summary>
    public readonly Action<JoysticMode, bool> ChaingeJoystic;

    public SetupCallbacks(Action? onVibrationChange, Action? onSoundChange, Action<JoysticMode, bool>? ChaingeJoystic)
    {
        this.onVibrationChange = Callbacks.Or(onVibrationChange);
        this.onSoundChange = Callbacks.Or(onSoundChange);
        this.ChaingeJoystic = Callbacks.Or(ChaingeJoystic);
    }
}
