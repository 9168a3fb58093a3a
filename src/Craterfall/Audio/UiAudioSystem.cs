using Craterfall.Engine;
using Craterfall.Engine.Tweens;

namespace Craterfall.Audio;

/// <summary>
/// The interface's sound player: the menu music and the frag sting fade in and out; the win
/// jingle plays straight through the inherited <see cref="LocalAudioSystem{T}.PlaySound"/>.
/// </summary>
public sealed class UiAudioSystem : LocalAudioSystem<UISound>
{
    /// <summary>The volume a fade-in arrives at.</summary>
    public const float FadeInVolume = 0.5f;

    /// <summary>The running volume fade, if any. There is one for all interface sounds.</summary>
    [NotCopied] public ValueTween<float>? mainMenuSound;

    /// <summary>Seconds a fade takes.</summary>
    public float soundLerpDuration = SoundSettings.FallbackLerpDuration;

    /// <summary>Adds the interface sound player with the music, the win jingle and the frag sting.</summary>
    public static UiAudioSystem AddTo(GameObject ui) => AddTo(ui, SoundSettings.Default);

    public static UiAudioSystem AddTo(GameObject ui, SoundSettings settings)
    {
        var audio = ui.AddComponent<UiAudioSystem>();
        audio.soundLerpDuration = settings.soundLerpDuration;
        audio.AddSources(settings);
        return audio;
    }

    public void PlayMainMenu(bool val) => Smooth(UISound.MainMenuMusic, val);

    public void PlayFrag() => Smooth(UISound.FragSound, true);

    /// <summary>
    /// Fades a sound in from silence to <see cref="FadeInVolume"/>, or out from where it is to
    /// silence and then stops it. A new fade cuts the running one off where it stands. Fades run in
    /// real time, like the sound itself, so the menu music still arrives while the game is frozen.
    /// </summary>
    public override void PlaySoundSmooth(UISound type, bool val, bool isLoop)
    {
        mainMenuSound?.Kill();
        if (sourceCollection[type] is not { } s) return;
        if (val)
        {
            s.Volume = 0f;
            if (!s.IsPlaying) s.Play();
            mainMenuSound = World.Tweens.To(() => s.Volume, v => s.Volume = v, FadeInVolume, soundLerpDuration)
                .From(0f).SetTarget(this).SetUpdate(realTime: true);
        }
        else
        {
            mainMenuSound = World.Tweens.To(() => s.Volume, v => s.Volume = v, 0f, soundLerpDuration)
                .SetTarget(this).SetUpdate(realTime: true).OnComplete(s.Stop);
        }
    }

    public override void OnReset() => throw new NotImplementedException("The interface sound player is never reset.");

    void Smooth(UISound type, bool val)
    {
        if (soundSystem is not null) soundSystem.PlaySoundSmooth(this, type, val, false);
        else PlaySoundSmooth(type, val, false);
    }
}
