/*
 * Checks that the desktop output keeps one sound instance for each playing voice of the scenes it
 * is given, and goes silent without a device. The tests call Update with a scene's audio and then
 * count instances, so they pass on machines with and without sound hardware.
 */
using Craterfall.Desktop.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Craterfall.Tests.Desktop.Audio;

public class DesktopAudioOutputTests
{
    /// <summary>
    /// The clip lasts 0.1 s (2205 samples at 22050 a second) and loops, so the voice is still
    /// playing after several ticks.
    /// </summary>
    static Scene SceneWithVoice()
    {
        var scene = new Scene();
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", new short[2205], 1, 22050);
        source.Loop = true;
        source.Play();
        scene.Tick(0.02f);
        return scene;
    }

    [Fact]
    public void MissingAudioHardwareLogsOnceAndRunsSilent()
    {
        var sink = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out again in the finally
        // block.
        Log.AddSink(sink);
        try
        {
            int attempts = 0;
            using var output = new DesktopAudioOutput(_ =>
            {
                attempts++;
                throw new NoAudioHardwareException("no device");
            });
            var scene = SceneWithVoice();
            for (int i = 0; i < 3; i++)
            {
                output.Update(scene.Audio);
                scene.Tick(0.02f);
            }
            Assert.True(output.IsSilent);
            Assert.Equal(0, output.InstanceCount);
            // Three updates make a single attempt: once the device is missing, the output stays
            // silent and does not ask again.
            Assert.Equal(1, attempts);
            Assert.Single(sink.Lines, l => l.Line.StartsWith("Sound is off", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void RealBackEndPlaysAVoiceOrFallsSilentWithoutThrowing()
    {
        using var output = new DesktopAudioOutput();
        var scene = SceneWithVoice();
        output.Update(scene.Audio);
        Assert.Equal(output.IsSilent ? 0 : 1, output.InstanceCount);

        scene.FindObjectOfType<AudioSource>()!.Stop();
        output.Update(scene.Audio);
        Assert.Equal(0, output.InstanceCount);
    }

    [Fact]
    public void AMatchShownInsideTheGameSoundsBesideItAndOnlyItsOwnVoicesStopWhenItGoes()
    {
        using var output = new DesktopAudioOutput();
        var game = SceneWithVoice();
        var match = SceneWithVoice();
        output.Update(game.Audio, match.Audio);
        // A machine without a sound device plays nothing at all, as above.
        int each = output.IsSilent ? 0 : 1;
        Assert.Equal(2 * each, output.InstanceCount);
        // The match is over: the game's own music plays on.
        output.Update(game.Audio, null);
        // Passing null for the match drops its voice and leaves the game's.
        Assert.Equal(each, output.InstanceCount);
        output.Update(game.Audio, SceneWithVoice().Audio);
        Assert.Equal(2 * each, output.InstanceCount);
    }
}
