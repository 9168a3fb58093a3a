/*
 * Checks the game's synthesised clips by reading their raw 16-bit samples; nothing is played. The
 * table of names and length limits drives the check made on every sound, and the loop list divides
 * the same names into loops and one-shots, whose ends must meet different rules. Clip turns a
 * table name into a clip through the enum lookups of SoundClips. The last two tests leave the
 * table aside: one calls the SoundSynth generators directly, the other checks that SoundClips
 * hands out shared clips.
 */
using Craterfall.Audio;
using Craterfall.Engine.Audio;

namespace Craterfall.Tests.Audio;

public class SoundSynthTests
{
    // Every sound of the game with the length it should have: long enough to be heard, short
    // enough that a one-shot does not drag; the tune long enough (30 s or more) that a menu loop does not wear thin.
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "Car.Fire", 0.3f, 1f },
        { "Car.Ride", 0.5f, 2f },
        { "Car.Start_Engine", 0.3f, 1f },
        { "Car.StopEngine", 0.3f, 1.2f },
        { "Car.GetDamage", 0.2f, 1f },
        { "Car.Die", 1f, 3f },
        { "Car.RotateCanon", 0.2f, 1f },
        { "Car.NoAmmo", 0.05f, 0.3f },
        { "Car.WaterSplash", 0.4f, 1.5f },
        { "Particle.GroundHit", 0.6f, 2f },
        { "Particle.RocketHit", 0.5f, 2f },
        { "Particle.TankHit", 0.6f, 2f },
        { "Rocket.Launch", 0.3f, 1.2f },
        { "Ui.MainMenuMusic", 30f, 45f },
        { "Ui.WinSound", 0.8f, 3f },
        { "Ui.FragSound", 0.4f, 2f },
    };

    /// <summary>
    /// One-shots are whatever this list leaves out, so a new looping sound has to be entered here,
    /// or it is tested for silent ends instead of a smooth seam.
    /// </summary>
    static readonly string[] LoopNames = ["Car.Ride", "Car.RotateCanon", "Ui.MainMenuMusic"];

    public static TheoryData<string> Loops => new(LoopNames);

    public static TheoryData<string> OneShots => new(Sounds.Select(row => (string)row[0]).Except(LoopNames));

    /// <summary>
    /// The part before the dot picks the enum and the rest must be a member's exact name:
    /// "Car.Fire" becomes CarSound.Fire. Enum.Parse throws on a misspelt one, and a prefix not
    /// matched above the default arm is looked up in UISound.
    /// </summary>
    static AudioClip Clip(string name)
    {
        var (kind, sound) = (name.Split('.')[0], name.Split('.')[1]);
        return kind switch
        {
            "Car" => SoundClips.For(Enum.Parse<CarSound>(sound)),
            "Particle" => SoundClips.For(Enum.Parse<ParticleSound>(sound)),
            "Rocket" => SoundClips.For(Enum.Parse<RocketSound>(sound)),
            _ => SoundClips.For(Enum.Parse<UISound>(sound)),
        };
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAudibleUnclippedAndOfASensibleLength(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, shortest, longest);

        var s = clip.Samples;
        // A double, because squares of loud samples soon outgrow an int: 32767 squared is about
        // 1.07 billion, so the third such sample would overflow.
        double sum = 0;
        int peak = 0;
        foreach (short v in s)
        {
            sum += (double)v * v;
            // Widened to int first, since Math.Abs on a short throws for -32768, whose positive
            // does not fit.
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        // A generator that produced a NaN or infinity anywhere comes out silent from the scaling.
        double rms = Math.Sqrt(sum / s.Length) / short.MaxValue;
        Assert.InRange(rms, 0.02, 0.6);
        // The peak must lie from 10922 to 29491; the added 1 leaves room for a 0.9 peak (29490.3)
        // that was rounded up.
        Assert.InRange(peak, short.MaxValue / 3, (int)(0.9 * short.MaxValue) + 1);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotStartsAndEndsInSilence(string name)
    {
        var s = Clip(name).Samples;
        // A one-shot that starts or stops on a jump clicks every time it plays.
        Assert.InRange(Math.Abs((int)s[0]), 0, short.MaxValue / 100);
        // The limit is 327 of 32767, about 1% of full scale.
        Assert.InRange(Math.Abs((int)s[^1]), 0, short.MaxValue / 100);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopJoinsEndToStartWithoutAClick(string name)
    {
        var s = Clip(name).Samples;
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Pow(s[i] - s[i - 1], 2);
        // The root mean square of the steps between neighbouring samples. It scales the limits
        // below to the clip itself, so a noisy loop may have a larger seam than a smooth one.
        double typicalStep = Math.Sqrt(sum / (s.Length - 1));
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * typicalStep, $"seam {seam} against a typical step of {typicalStep:0}");
        // The step after the seam continues the slope before it, as it would inside the clip.
        int before = s[^1] - s[^2], across = s[0] - s[^1], after = s[1] - s[0];
        // In a smooth wave a step is close to the mean of its two neighbours. Steps of 10, 12, 14
        // differ from it by 0, while 10, -40, 14 differ by 52.
        Assert.True(Math.Abs(across - (before + after) / 2.0) <= 3 * typicalStep, $"slope breaks at the seam: {before}, {across}, {after}");
    }

    [Fact]
    public void GeneratorsAreTheSameOnEveryRunAndTheSandboxsOwnClipsStayUnclipped()
    {
        Func<AudioClip>[] generators = [SoundSynth.EngineLoop, SoundSynth.CarBlast, SoundSynth.DirtBlast, SoundSynth.FragSting, SoundSynth.ServoLoop,
            SoundSynth.Click, SoundSynth.Explosion, SoundSynth.Chime];
        foreach (var make in generators)
        {
            var clip = make();
            // The second make() must yield equal samples, so a generator drawing on unseeded
            // randomness would fail here.
            Assert.True(clip.Samples.SequenceEqual(make().Samples), clip.Name);
            int peak = 0;
            foreach (short v in clip.Samples) peak = Math.Max(peak, Math.Abs((int)v));
            Assert.InRange(peak, short.MaxValue / 3, (int)(0.9 * short.MaxValue) + 1);
        }
    }

    [Fact]
    public void ClipsAreMadeOnceAndShared()
    {
        Assert.Same(SoundClips.For(CarSound.Ride), SoundClips.For(CarSound.Ride));
        var all = SoundClips.MakeAll();
        // Both counts follow the number of sounds: adding one means raising them, and a name used
        // twice lowers the distinct count below.
        Assert.Equal(16, all.Count);
        Assert.Contains(SoundClips.For(UISound.MainMenuMusic), all);
        Assert.Equal(16, all.Select(c => c.Name).Distinct().Count());
    }
}
