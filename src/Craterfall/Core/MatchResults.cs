namespace Craterfall.Core;

/// <summary>What one match paid the player: the frags, the coins for the place (or the team's outcome) and for the frags.</summary>
public class MatchResults
{
    /// <summary>The player's frags.</summary>
    public int kills;
    /// <summary>Coins for the place, or for the team's outcome.</summary>
    public int placeCoins;
    public int killCoins;
    /// <summary>Coins paid: <see cref="placeCoins"/> + <see cref="killCoins"/>.</summary>
    public int totalReward;
    public GameMode gameMode;

    public MatchResults(int kills, int placeCoins, int killCoins, int totalReward, GameMode gameMode)
    {
        this.kills = kills;
        this.placeCoins = placeCoins;
        this.killCoins = killCoins;
        this.totalReward = totalReward;
        this.gameMode = gameMode;
    }
}
