/*
 * Plays a half-second clip through a scene's audio and checks how its voices advance, end, loop,
 * pause and take their gain. Make builds a scene with one source, and Run moves that scene on in
 * small ticks. The first tick after Play only starts the voice, so the timed tests spend one tick
 * before they count playing time. The scene's voice list shows what is sounding, while the source
 * reports its own state.
 */
using Craterfall.Engine;
using Craterfall.Engine.Audio;

namespace Craterfall.Tests.Engine.Audio;

public class AudioSourceTests
{
    const int Rate = 22050;

    // A clip of exactly 0.5 s.
    static readonly AudioClip HalfSecond = new("tone", new short[Rate / 2], 1, Rate);

    static (Scene Scene, AudioSource Source) Make(bool loop = false)
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Loop = loop;
        return (scene, source);
    }

    /// <summary>
    /// Takes whole steps, so 0.45 s at 0.05 is nine ticks. The small margin keeps float rounding in
    /// t from adding a tenth.
    /// </summary>
    static void Run(Scene scene, float seconds, float step = 0.05f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) scene.Tick(step);
    }

    [Fact]
    public void OneShotClipStopsAfterItsLengthAndLeavesTheVoiceList()
    {
        var (scene, source) = Make();
        source.Play();
        scene.Tick(0.05f); // the frame it started: it begins sounding only now
        Run(scene, 0.45f);
        Assert.True(source.IsPlaying);
        Assert.Single(scene.Audio.Voices);

        Run(scene, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(scene.Audio.Voices);
    }

    [Fact]
    public void LoopingClipWrapsAround()
    {
        var (scene, source) = Make(loop: true);
        source.Play();
        scene.Tick(0.05f);
        // Two full passes of 0.5 s leave 1.3 - 1.0 = 0.3 s in the third.
        Run(scene, 1.3f);
        Assert.True(source.IsPlaying);
        var voice = Assert.Single(scene.Audio.Voices);
        Assert.Equal(0.3f, voice.Time, 2);
    }

    [Fact]
    public void MutedSourceKeepsPlayingSilently()
    {
        var (scene, source) = Make(loop: true);
        source.Volume = 0.8f;
        source.Play();
        scene.Tick(0.05f);
        var voice = Assert.Single(scene.Audio.Voices);
        Assert.Equal(0.8f, voice.Gain, 5);

        source.Mute = true;
        Run(scene, 0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, voice.Gain);
        // Four muted ticks of 0.05 s count in full, so muting changes the gain and not the clock.
        Assert.Equal(0.2f, voice.Time, 3);

        source.Mute = false;
        Assert.Equal(0.8f, voice.Gain, 5);
    }

    [Fact]
    public void SoundGoesOnWhileTheGameIsFrozen()
    {
        var (scene, source) = Make();
        // Voices follow real time: with game time stopped, 0.6 s of ticks still outlasts the 0.5 s
        // clip.
        scene.Time.TimeScale = 0f;
        source.Play();
        scene.Tick(0.05f);
        Run(scene, 0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MixerSilenceZeroesEveryVoiceAndOneShotsScaleTheSourceVolume()
    {
        var (scene, source) = Make();
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(HalfSecond, 0.5f);
        // Play's voice comes first; the one-shot multiplies its own scale by the source volume,
        // 0.5 * 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], scene.Audio.Voices.Select(v => v.Gain));

        scene.Audio.Mixer.SetFloat(AudioMixer.VolumeParameter, AudioMixer.SilenceDecibels);
        Assert.All(scene.Audio.Voices, v => Assert.Equal(0f, v.Gain));
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAsANewVoice()
    {
        var (scene, source) = Make();
        source.Play();
        scene.Tick(0.05f);
        Run(scene, 0.3f);
        var first = Assert.Single(scene.Audio.Voices);

        // No tick follows, so the old voice must be finished and off the list as soon as Play
        // returns.
        source.Play();
        var second = Assert.Single(scene.Audio.Voices);
        Assert.NotSame(first, second);
        Assert.True(first.IsFinished);
        Assert.Equal(0f, second.Time);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsSounds()
    {
        var (scene, source) = Make(loop: true);
        source.Play();
        source.PlayOneShot(HalfSecond);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(scene.Audio.Voices);

        source.Play(); // an inactive source cannot start
        Assert.Empty(scene.Audio.Voices);
    }

    [Fact]
    public void PausedVoiceHoldsItsPlace()
    {
        var (scene, source) = Make();
        source.Play();
        scene.Tick(0.05f);
        Run(scene, 0.1f);
        source.Pause();
        // Longer than the whole clip: if paused time counted, the voice would have ended here.
        Run(scene, 1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 3);

        source.UnPause();
        // 0.1 s before the pause plus 0.45 s now passes the clip's 0.5 s.
        Run(scene, 0.45f);
        Assert.False(source.IsPlaying);
        Assert.Empty(scene.Audio.Voices);
    }
}
