/*
 * Checks that decibels become linear gain as 10^(dB/20), with -80 dB and below cut to silence, and
 * that the Volume parameter feeds the mixer's master gain.
 */
using Craterfall.Engine.Audio;

namespace Craterfall.Tests.Engine.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    public void DecibelsBecomeLinearGain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);

    [Fact]
    public void VolumeParameterDrivesTheMasterGainAndUnknownNamesAreRefused()
    {
        var mixer = new AudioMixer("Master");
        Assert.True(mixer.SetFloat("Volume", -80f));
        Assert.True(mixer.GetFloat("Volume", out float back));
        Assert.Equal(-80f, back);
        // The bare formula would give 0.0001 at -80 dB, so the exact zero proves the cutoff.
        Assert.Equal(0f, mixer.Gain);

        Assert.True(mixer.SetFloat("Volume", 0f));
        Assert.Equal(1f, mixer.Gain, 5);

        Assert.False(mixer.SetFloat("Pitch", 1f));
        Assert.False(mixer.GetFloat("Pitch", out _));
    }
}
