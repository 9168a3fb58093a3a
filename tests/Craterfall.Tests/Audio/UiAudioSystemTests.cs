/*
 * Follows the interface player's volume fades tick by tick on real audio sources. Make sets a
 * short fade, initialises the player and hands back the music and frag sources, and Run advances
 * the scene in fixed frames. The tests start, reverse or interrupt a fade and then read the
 * source's volume and whether it still plays. Music rises from 0 to 0.5, and a fade-out stops it
 * once it reaches 0.
 */
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Audio;

namespace Craterfall.Tests.Audio;

public class UiAudioSystemTests
{
    const float Fade = 0.5f;
    /// <summary>
    /// At 0.02 s a frame, the 0.5 s fade takes 25 ticks.
    /// </summary>
    const float Frame = 0.02f;

    static (Scene Scene, UiAudioSystem Ui, AudioSource Music, AudioSource Frag) Make()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var ui = UiAudioSystem.AddTo(scene.CreateObject("ui"), SoundSettings.Fallback());
        ui.soundLerpDuration = Fade;
        ui.Init();
        return (scene, ui, ui.GetSound(UISound.MainMenuMusic), ui.GetSound(UISound.FragSound));
    }

    static void Run(Scene scene, float seconds)
    {
        // The small margin keeps rounding in the summed t from adding a tick: 0.5 s gives 25
        // ticks, not 26. A time between frames is rounded up, so 0.25 s gives 13.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) scene.Tick(Frame);
    }

    [Fact]
    public void MenuMusicFadesInFromSilenceToHalfVolume()
    {
        var (scene, ui, music, _) = Make();
        // A volume that is neither the start nor the end of the fade, so the 0 read below proves
        // that the fade-in resets it.
        music.Volume = 0.9f;
        ui.PlayMainMenu(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Run(scene, Fade / 2);
        Assert.InRange(music.Volume, 0.05f, 0.49f);
        Run(scene, Fade);
        Assert.Equal(0.5f, music.Volume);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void FadingOutDuringAFadeInStartsFromTheVolumeReachedAndThenStopsTheMusic()
    {
        var (scene, ui, music, _) = Make();
        ui.PlayMainMenu(true);
        Run(scene, Fade * 0.4f);
        float reached = music.Volume;
        Assert.InRange(reached, 0.05f, 0.45f);

        ui.PlayMainMenu(false);
        float last = reached;
        // 25 - 2 = 23 ticks, just short of the end, so the music must still be playing on each.
        // The fade-out thus takes its full duration even from a part volume; the four ticks after
        // the loop carry it past the end.
        for (int i = 0; i < (int)(Fade / Frame) - 2; i++)
        {
            scene.Tick(Frame);
            Assert.True(music.Volume <= last, "the volume never climbs during a fade-out");
            last = music.Volume;
            Assert.True(music.IsPlaying);
        }
        Run(scene, 4 * Frame);
        Assert.Equal(0f, music.Volume);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AFragDuringTheMusicFadeOutLeavesTheMusicWhereItWasStillPlaying()
    {
        var (scene, ui, music, frag) = Make();
        ui.PlayMainMenu(true);
        Run(scene, Fade + 0.1f);
        ui.PlayMainMenu(false);
        Run(scene, Fade / 2);
        float reached = music.Volume;
        Assert.InRange(reached, 0.01f, 0.49f);

        ui.PlayFrag();
        Run(scene, 3 * Fade);
        // The frag sound's own fade replaces the one in progress, so the music is left at the
        // volume it had reached and the stop at the end of its fade-out does not come.
        Assert.Equal(reached, music.Volume);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, frag.Volume);
    }

    [Fact]
    public void TheFadeGoesOnWhileTheGameIsFrozen()
    {
        var (scene, ui, music, _) = Make();
        // With game time stopped, the fade can finish only if it counts unscaled time.
        scene.Time.TimeScale = 0f;
        ui.PlayMainMenu(true);
        Run(scene, Fade + 0.1f);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void ThroughTheGlobalSoundSystemTheFadeIsTheSame()
    {
        var (scene, ui, music, _) = Make();
        var system = SoundSystem.AddTo(scene.CreateObject("sound"));
        // Assigned by hand, so this test needs no global instance and leaves none behind.
        ui.soundSystem = system;
        system.PlaySoundSmooth(ui, UISound.MainMenuMusic, true, true);
        Run(scene, Fade + 0.1f);
        Assert.Equal(0.5f, music.Volume);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void ResettingTheInterfacePlayerIsNotSupported()
    {
        var (_, ui, _, _) = Make();
        Assert.Throws<NotImplementedException>(ui.OnReset);
    }
}
