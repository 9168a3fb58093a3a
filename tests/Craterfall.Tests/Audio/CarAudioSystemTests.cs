/*
 * Drives the car's sounds by raising its events and by running a simulated car, then reads the
 * state of the audio sources and voices. Make wires a bare system to a seeded scene, and Raise
 * turns short step words into event calls, so a table row can describe a whole history. The pitch
 * tests use DrivingCar instead, because the engine's pitch follows a vehicle with a controller and
 * wheels on the ground. Loops are silenced by muting while they go on playing, so IsPlaying and
 * Mute are checked separately throughout.
 */
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using System.Numerics;
using Craterfall.Engine.Audio;
using Craterfall.Tests.Vehicles;

namespace Craterfall.Tests.Audio;

public class CarAudioSystemTests
{
    /// <summary>
    /// A turn must exceed this to be heard: 1.5 starts RotateCanon, while exactly 1 stays silent or
    /// mutes a loop already running.
    /// </summary>
    const float Limit = 1f;

    /// <summary>
    /// Sets the limiter by hand so that the turn rows don't depend on the fallback settings, then
    /// calls Init before Subscribe hands out the events.
    /// </summary>
    static (Scene Scene, CarAudioSystem Car, CarSoundEvents Events) Make()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var car = CarAudioSystem.AddTo(scene.CreateObject("car"), SoundSettings.Fallback());
        car.canonRotateLimiter = Limit;
        car.Init();
        return (scene, car, car.Subscribe());
    }

    /// <summary>Raises one event the way the car's motion, gun and damage code do.</summary>
    static void Raise(CarAudioSystem car, CarSoundEvents events, string step)
    {
        // An argument follows a colon: "turn:1.5" gives "turn" and "1.5", while "fire" gets an
        // empty argument, which only the turn case would read.
        var (what, arg) = step.Contains(':') ? (step.Split(':')[0], step.Split(':')[1]) : (step, "");
        switch (what)
        {
            case "start": events.OnStartCar(true); break;
            case "stop": events.OnStartCar(false); break;
            case "move": events.ListenCarMove(true); break;
            case "still": events.ListenCarMove(false); break;
            // Parsing with the invariant culture keeps "1.5" from being misread on a machine that
            // uses a decimal comma.
            case "turn": events.onCanonRotate(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "fire": events.onFire(true); break;
            case "refused": events.onFire(false); break;
            case "hit": events.OnGetDamage(false); break;
            case "killed": events.OnGetDamage(true); break;
            case "drown": events.OnDrown(); break;
            case "reset": car.OnReset(); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Lists the matching sounds in the enum's value order, not in the order they started, so a
    /// table row with several names would have to follow that order.
    /// </summary>
    static string Names(CarAudioSystem car, Func<AudioSource, bool> which) =>
        string.Join(" ", Enum.GetValues<CarSound>().Where(t => which(car.GetSound(t))));

    // Events before, the event, then the sounds playing and those of them heard (not muted).
    [Theory]
    [InlineData("", "start", "Start_Engine", "Start_Engine")]
    [InlineData("start", "stop", "StopEngine", "StopEngine")]
    [InlineData("stop", "start", "Start_Engine", "Start_Engine")]
    [InlineData("", "move", "Ride", "Ride")]
    [InlineData("move", "still", "Ride", "")]
    [InlineData("move still", "move", "Ride", "Ride")]
    [InlineData("", "still", "", "")]
    [InlineData("", "turn:1.5", "RotateCanon", "RotateCanon")]
    [InlineData("", "turn:1", "", "")]
    [InlineData("turn:5", "turn:1", "RotateCanon", "")]
    [InlineData("turn:5", "turn:0", "RotateCanon", "")]
    [InlineData("", "fire", "Fire", "Fire")]
    [InlineData("", "refused", "NoAmmo", "NoAmmo")]
    [InlineData("", "hit", "GetDamage", "GetDamage")]
    [InlineData("", "killed", "Die", "Die")]
    [InlineData("", "drown", "WaterSplash", "WaterSplash")]
    [InlineData("move turn:5 fire", "reset", "Fire", "Fire")]
    [InlineData("move still turn:5 turn:0", "reset", "", "")]
    public void EachEventPlaysItsSound(string before, string step, string playing, string heard)
    {
        var (_, car, events) = Make();
        // The history is played out first with nothing checked; removing empty entries lets ""
        // stand for no history at all.
        foreach (var s in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Raise(car, events, s);
        Raise(car, events, step);
        // After "start" and "stop" only StopEngine may remain, so the two engine sounds replace
        // each other. After "move" and "still" Ride remains here but is missing from the heard
        // list.
        Assert.Equal(playing, Names(car, s => s.IsPlaying));
        Assert.Equal(heard, Names(car, s => s.IsPlaying && !s.Mute));
    }

    [Fact]
    public void StartingTwiceRestartsTheStartSoundFromItsBeginning()
    {
        var (scene, car, events) = Make();
        var source = car.GetSound(CarSound.Start_Engine);
        events.OnStartCar(true);
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        // Ten ticks of 0.02 come to about 0.2 seconds, so the source is well past its beginning
        // before the restart.
        Assert.True(source.Time > 0.1f);
        var first = scene.Audio.Voices.Single(v => v.Source == source);

        events.OnStartCar(true);
        Assert.Equal(0f, source.Time);
        // Single also proves that the old voice has left the list; otherwise two voices would
        // share the source and this would throw.
        var second = scene.Audio.Voices.Single(v => v.Source == source);
        Assert.NotSame(first, second);
        Assert.True(first.IsFinished);
    }

    [Fact]
    public void TheEngineLoopIsStartedOnceAndKeepsItsPlaceWhileMuted()
    {
        var (scene, car, events) = Make();
        var ride = car.GetSound(CarSound.Ride);
        events.ListenCarMove(true);
        var voice = scene.Audio.Voices.Single();
        for (int i = 0; i < 60; i++)
        {
            // The flag flips every ten ticks: on for 0 to 9, off for 10 to 19, and so on, ending
            // muted after 60.
            events.ListenCarMove(i % 20 < 10);
            scene.Tick(0.02f);
        }
        // The same voice object must survive the muting, since a stop and restart would make a new
        // one and jump back to the loop's beginning.
        Assert.Same(voice, scene.Audio.Voices.Single());
        Assert.True(ride.IsPlaying);
        Assert.True(ride.Loop);
    }

    [Fact]
    public void EverySoundHasItsOwnSourceWithItsClipAndTheLoopsAreListed()
    {
        var (_, car, _) = Make();
        var sources = Enum.GetValues<CarSound>().Select(car.GetSound).ToList();
        // Equal counts with and without duplicates mean that no two sounds share a source, so
        // starting one can't cut off another.
        Assert.Equal(sources.Count, sources.Distinct().Count());
        foreach (var type in Enum.GetValues<CarSound>())
            Assert.Same(SoundClips.For(type), car.GetSound(type).Clip);
        Assert.Equal([CarSound.Ride, CarSound.RotateCanon], car.LoopSounds);
        Assert.True(car.GetSound(CarSound.Ride).Loop);
        Assert.False(car.GetSound(CarSound.Fire).Loop);
    }

    [Fact]
    public void ACopyOfACarTemplatePlaysItsOwnSources()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var template = GameObject.CreateTemplate("bot");
        var original = CarAudioSystem.AddTo(template, SoundSettings.Fallback());
        original.canonRotateLimiter = 3f;

        var copy = scene.Instantiate(template).GetComponent<CarAudioSystem>()!;
        Assert.Equal(3f, copy.canonRotateLimiter);
        Assert.Equal([CarSound.Ride, CarSound.RotateCanon], copy.LoopSounds);
        foreach (var type in Enum.GetValues<CarSound>())
        {
            // Each source sits on a child object, and its parent must be the copy itself rather
            // than the template.
            Assert.Same(copy.GameObject, copy.GetSound(type).GameObject.Transform.Parent!.GameObject);
            Assert.NotSame(original.GetSound(type), copy.GetSound(type));
        }
        // Init is called on the copy, not on the template, before its events are used.
        copy.Init();
        copy.Subscribe().onFire(true);
        Assert.True(copy.GetSound(CarSound.Fire).IsPlaying);
    }

    [Fact]
    public void DesignerValuesReachTheSources()
    {
        var settings = SoundSettings.Parse("""{ "canonRotateLimiter": 2.5, "car": { "Ride": { "volume": 0.25 }, "Fire": { "volume": 1, "loop": false } } }""");
        Assert.Empty(settings.Errors);
        var car = CarAudioSystem.AddTo(GameObject.CreateTemplate("car"), settings);
        Assert.Equal(2.5f, car.canonRotateLimiter);
        Assert.Equal(0.25f, car.GetSound(CarSound.Ride).Volume);
        Assert.True(car.GetSound(CarSound.Ride).Loop);
        Assert.Equal(1f, car.GetSound(CarSound.Fire).Volume);
        // Die isn't named in the JSON, so it must keep the fallback volume.
        Assert.Equal(SoundSettings.FallbackVolume, car.GetSound(CarSound.Die).Volume);
    }

    /// <summary>
    /// Puts a car on a flat slab and waits for it to land before StartMove, so the ride loop is on
    /// while the throttle is still zero and the pitch rests at its lowest.
    /// </summary>
    static (VehicleFixture Fixture, AudioSource Ride) DrivingCar(float speed)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f), speed: speed);
        f.Slab(-60, 60, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        return (f, f.vehicle.audioSystem!.GetSound(CarSound.Ride));
    }

    // Wheel speed, throttle (negative: backing up), the pitch the engine settles at.
    [Theory]
    [InlineData(7f, 1f, 1.35f)]
    [InlineData(3.5f, 1f, 1.1f)]
    [InlineData(7f, -0.5f, 1.1f)]
    [InlineData(5f, 1f, 1.207f)]
    [InlineData(14f, 1f, 1.35f)]
    public void TheEngineSettlesAtThePitchOfTheCarsDrivingSpeed(float speed, float throttle, float pitch)
    {
        var (f, ride) = DrivingCar(speed);
        f.controller.input = throttle;
        // The pitch is smoothed, so it needs this time to settle before it is compared to two
        // decimals.
        f.Run(1.5f);
        Assert.Same(f.vehicle, f.vehicle.audioSystem!.vehicle);
        Assert.False(ride.Mute);
        // The expected pitch rises in a line from 0.85 at rest to 1.35 at speed 7, using the size
        // of speed times throttle: 5 gives 0.85 + 0.5 * 5 / 7 = 1.207, 7 at -0.5 counts as 3.5 and
        // gives 1.1, and 14 is held at 1.35.
        Assert.Equal(pitch, ride.Pitch, 2);
    }

    [Fact]
    public void TheEngineRevsUpSmoothlySettlesBackWhenTheCarStopsAndHoldsWhileTheGameIsFrozen()
    {
        var (f, ride) = DrivingCar(7f);
        Assert.Equal(0.85f, ride.Pitch);
        f.controller.input = 1;
        float last = ride.Pitch, biggestStep = 0;
        for (int i = 0; i < 75; i++)
        {
            f.Run(VehicleFixture.Frame);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(ride.Pitch - last));
            last = ride.Pitch;
        }
        // The upper bound rules out a jump to the target in one frame, the lower one a pitch that
        // never moved.
        Assert.InRange(biggestStep, 0.001f, 0.04f);
        Assert.Equal(1.35f, ride.Pitch, 2);

        f.controller.input = 0;
        f.Run(0.1f);
        Assert.True(ride.Mute);
        Assert.InRange(ride.Pitch, 1.15f, 1.35f); // a short stop keeps most of the revs
        f.Run(1.5f);
        Assert.Equal(0.85f, ride.Pitch, 2);

        f.controller.input = 1;
        f.Run(0.1f);
        float held = ride.Pitch;
        // With the time scale at zero no game time passes, so the half-risen pitch must stay
        // exactly equal, not merely close.
        f.scene.Time.TimeScale = 0f;
        f.Run(0.5f);
        Assert.Equal(held, ride.Pitch);
    }

    [Fact]
    public void FollowingTheSpeedAllocatesNothingOnceRunning()
    {
        var (f, _) = DrivingCar(6f);
        var car = f.vehicle.audioSystem!;
        f.controller.direction = 1;
        // A warm-up over both the moving and the still branch, so that one-time allocations are
        // done before counting starts.
        for (int i = 0; i < 10; i++)
        {
            car.ListenCarMove(i % 3 != 0);
            car.Update();
        }
        // The counter belongs to the current thread, so other tests running in parallel don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            car.ListenCarMove(i % 3 != 0);
            car.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AResetCarPullsAwayFromACrawl()
    {
        var (f, ride) = DrivingCar(7f);
        f.controller.input = 1;
        f.Run(1f);
        // Reset has to drop the pitch at once, without the smoothing, and clear the driving speed;
        // otherwise the next start would begin with the old revs.
        f.vehicle.audioSystem!.OnReset();
        Assert.False(ride.IsPlaying);
        Assert.Equal(0.85f, ride.Pitch);
        Assert.Equal(0f, f.vehicle.audioSystem.DrivingSpeed());
    }
}
