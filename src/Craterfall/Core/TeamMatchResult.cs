namespace Craterfall.Core;

/// <summary>A red-against-blue match: the player's team; whether it won shows in the coins, not here.</summary>
public sealed class TeamMatchResult : MatchResults
{
    public TeamType teamType;
    /// <summary>The player's teammates still alive when the match ended (the player not counted).</summary>
    public int alliesLeft;
    /// <summary>The other team's cars still alive when the match ended.</summary>
    public int enemiesLeft;

    /// <param name="win">Taken for the caller's convenience and not kept: the place coins already say it.</param>
    public TeamMatchResult(TeamType teamType, GameMode gameMode, bool win, int placeCoins, int killCoins, int kills, int totalReward)
        : base(kills, placeCoins, killCoins, totalReward, gameMode)
    {
        _ = win;
        this.teamType = teamType;
    }
}
