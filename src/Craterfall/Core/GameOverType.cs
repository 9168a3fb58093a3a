/*
 * Tells match outcomes apart; an unset value reads as None, not Win.
 */
namespace Craterfall.Core;

public enum GameOverType { None = 0, Win = 1, Lose = 2, Revive = 3 }
