using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// One match as it runs: its scene, the player's car, every car of the field, and what the
/// match has told the outside so far (frags, digs, revives, the result). The match scene fills it
/// in through the callbacks it hands the field; the simulator and the result panel read it.
/// </summary>
public sealed class MatchSession : IDisposable
{
    public MatchSession(Scene scene, Vehicle player, Func<IEnumerable<Vehicle>> cars)
    {
        Scene = scene;
        Player = player;
        this.cars = cars;
    }

    readonly Func<IEnumerable<Vehicle>> cars;

    public Scene Scene { get; }

    public Vehicle Player { get; }

    /// <summary>Every car made for the match, alive or dead, the player's first.</summary>
    public IEnumerable<Vehicle> Cars => cars();

    public GameMode Mode { get; init; }

    /// <summary>Cars in the match, the player's included.</summary>
    public int Players { get; init; }

    /// <summary>The player's frags by kind, in the order of <see cref="KillType"/>.</summary>
    public int[] Frags { get; } = new int[Enum.GetValues<KillType>().Length];

    public int Digs { get; set; }

    public int Revives { get; set; }

    /// <summary>The result handed over at the end; null while the match goes on.</summary>
    public MatchResults? Results { get; private set; }

    public bool Won { get; private set; }

    /// <summary>Game seconds at the moment the result came.</summary>
    public float DecidedAt { get; private set; }

    public bool IsDecided => Results is not null;

    /// <summary>Raised once, when the match is decided.</summary>
    public event Action<MatchSession>? Decided;

    /// <summary>Runs when the match is left (the scene's shared globals let go).</summary>
    public Action? OnDispose { get; init; }

    public void OnFrag(KillType kind) => Frags[(int)kind]++;

    /// <summary>The field's game-over hand-over; only the first result of a match counts.</summary>
    public void OnGameOver(MatchResults results, bool win)
    {
        if (Results is not null) return;
        Results = results;
        Won = win;
        DecidedAt = (float)Scene.Time.Time;
        Decided?.Invoke(this);
    }

    /// <summary>The player's place: the result's in a free-for-all; in teams 1 for the winning side and 2 for the other.</summary>
    public int Place => Results switch
    {
        SoloMatchResult solo => solo.place,
        null => Mode == GameMode.TEAM ? 2 : AliveCars,
        _ => Won ? 1 : 2,
    };

    int AliveCars => Cars.Count(c => Component.IsAlive(c) && !c.isDead);

    /// <summary>Writes the outcome into a simulation record.</summary>
    public void Finish(MatchRecord record, float now)
    {
        record.result = Results is null ? MatchOutcome.Timeout : Won ? MatchOutcome.Win : MatchOutcome.Lose;
        record.durationSeconds = Results is null ? now : DecidedAt;
        record.place = Place;
        record.players = Players;
        record.coins = Results?.totalReward ?? 0;
        Array.Copy(Frags, record.frags, Frags.Length);
        record.digs = Digs;
        record.revives = Revives;
    }

    public void Dispose() => OnDispose?.Invoke();
}
