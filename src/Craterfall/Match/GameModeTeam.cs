using Craterfall.Core;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// Red against blue. Cars join the two teams in turn, the player first, so the player's team has
/// the odd places of the creation order; with an even number of bots the last bot joins the enemy
/// instead, so the sides differ by one car at most and the extra one is never the player's. The
/// match is won when the other team is gone, whatever became of the player's teammates, and lost
/// with the player's car (after the revive), even while teammates still fight.
/// </summary>
public sealed class GameModeTeam : GameModeBase
{
    /// <summary>Living members of each team.</summary>
    public Dictionary<TeamType, List<Vehicle>> teams = new();
    /// <summary>The colours of each team; every member wears them, the player too.</summary>
    public Dictionary<TeamType, ColorSet> teamSets = new();
    public TeamType curTeam;
    public TeamType playerTeam;
    public TeamType enemyTeam;
    /// <summary>Place coins when the player's team wins.</summary>
    public int aliveCoins;
    /// <summary>Place coins when it loses.</summary>
    public int deadCoins;

    public GameModeTeam() => gameMode = GameMode.TEAM;

    public override void Init(FieldManager fieldManager, Progress.NamesManager? namesManager)
    {
        base.Init(fieldManager, namesManager);
        teams = new Dictionary<TeamType, List<Vehicle>> { [TeamType.Red] = new(), [TeamType.Blue] = new() };
    }

    /// <summary>Draws the player's side, blue six times in ten, and empties both teams.</summary>
    public override void SetLevelInfo(LevelInfo levelInfo)
    {
        base.SetLevelInfo(levelInfo);
        int r = World.Random.Range(0, 10);
        playerTeam = r <= 5 ? TeamType.Blue : TeamType.Red;
        enemyTeam = Other(playerTeam);
        curTeam = playerTeam;
        Members(TeamType.Red).Clear();
        Members(TeamType.Blue).Clear();
    }

    public override void OnPlayerCreated(Vehicle vehicle, int botCount)
    {
        base.OnPlayerCreated(vehicle, botCount);
        var team = SideOf(vehicle.isPlayer ? 0 : botCount, Level.botsCount, curTeam, enemyTeam);
        vehicle.SetTeam(team, teamSets.TryGetValue(team, out var colours) ? colours : new ColorSet());
        Members(team).Add(vehicle);
        ShowOnHud(vehicle, PlayerChangeState.Add);
        curTeam = Other(curTeam);
    }

    /// <summary>
    /// The side of the car made <paramref name="order"/>-th (0 the player, then the bots from 1):
    /// the side whose turn it is, except that with an even number of bots the last one joins the
    /// enemy, which alternation alone would leave a car short.
    /// </summary>
    public static TeamType SideOf(int order, int botsCount, TeamType turn, TeamType enemy) =>
        order > 0 && botsCount % 2 == 0 && order == botsCount ? enemy : turn;

    public override void OnPlayerDie(Vehicle vehicle)
    {
        ShowOnHud(vehicle, PlayerChangeState.Remove);
        if (teams.TryGetValue(vehicle.playerInfo.teamType, out var members)) members.Remove(vehicle);
    }

    public override void OnRevive(Vehicle vehicle)
    {
        var members = Members(vehicle.playerInfo.teamType);
        if (!members.Contains(vehicle)) members.Add(vehicle);
    }

    public override float CalculateDamage(FireInfo shot, float dist, float bulletRadius, int index)
    {
        var target = Field.fieldPlayers[index];
        if (shot.playerInfo is { } shooter && target.playerInfo.teamType == shooter.teamType) return 0;
        return Blast.Damage(dist, bulletRadius, shot.dmg);
    }

    public override bool CheckIsFrags(Vehicle victim) =>
        victim.lastDamageInitiator is { } killer && killer.id == Field.player!.playerInfo.id
        && victim.playerInfo.teamType != playerTeam;

    public override TeamType GetPlayerTeam() => playerTeam;

    public override Vehicle? GetNearestPlayer(Vehicle vehicle) =>
        Nearest(vehicle, Members(vehicle.playerInfo.teamType == TeamType.Red ? TeamType.Blue : TeamType.Red));

    public override bool IsWon() => Members(enemyTeam).Count == 0;

    public override MatchResults CreateResults(bool winner)
    {
        int frags = Field.frags;
        int placeCoins = winner ? aliveCoins : deadCoins;
        int killCoins = frags * coinsPerKill;
        var player = Field.player;
        return new TeamMatchResult(playerTeam, gameMode, winner, placeCoins, killCoins, frags, placeCoins + killCoins)
        {
            alliesLeft = Members(playerTeam).Count(v => v != player),
            enemiesLeft = Members(enemyTeam).Count,
        };
    }

    static TeamType Other(TeamType team) => team == TeamType.Blue ? TeamType.Red : TeamType.Blue;

    List<Vehicle> Members(TeamType team)
    {
        if (!teams.TryGetValue(team, out var list)) teams[team] = list = new List<Vehicle>();
        return list;
    }
}
