/*
 * Rocket sounds, whose values index SoundClips' rocket array from 0.
 */
namespace Craterfall.Audio;

public enum RocketSound { Launch = 0 }
