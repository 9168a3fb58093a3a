using Craterfall.Audio;
using Craterfall.Engine.Audio;

namespace Craterfall.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new(Generators.Keys);

    static readonly Dictionary<string, Func<AudioClip>> Generators = new()
    {
        ["click"] = SoundSynth.Click,
        ["launch"] = SoundSynth.Launch,
        ["explosion"] = SoundSynth.Explosion,
        ["splash"] = SoundSynth.Splash,
        ["engine"] = SoundSynth.EngineHum,
        ["chime"] = SoundSynth.Chime,
        ["win"] = SoundSynth.WinJingle,
        ["menu"] = SoundSynth.MenuMusic,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsAudibleUnclippedAndTheSameEveryTime(string name)
    {
        var clip = Generators[name]();
        Assert.True(clip.Length > 0.03f);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);

        var s = clip.Samples;
        double sum = 0;
        int peak = 0;
        foreach (short v in s)
        {
            sum += (double)v * v;
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        double rms = Math.Sqrt(sum / s.Length) / short.MaxValue;
        Assert.InRange(rms, 0.01, 0.7);
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1); // loud enough, never at the rail

        Assert.True(s.SequenceEqual(Generators[name]().Samples));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("menu")]
    public void LoopJoinsWithoutAJump(string name)
    {
        var s = Generators[name]().Samples;
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"seam {seam} > largest step inside {largestStep}");
        Assert.True(seam < short.MaxValue / 20);
    }
}
