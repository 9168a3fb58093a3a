using BenchmarkDotNet.Attributes;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Audio;

namespace Craterfall.Bench;

/// <summary>
/// What the game's sounds cost. Every clip is generated from numbers once per run (the start-up
/// cost: <see cref="EveryClipOneByOne"/>, of which the menu tune is most); after that a car's
/// sound events run every frame and must allocate nothing (<see cref="CarEventsOneFrame"/>).
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    static readonly Func<AudioClip>[] Designs =
    [
        SoundSynth.CannonShot, SoundSynth.EngineLoop, SoundSynth.EngineRevUp, SoundSynth.EngineRevDown,
        SoundSynth.MetalHit, SoundSynth.CarBlast, SoundSynth.ServoLoop, SoundSynth.DryClick, SoundSynth.Plunge,
        SoundSynth.DirtBlast, SoundSynth.AirBurst, SoundSynth.MetalBlast, SoundSynth.Launch,
        SoundSynth.MenuMusic, SoundSynth.WinJingle, SoundSynth.FragSting,
    ];

    CarSoundEvents events = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var car = CarAudioSystem.AddTo(scene.CreateObject("car"), SoundSettings.Fallback());
        car.Init();
        events = car.Subscribe();
        events.ListenCarMove(true);
        events.onCanonRotate(5f);
    }

    [Benchmark]
    public int EveryClipOneByOne()
    {
        int samples = 0;
        foreach (var make in Designs) samples += make().SampleCount;
        return samples;
    }

    [Benchmark]
    public AudioClip MenuMusic() => SoundSynth.MenuMusic();

    /// <summary>One frame of a driving, aiming car: the engine and servo loops muted or heard.</summary>
    [Benchmark]
    public void CarEventsOneFrame()
    {
        bool on = (++frame & 16) == 0;
        events.ListenCarMove(on);
        events.onCanonRotate(on ? 4f : 0f);
    }
}
