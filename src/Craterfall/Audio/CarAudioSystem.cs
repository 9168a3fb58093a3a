using Craterfall.Core;
using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>A car's sound player.</summary>
public sealed class CarAudioSystem : Component
{
    public void Init() { }
    public CarSoundEvents Subscribe() => new(null, null, null, null, null, null);
    public void OnReset() { }
}
