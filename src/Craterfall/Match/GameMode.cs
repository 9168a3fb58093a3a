/*
 * Tells the two rule sets apart; each mode's constructor sets its own value.
 */
namespace Craterfall.Match;

public enum GameMode { SOLO = 0, TEAM = 1 }
