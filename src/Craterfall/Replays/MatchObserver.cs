using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// Watches a match frame by frame the same way while it is recorded and while it is played back:
/// the match's own clock (so a checksum falls at the end of the frame that crosses each whole
/// second), every car's death at its frame, and the cars as the timeline names them.
/// </summary>
public sealed class MatchObserver(Scene scene, FieldManager field, RocketPool rockets)
{
    readonly HashSet<Vehicle> dead = new();
    readonly List<ReplayCar> cars = new(16);
    readonly HashSet<Vehicle> known = new();
    readonly List<ReplayDeath> deaths = new(64);
    double time;
    int second;

    public int Frame { get; private set; }

    /// <summary>Game seconds since the match's load.</summary>
    public double Time => time;

    public IReadOnlyList<ReplayDeath> Deaths => deaths;

    public IReadOnlyList<ReplayCar> Cars => cars;

    /// <summary>The end of one frame: note deaths, and say whether a checksum falls here (and its value).</summary>
    public bool EndFrame(out uint checksum)
    {
        time += scene.Time.DeltaTime;
        foreach (var car in field.playersCollection.Values)
        {
            if (known.Add(car)) cars.Add(new ReplayCar(car.playerInfo.id, car.playerInfo.nickname, car.playerInfo.teamType));
            if (car.isDead)
            {
                if (dead.Add(car))
                {
                    bool water = car.isDrown;
                    string? by = water && !car.drownAfterhit ? null : car.lastDamageInitiator?.id;
                    deaths.Add(new ReplayDeath(Frame, (float)time, car.playerInfo.id, by, water));
                }
            }
            else dead.Remove(car);
        }
        Frame++;
        int s = (int)Math.Floor(time);
        checksum = 0;
        if (s <= second) return false;
        second = s;
        checksum = MatchChecksum.Of(field, rockets, Terrain.Core.For(scene));
        return true;
    }

    /// <summary>The second of the match a frame's checksum stands for.</summary>
    public int Second => second;

    /// <summary>The cars with their names and teams as they are now (teams are set after a car is first seen).</summary>
    public IReadOnlyList<ReplayCar> CurrentCars()
    {
        var byId = new Dictionary<string, Vehicle>();
        foreach (var car in known) byId[car.playerInfo.id] = car;
        return cars.Select(c => byId.TryGetValue(c.Id, out var v) ? c with { Name = v.playerInfo.nickname, Team = v.playerInfo.teamType } : c).ToList();
    }
}
