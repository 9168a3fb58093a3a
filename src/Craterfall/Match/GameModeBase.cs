using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// The rules that differ between the game modes: how a new car is placed and coloured, whom a car
/// aims at, whom a blast spares, whose death is the player's frag, when the match is decided and
/// what it pays. One object per mode lives for the whole run; the field picks one per match and
/// <see cref="SetLevelInfo"/> clears what the last match left in it.
/// </summary>
public abstract class GameModeBase : Component
{
    public FieldManager? fieldManager;
    /// <summary>Which mode this object is; copied into its results.</summary>
    public GameMode gameMode;
    public UiCallbacks? uiCallbacks;
    /// <summary>Coins per frag of the player.</summary>
    public int coinsPerKill;
    public NamesManager? namesManager;
    public LevelInfo? levelInfo;

    protected FieldManager Field => fieldManager ?? throw new InvalidOperationException($"{this} was not given its field.");

    protected InGameUiCallbacks InGame => uiCallbacks?.inGameCallbacks ?? NoHud;

    static readonly InGameUiCallbacks NoHud = InGameUiCallbacks.Empty();

    protected LevelInfo Level => levelInfo ?? throw new InvalidOperationException($"{this} has no level.");

    public virtual void Init(FieldManager fieldManager, NamesManager? namesManager)
    {
        this.fieldManager = fieldManager;
        this.namesManager = namesManager;
    }

    public void Subscribe(UiCallbacks uiCallbacks) => this.uiCallbacks = uiCallbacks;

    public virtual void SetLevelInfo(LevelInfo levelInfo) => this.levelInfo = levelInfo;

    public abstract void OnPlayerDie(Vehicle vehicle);

    public abstract void OnRevive(Vehicle vehicle);

    /// <summary>Damage a rocket's blast deals to the car at <paramref name="index"/> of the field's living cars, <paramref name="dist"/> from it.</summary>
    public float CalculateDamage(Rocket rocket, float dist, float bulletRadius, int index) => CalculateDamage(rocket.fireInfo, dist, bulletRadius, index);

    /// <summary>The same for the shot itself: 0 for a car the mode spares, else the fall-off of <see cref="Blast.Damage"/>.</summary>
    public abstract float CalculateDamage(FireInfo shot, float dist, float bulletRadius, int index);

    /// <summary>
    /// Places a new car: a spawn point of its own; for a bot also a nickname, its id (the count
    /// of bots so far) and a difficulty; then the lobby counter learns how many cars are in.
    /// </summary>
    public virtual void OnPlayerCreated(Vehicle vehicle, int botCount)
    {
        var level = Level;
        var point = level.GetRandomSpawnPoint(World.Random, vehicle.isPlayer ? level.playerSpawnMaxHeight : float.PositiveInfinity);
        if (vehicle.isPlayer)
        {
            vehicle.OnLevelInit(point, level.water);
        }
        else
        {
            var id = botCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var nickname = namesManager?.GetRandomName();
            // With no names to draw at all a bot still reads as someone in the kill feed.
            if (string.IsNullOrWhiteSpace(nickname)) nickname = $"Bot {id}";
            vehicle.OnLevelInit(point, level.water, nickname, id);
            vehicle.SetUpDifficult(World.Random.Range(level.botsMinDifficult, level.botsMaxDifficult));
        }
        InGame.onPlayerLoaded(Field.fieldPlayers.Count, level.botsCount + 1);
    }

    /// <summary>Whether the death of <paramref name="victim"/> is the player's frag.</summary>
    public abstract bool CheckIsFrags(Vehicle victim);

    public abstract TeamType GetPlayerTeam();

    /// <summary>The enemy nearest to <paramref name="vehicle"/>; null when none is left.</summary>
    public abstract Vehicle? GetNearestPlayer(Vehicle vehicle);

    /// <summary>Decides the match after the death of <paramref name="vehicle"/>.</summary>
    public virtual GameOverType CheckGameOver(Vehicle vehicle)
    {
        if (vehicle == Field.player) return Field.CanRevive ? GameOverType.Revive : GameOverType.Lose;
        return IsWon() ? GameOverType.Win : GameOverType.None;
    }

    /// <summary>Every enemy of the player is gone.</summary>
    public abstract bool IsWon();

    public abstract MatchResults CreateResults(bool winner);

    protected void ShowOnHud(Vehicle vehicle, PlayerChangeState change)
    {
        if (vehicle.uiPlayerInfo is { } info) InGame.updatePlayerUiState(info, change);
    }

    /// <summary>The car of <paramref name="candidates"/> nearest to <paramref name="from"/>, skipping it; the first met wins a tie.</summary>
    protected static Vehicle? Nearest(Vehicle from, List<Vehicle> candidates)
    {
        Vehicle? best = null;
        float bestDistance = float.PositiveInfinity;
        var at = from.Transform.Position;
        foreach (var v in candidates)
        {
            if (v == from || !Component.IsAlive(v)) continue;
            float d = Vector3.Distance(at, v.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }
        return best;
    }
}
