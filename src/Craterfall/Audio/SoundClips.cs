using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

/// <summary>
/// Which generated clip each sound of the game plays. Each clip is made the first time anything
/// asks for it and then shared by every car, rocket and effect for the rest of the run; clips
/// are immutable, so a clip first asked for from two threads is still made only once.
/// </summary>
public static class SoundClips
{
    static readonly Lazy<AudioClip>[] car = Make<CarSound>(type => type switch
    {
        CarSound.Fire => SoundSynth.CannonShot(),
        CarSound.Ride => SoundSynth.EngineLoop(),
        CarSound.Start_Engine => SoundSynth.EngineRevUp(),
        CarSound.StopEngine => SoundSynth.EngineRevDown(),
        CarSound.GetDamage => SoundSynth.MetalHit(),
        CarSound.Die => SoundSynth.CarBlast(),
        CarSound.RotateCanon => SoundSynth.ServoLoop(),
        CarSound.NoAmmo => SoundSynth.DryClick(),
        CarSound.WaterSplash => SoundSynth.Plunge(),
        _ => throw Unknown(type),
    });

    static readonly Lazy<AudioClip>[] particle = Make<ParticleSound>(type => type switch
    {
        ParticleSound.GroundHit => SoundSynth.DirtBlast(),
        ParticleSound.RocketHit => SoundSynth.AirBurst(),
        ParticleSound.TankHit => SoundSynth.MetalBlast(),
        _ => throw Unknown(type),
    });

    static readonly Lazy<AudioClip>[] rocket = Make<RocketSound>(type => type switch
    {
        RocketSound.Launch => SoundSynth.Launch(),
        _ => throw Unknown(type),
    });

    static readonly Lazy<AudioClip>[] ui = Make<UISound>(type => type switch
    {
        UISound.MainMenuMusic => SoundSynth.MenuMusic(),
        UISound.WinSound => SoundSynth.WinJingle(),
        UISound.FragSound => SoundSynth.FragSting(),
        _ => throw Unknown(type),
    });

    public static AudioClip For(CarSound type) => car[(int)type].Value;

    public static AudioClip For(ParticleSound type) => particle[(int)type].Value;

    public static AudioClip For(RocketSound type) => rocket[(int)type].Value;

    public static AudioClip For(UISound type) => ui[(int)type].Value;

    /// <summary>The clip of a sound of any of the four kinds.</summary>
    public static AudioClip For<T>(T type) where T : struct, Enum => type switch
    {
        CarSound c => For(c),
        ParticleSound p => For(p),
        RocketSound r => For(r),
        UISound u => For(u),
        _ => throw new ArgumentException($"{typeof(T).Name} is not a kind of game sound", nameof(type)),
    };

    /// <summary>True for the sounds designed to loop (their clip joins end to start without a click).</summary>
    public static bool IsLoopDesign<T>(T type) where T : struct, Enum => type switch
    {
        CarSound c => c is CarSound.Ride or CarSound.RotateCanon,
        UISound u => u is UISound.MainMenuMusic,
        _ => false,
    };

    /// <summary>
    /// The mixer group a sound plays in, whose volume the player sets: the menu music and the win
    /// jingle are music, everything else is an effect.
    /// </summary>
    public static AudioGroup GroupOf<T>(T type) where T : struct, Enum =>
        type is UISound.MainMenuMusic or UISound.WinSound ? AudioGroup.Music : AudioGroup.Effects;

    /// <summary>The world's sounds (cars, rockets, blasts) hold still while the game is frozen; the interface's go on.</summary>
    public static bool PausesWithGame<T>(T type) where T : struct, Enum => type is not UISound;

    /// <summary>Makes every clip now (on as many threads as it likes) and returns them by name: start-up warming and the benchmark.</summary>
    public static IReadOnlyList<AudioClip> MakeAll()
    {
        Lazy<AudioClip>[] all = [.. car, .. particle, .. rocket, .. ui];
        Parallel.ForEach(all, lazy => _ = lazy.Value);
        return all.Select(lazy => lazy.Value).ToArray();
    }

    /// <summary>
    /// The making of every clip not made yet, one job each, the interface's first (the menu's
    /// music plays first): for a start that makes them on other threads while it does the rest.
    /// A clip asked for while it is being made is waited for.
    /// </summary>
    public static IEnumerable<Action> Jobs()
    {
        foreach (var set in (Lazy<AudioClip>[][])[ui, car, rocket, particle])
            foreach (var clip in set)
                if (!clip.IsValueCreated) yield return () => _ = clip.Value;
    }

    static Lazy<AudioClip>[] Make<T>(Func<T, AudioClip> make) where T : struct, Enum =>
        Enum.GetValues<T>().Select(type => new Lazy<AudioClip>(() => make(type), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    static ArgumentOutOfRangeException Unknown<T>(T type) => new(nameof(type), type, $"No clip is made for {typeof(T).Name}.{type}.");
}
