using Craterfall.Core;
using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>A car's sound player.</summary>
public sealed class CarAudioSystem : Component
{
    /// <summary>Adds a car sound player with all its sounds to a car object.</summary>
    public static CarAudioSystem AddTo(GameObject car) => car.AddComponent<CarAudioSystem>();

    public void Init() { }
    public CarSoundEvents Subscribe() => new(null, null, null, null, null, null);
    public void OnReset() { }
}
