/*
 * Numbers the rewarded ad kinds explicitly; a default value is GOLD, not NONE.
 */
namespace Craterfall.Core;

public enum RewardedAdType { NONE = -1, GOLD = 0, REVIVE = 1, MULTIPLY_COINS = 2, BUY_COLOR_AD = 6 }
