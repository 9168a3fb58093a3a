using Craterfall.Audio;
using Craterfall.Engine.Audio;

namespace Craterfall.Sandboxes;

/// <summary>The generated clips the sandbox plays, made once per scene.</summary>
public sealed record SandboxSounds(AudioClip Click, AudioClip Explosion, AudioClip Chime, AudioClip Launch)
{
    public static SandboxSounds Create() => new(SoundSynth.Click(), SoundSynth.Explosion(), SoundSynth.Chime(), SoundSynth.Launch());
}
