/*
 * Numbers the placements explicitly from 0, with -1 for none.
 */
namespace Craterfall.Core;

public enum PLACEMENT_TYPE
{
    NONE = -1,
    COMPLETE_LEVEL = 0,
    RESTART_LEVEL = 1,
    GOLD = 2,
    REVIVE = 3,
    BANNER = 4,
    MULTIPLY_COINS = 5,
    BUY_COLOR_AD = 6,
}
