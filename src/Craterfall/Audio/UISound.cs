/*
 * Keys by which UiAudioSystem finds the source to play or fade.
 */
namespace Craterfall.Audio;

public enum UISound { MainMenuMusic = 0, WinSound = 1, FragSound = 2 }
