/*
 * Values index SoundClips' car array, so keep them gapless from 0.
 */
namespace Craterfall.Audio;

public enum CarSound { Fire = 0, Ride = 1, Start_Engine = 2, StopEngine = 3, GetDamage = 4, Die = 5, RotateCanon = 6, NoAmmo = 7, WaterSplash = 8 }
