using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Audio;

/// <summary>
/// A car's sound player. The car never calls it directly: <see cref="Subscribe"/> hands its motion,
/// gun and damage code a <see cref="CarSoundEvents"/> record to raise. While the engine loop
/// sounds, its pitch follows how fast the car drives: the speed of its wheels times how hard it is
/// driven, read from its <see cref="Vehicle"/> each frame.
/// </summary>
public sealed class CarAudioSystem : LocalAudioSystem<CarSound>, IUpdatable
{
    /// <summary>Degrees the cannon must turn in one aiming step for its servo to be heard.</summary>
    public float canonRotateLimiter = SoundSettings.FallbackCanonRotateLimiter;

    /// <summary>How the engine loop's pitch follows the driving speed.</summary>
    public RidePitch ridePitch = SoundSettings.FallbackRidePitch;

    /// <summary>The car whose speed the engine follows: the vehicle on the same object unless set.</summary>
    public Vehicle? vehicle;

    // The last word of the motion code: driving on the ground or not.
    bool moving;
    float pitchVelocity;

    /// <summary>Adds a car sound player with all its sounds to a car object (or car template).</summary>
    public static CarAudioSystem AddTo(GameObject car) => AddTo(car, SoundSettings.Default);

    public static CarAudioSystem AddTo(GameObject car, SoundSettings settings)
    {
        var audio = car.AddComponent<CarAudioSystem>();
        audio.canonRotateLimiter = settings.canonRotateLimiter;
        audio.ridePitch = settings.ridePitch;
        audio.AddSources(settings);
        audio.GetSound(CarSound.Ride).Pitch = settings.ridePitch.Crawl;
        return audio;
    }

    public CarSoundEvents Subscribe() => new()
    {
        OnStartCar = OnStartCar,
        ListenCarMove = ListenCarMove,
        OnGetDamage = OnGetDamage,
        onFire = OnFire,
        OnDrown = OnDrown,
        onCanonRotate = ListenCanonRotate,
    };

    public void OnStartCar(bool isStart)
    {
        // Each start cuts the other off, so a quick stop-and-go never plays both at once.
        Play(isStart ? CarSound.Start_Engine : CarSound.StopEngine, true, false);
        Play(isStart ? CarSound.StopEngine : CarSound.Start_Engine, false, false);
    }

    public void ListenCarMove(bool val)
    {
        moving = val;
        Play(CarSound.Ride, val, true);
    }

    /// <summary>Units per second the car drives along the ground now; 0 when it is not driving.</summary>
    public float DrivingSpeed() =>
        moving && vehicle is { controller: { } controller } v ? v.currentStats.speed * MathF.Abs(controller.direction) : 0f;

    protected override void Start() => vehicle ??= GetComponent<Vehicle>();

    /// <summary>
    /// Eases the engine's pitch toward the one for the current speed. It also runs while the loop
    /// is muted, settling back to a crawl, so a car that hops a bump keeps its revs and one that
    /// stopped pulls away from low. It holds still while the game is frozen, as the loop does.
    /// </summary>
    public void Update()
    {
        if (sourceCollection[CarSound.Ride] is not { IsPlaying: true } ride) return;
        float dt = Scene?.Time.DeltaTime ?? 0f;
        ride.Pitch = Mathf.SmoothDamp(ride.Pitch, ridePitch.For(DrivingSpeed()), ref pitchVelocity, ridePitch.SmoothTime, dt);
    }

    public void ListenCanonRotate(float deltaAngle) => Play(CarSound.RotateCanon, deltaAngle > canonRotateLimiter, true);

    public void OnFire(bool val) => Play(val ? CarSound.Fire : CarSound.NoAmmo, true, false);

    public void OnGetDamage(bool isDead)
    {
        if (isDead)
        {
            Log.Debug("DIEE");
            Play(CarSound.Die, true, false);
        }
        else Play(CarSound.GetDamage, true, false);
    }

    public void OnDrown() => Play(CarSound.WaterSplash, true, false);

    public override void OnReset()
    {
        foreach (var type in LoopSounds) Play(type, false, false);
        moving = false;
        pitchVelocity = 0f;
        if (sourceCollection[CarSound.Ride] is { } ride) ride.Pitch = ridePitch.Crawl;
    }
}
