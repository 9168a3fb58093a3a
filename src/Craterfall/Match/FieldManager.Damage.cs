using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>Blasts, deaths, the kill feed and the player's frags.</summary>
public sealed partial class FieldManager
{
    /// <summary>A rocket exploded: its blast reaches every living car in range.</summary>
    public void SetExplosionDamage(Rocket rocket) => SetExplosionDamage(rocket.Transform.Position, rocket.fireInfo);

    /// <summary>
    /// The blast of <paramref name="shot"/> at <paramref name="at"/>. The walk runs from the last
    /// living car down to the first: a car that dies inside it leaves the list at once, which
    /// leaves every lower index where it was, and the player (first in the list) is judged last,
    /// so a blast that kills the last enemy and the player together is a win.
    /// </summary>
    public void SetExplosionDamage(Vector3 at, FireInfo shot)
    {
        if (gameMode is null) return;
        var shooter = shot.playerInfo;
        float radius = globalStats.bulletRadius;
        var centre = new Vector2(at.X, at.Y);
        bool hurtAnother = false;
        for (int i = fieldPlayers.Count - 1; i >= 0; i--)
        {
            // A death may end the match and take more than one car with it; skip what is gone.
            if (i >= fieldPlayers.Count) continue;
            var vehicle = fieldPlayers[i];
            var position = vehicle.Transform.Position;
            float d = Vector2.Distance(new Vector2(position.X, position.Y), centre);
            if (d <= globalStats.radiusForDestroryGround) vehicle.SetDestroyGroundRadius(shooter);
            if (d > radius) continue;
            float damage = gameMode.CalculateDamage(shot, d, radius, i);
            var push = Blast.Push(at, position, vehicle.Transform.Up, d, radius, minExplosionCoef, globalStats.explosionJumpForce);
            if (vehicle == player) Vibrate(damage > 0 ? VibroType.Hard : VibroType.Small);
            float hp = vehicle.currentStats.hp;
            bool dead = vehicle.GetDamageExplosion(shooter, push, damage);
            if (dead || vehicle.currentStats.hp < hp) OnHealthLost();
            if (vehicle.playerInfo != shooter && (dead || vehicle.currentStats.hp < hp)) hurtAnother = true;
            if (!dead && vehicle.uiPlayerInfo is { } info) InGame.updatePlayerUiState(info, PlayerChangeState.ChangeHp);
        }
        if (player is not null && shooter == player.playerInfo) onPlayerShotLanded?.Invoke(hurtAnother);
    }

    /// <summary>One of the player's rockets blew up; true when its blast hurt another car (the tutorial praises it).</summary>
    [NotCopied] public Action<bool>? onPlayerShotLanded;

    /// <summary>One of the player's rockets went into the sea (or off beside the level) with no blast.</summary>
    [NotCopied] public Action? onPlayerShotLost;

    public void OnRocketLost(Rocket rocket)
    {
        if (player is not null && rocket.fireInfo.playerInfo == player.playerInfo) onPlayerShotLost?.Invoke();
    }

    /// <summary>A car died, by damage or by water: the mode, the kill feed, the frags, then the verdict.</summary>
    public void OnPlayerDie(Vehicle vehicle)
    {
        if (vehicle is null || !playersCollection.ContainsKey(vehicle.GameObject)) return;
        // A car already off the field has been judged once; a second report changes nothing.
        if (!fieldPlayers.Remove(vehicle)) return;
        gameMode!.OnPlayerDie(vehicle);
        UpdateKillLog(vehicle);
        if (vehicle != player) CheckFrags(vehicle);
        else Vibrate(VibroType.Hard);
        CheckGameOver(vehicle);
    }

    /// <summary>
    /// The kill feed names a killer for a car destroyed by damage, and for one that drowned while
    /// still marked by another car's blast; a car that fell in by itself, or after its own blast,
    /// drowned alone.
    /// </summary>
    public void UpdateKillLog(Vehicle victim)
    {
        InGame.updateKillLog(Killer(victim), victim.playerInfo);
    }

    public static Vehicles.PlayerInfo? Killer(Vehicle victim)
    {
        var initiator = victim.lastDamageInitiator;
        if (initiator is null) return null;
        if (!victim.isDrown) return initiator;
        return victim.drownAfterhit && initiator.id != victim.playerInfo.id ? initiator : null;
    }

    public void CheckFrags(Vehicle victim)
    {
        if (!gameMode!.CheckIsFrags(victim)) return;
        if (victim.isDrown) CheckSunkFrag(victim);
        else UpdateFrags(victim);
    }

    /// <summary>A car pushed into the sea counts only while the player's mark is still on it: landing again wipes it.</summary>
    public void CheckSunkFrag(Vehicle victim)
    {
        if (!victim.drownAfterhit) return;
        Vibrate(VibroType.Small);
        frags++;
        if (victim.uiPlayerInfo is { } info) InGame.onFrag(KillType.SUNK, info, frags);
    }

    public void UpdateFrags(Vehicle victim)
    {
        Vibrate(VibroType.Small);
        frags++;
        var me = Player;
        var a = me.Transform.Position;
        var b = victim.Transform.Position;
        float distance = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var kind = KillKinds.Classify(me.GetGround() is null, victim.GetGround() is null, distance, globalStats.longShotDistance);
        if (victim.uiPlayerInfo is { } info) InGame.onFrag(kind, info, frags);
    }
}
