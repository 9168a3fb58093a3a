using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Audio;

/// <summary>
/// A car's sound player. The car never calls it directly: <see cref="Subscribe"/> hands its motion,
/// gun and damage code a <see cref="CarSoundEvents"/> record to raise.
/// </summary>
public sealed class CarAudioSystem : LocalAudioSystem<CarSound>
{
    /// <summary>Degrees the cannon must turn in one aiming step for its servo to be heard.</summary>
    public float canonRotateLimiter = SoundSettings.FallbackCanonRotateLimiter;

    /// <summary>Adds a car sound player with all its sounds to a car object (or car template).</summary>
    public static CarAudioSystem AddTo(GameObject car) => AddTo(car, SoundSettings.Default);

    public static CarAudioSystem AddTo(GameObject car, SoundSettings settings)
    {
        var audio = car.AddComponent<CarAudioSystem>();
        audio.canonRotateLimiter = settings.canonRotateLimiter;
        audio.AddSources(settings);
        return audio;
    }

    public CarSoundEvents Subscribe() => new(OnStartCar, ListenCarMove, OnGetDamage, OnFire, OnDrown, ListenCanonRotate);

    public void OnStartCar(bool isStart)
    {
        // Each start cuts the other off, so a quick stop-and-go never plays both at once.
        Play(isStart ? CarSound.Start_Engine : CarSound.StopEngine, true, false);
        Play(isStart ? CarSound.StopEngine : CarSound.Start_Engine, false, false);
    }

    public void ListenCarMove(bool val) => Play(CarSound.Ride, val, true);

    public void ListenCanonRotate(float deltaAngle) => Play(CarSound.RotateCanon, deltaAngle > canonRotateLimiter, true);

    public void OnFire(bool val) => Play(val ? CarSound.Fire : CarSound.NoAmmo, true, false);

    public void OnGetDamage(bool isDead)
    {
        if (isDead)
        {
            Log.Info("DIEE");
            Play(CarSound.Die, true, false);
        }
        else Play(CarSound.GetDamage, true, false);
    }

    public void OnDrown() => Play(CarSound.WaterSplash, true, false);

    public override void OnReset()
    {
        foreach (var type in LoopSounds) Play(type, false, false);
    }
}
