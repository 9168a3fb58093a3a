/*
 * Effect blast sounds; SoundClips indexes by value, gapless from 0.
 */
namespace Craterfall.Audio;

public enum ParticleSound { GroundHit = 0, RocketHit = 1, TankHit = 2 }
