namespace Craterfall.Core;

/// <summary>A match where every car fights for itself: where the player finished among how many.</summary>
public sealed class SoloMatchResult : MatchResults
{
    /// <summary>The player's final place, 1 = best.</summary>
    public int place;
    /// <summary>Cars in the match: the bots and the player.</summary>
    public int playersCount;

    public SoloMatchResult(int place, int playersCount, GameMode gameMode, int placeCoins, int killCoins, int kills, int totalReward)
        : base(kills, placeCoins, killCoins, totalReward, gameMode)
    {
        this.place = place;
        this.playersCount = playersCount;
    }
}
