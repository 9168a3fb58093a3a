using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// The match's designer values: the lobby, the blast push floor, the revive wait and the coins of
/// both game modes with the team colours. Read from <c>tuning/match.json</c> by
/// <see cref="MatchTuningLoader"/>; the defaults here are the shipped values.
/// </summary>
public sealed class MatchTuning
{
    /// <summary>Seconds over which the lobby fills with bots.</summary>
    public float timeToLoadLobby = 2f;
    /// <summary>Lowest push factor inside a blast's radius.</summary>
    public float minExplosionCoef = 0.35f;
    /// <summary>Real seconds between the player's first death and the revive offer.</summary>
    public float reviveDelay = 1f;
    /// <summary>The water surge of a match that stalls: see <see cref="FieldManager.surgeCalmSeconds"/>.</summary>
    public float surgeCalmSeconds = 15f;
    public float surgeSpeed = 0.5f;
    public float suddenDeathSeconds = 150f;

    public int soloCoinsPerKill = 15;
    public int coinsPerPlace = 20;

    public int teamCoinsPerKill = 15;
    public int aliveCoins = 80;
    public int deadCoins = 20;
    public ColorSet redTeam = new(Hex("#DB4038"), Hex("#8E2320"), Hex("#F6B3A8"));
    public ColorSet blueTeam = new(Hex("#3875ED"), Hex("#1D4699"), Hex("#A9C6F7"));

    static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;

    /// <summary>Gives the values to the field and its two game modes.</summary>
    public void ApplyTo(FieldManager field, GameModeSolo solo, GameModeTeam team)
    {
        field.timeToLoadLobby = timeToLoadLobby;
        field.minExplosionCoef = minExplosionCoef;
        field.reviveDelay = reviveDelay;
        field.surgeCalmSeconds = surgeCalmSeconds;
        field.surgeSpeed = surgeSpeed;
        field.suddenDeathSeconds = suddenDeathSeconds;
        solo.coinsPerKill = soloCoinsPerKill;
        solo.coinsPerPlace = coinsPerPlace;
        team.coinsPerKill = teamCoinsPerKill;
        team.aliveCoins = aliveCoins;
        team.deadCoins = deadCoins;
        team.teamSets[TeamType.Red] = redTeam;
        team.teamSets[TeamType.Blue] = blueTeam;
    }
}
