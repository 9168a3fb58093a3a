using System.Runtime.InteropServices;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Craterfall.Desktop.Audio;

/// <summary>
/// Plays a scene's voices through MonoGame: one sound effect per clip (made from its PCM once and
/// kept), one playing instance per voice, with the voice's gain, pitch and loop, stopped when the
/// voice ends. Call <see cref="Update"/> once after each frame.
///
/// A machine without a sound device must still run the game: the first failure of the audio
/// back end (no hardware, no OpenAL, a device that vanished) writes one log line and the output
/// stays silent from then on.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    readonly Func<AudioClip, SoundEffect> createEffect;
    readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioVoice, SoundEffectInstance> instances = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioVoice> ended = new();
    AudioSystem? current;
    AudioSystem? currentInner;

    public DesktopAudioOutput() : this(CreateEffect) { }

    /// <summary>Takes the way effects are made, so a test can stand in a back end that fails.</summary>
    internal DesktopAudioOutput(Func<AudioClip, SoundEffect> createEffect)
    {
        this.createEffect = createEffect;
        // Find out at start-up, not at the first explosion, whether there is anything to play on.
        Guard(() => createEffect(new AudioClip("probe", new short[64], 1, 22050)).Dispose());
    }

    public bool IsSilent { get; private set; }

    /// <summary>Number of instances playing or paused, one per voice heard.</summary>
    public int InstanceCount => instances.Count;

    /// <summary>
    /// Brings the playing instances in line with <paramref name="audio"/>'s voices (null: nothing
    /// plays), and with those of <paramref name="inner"/>, a scene shown inside it (a match), if any.
    /// </summary>
    public void Update(AudioSystem? audio, AudioSystem? inner = null)
    {
        if (IsSilent) return;
        // Not through Guard: its closure would be new garbage every frame.
        try { Sync(audio, inner); }
        catch (Exception e) { GoSilent(e); }
    }

    void Sync(AudioSystem? audio, AudioSystem? inner)
    {
        if (!ReferenceEquals(audio, current))
        {
            // A new scene: whatever the old one left sounding belongs to nobody now.
            StopAll();
            current = audio;
            currentInner = inner;
        }
        else if (!ReferenceEquals(inner, currentInner))
        {
            // Another scene inside: the one before it (a match that is over) falls quiet, the outer one plays on.
            if (currentInner is not null) StopVoicesOf(currentInner);
            currentInner = inner;
        }
        if (audio is not null) SyncVoices(audio);
        if (inner is not null) SyncVoices(inner);
        EndFinished();
    }

    void StopVoicesOf(AudioSystem audio)
    {
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            if (!instances.Remove(voices[i], out var instance)) continue;
            StopAndDispose(instance);
        }
    }

    void SyncVoices(AudioSystem audio)
    {
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++) // by index: no enumerator to allocate each frame
        {
            var voice = voices[i];
            if (voice.IsFinished || voice.Clip.SampleCount == 0) continue;
            if (!instances.TryGetValue(voice, out var instance))
            {
                if (voice.IsPaused) continue;
                instance = Effect(voice.Clip).CreateInstance();
                instance.IsLooped = voice.Loop;
                Apply(voice, instance);
                try { instance.Play(); }
                catch (InstancePlayLimitException)
                {
                    // Every channel is busy; the voice tries again next frame.
                    instance.Dispose();
                    continue;
                }
                instances[voice] = instance;
                continue;
            }
            Apply(voice, instance);
            if (voice.IsPaused)
            {
                if (instance.State == SoundState.Playing) instance.Pause();
            }
            else if (instance.State == SoundState.Paused) instance.Resume();
            else if (instance.State == SoundState.Stopped && voice.Loop) instance.Play(); // loop switched on mid-play
        }
    }

    void EndFinished()
    {
        foreach (var (voice, instance) in instances)
            if (voice.IsFinished) ended.Add(voice);
        foreach (var voice in ended)
        {
            StopAndDispose(instances[voice]);
            instances.Remove(voice);
        }
        ended.Clear();
    }

    static void Apply(AudioVoice voice, SoundEffectInstance instance)
    {
        instance.Volume = Math.Clamp(voice.Gain, 0f, 1f);
        // The model's pitch is a speed factor; MonoGame's is in octaves.
        instance.Pitch = Math.Clamp(MathF.Log2(voice.Pitch), -1f, 1f);
    }

    SoundEffect Effect(AudioClip clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = createEffect(clip);
            effects[clip] = effect;
        }
        return effect;
    }

    static SoundEffect CreateEffect(AudioClip clip)
    {
        var bytes = MemoryMarshal.AsBytes(clip.Samples).ToArray();
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i + 1 < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    void Guard(Action action)
    {
        if (IsSilent) return;
        try { action(); }
        catch (Exception e) { GoSilent(e); }
    }

    void GoSilent(Exception e)
    {
        IsSilent = true;
        Log.Info($"Sound is off: the audio output failed ({e.GetType().Name}: {e.Message})");
        StopAll();
    }

    void StopAll()
    {
        foreach (var instance in instances.Values) StopAndDispose(instance);
        instances.Clear();
    }

    static void StopAndDispose(SoundEffectInstance instance)
    {
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception)
        {
            // A broken back end cannot stop what it no longer plays; nothing is left to free.
        }
    }

    public void Dispose()
    {
        StopAll();
        foreach (var effect in effects.Values)
        {
            try { effect.Dispose(); }
            catch (Exception) { /* see StopAndDispose */ }
        }
        effects.Clear();
        current = null;
        currentInner = null;
    }
}
