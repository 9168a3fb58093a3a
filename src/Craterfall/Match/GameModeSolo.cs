using Craterfall.Core;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>Every car for itself: the player wins as the last car standing and is paid by place.</summary>
public sealed class GameModeSolo : GameModeBase
{
    /// <summary>Coins per place above the last.</summary>
    public int coinsPerPlace;

    public GameModeSolo() => gameMode = GameMode.SOLO;

    public override void OnPlayerCreated(Vehicle vehicle, int botCount)
    {
        base.OnPlayerCreated(vehicle, botCount);
        if (vehicle.isPlayer && Field.GetPlayerColor() is { } chosen) vehicle.SetColor(chosen);
        vehicle.playerInfo.teamType = TeamType.None;
        ShowOnHud(vehicle, PlayerChangeState.Add);
    }

    public override void OnPlayerDie(Vehicle vehicle) => ShowOnHud(vehicle, PlayerChangeState.Remove);

    public override void OnRevive(Vehicle vehicle) { }

    public override float CalculateDamage(FireInfo shot, float dist, float bulletRadius, int index)
    {
        var target = Field.fieldPlayers[index];
        if (shot.playerInfo is { } shooter && target.playerInfo.id == shooter.id) return 0;
        return Blast.Damage(dist, bulletRadius, shot.dmg);
    }

    public override bool CheckIsFrags(Vehicle victim) =>
        victim.lastDamageInitiator is { } killer && killer.id == Field.player!.playerInfo.id;

    public override TeamType GetPlayerTeam() => TeamType.None;

    public override Vehicle? GetNearestPlayer(Vehicle vehicle) => Nearest(vehicle, Field.fieldPlayers);

    public override bool IsWon()
    {
        var alive = Field.fieldPlayers;
        return alive.Count == 1 && alive[0] == Field.player;
    }

    /// <summary>
    /// A winner is first. A loser's place counts the cars still alive; a dead player is no longer
    /// among them, so it is one more. (A win played out leaves the player alone on the field, so
    /// both read the same there; a win called by the debug tools with bots alive is first too.)
    /// </summary>
    public override MatchResults CreateResults(bool winner)
    {
        int place = winner ? 1 : Field.fieldPlayers.Count + 1;
        if (Field.analytics is { } analytics)
        {
            analytics.ReportEvent("player_place", new Dictionary<string, object> { ["place"] = place });
            analytics.Send();
        }
        int bots = Level.botsCount;
        int frags = Field.frags;
        int placeCoins = Math.Max(0, bots - place + 1) * coinsPerPlace;
        int killCoins = coinsPerKill * frags;
        return new SoloMatchResult(place, bots + 1, gameMode, placeCoins, killCoins, frags, placeCoins + killCoins);
    }
}
