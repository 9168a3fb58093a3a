/*
 * Chooses solo or team play, passed through goToMenu and into OnLevelLoad.
 */
namespace Craterfall.Core;

public enum GameMode { SOLO = 0, TEAM = 1 }
