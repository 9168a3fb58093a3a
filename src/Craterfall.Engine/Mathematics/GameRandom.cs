using System.Numerics;

namespace Craterfall.Engine.Mathematics;

/// <summary>
/// The one random source of a run. Every random choice in the game draws from it, so a seed
/// replays a run exactly. Integer draws exclude the upper bound (equal bounds give the lower
/// one); float draws include both bounds.
/// </summary>
public sealed class GameRandom
{
    Random source;

    public GameRandom(int seed) => source = new Random(seed);

    public GameRandom() => source = new Random();

    /// <summary>Draws from a given generator (tests use one that returns chosen values).</summary>
    public GameRandom(Random source) => this.source = source;

    /// <summary>
    /// The source for draws made without a scene at hand (static helpers, objects not yet in a
    /// scene). Each thread has its own: the game runs on one thread and the host reseeds it from
    /// the command line, while matches played side by side, each on its own thread, reseed theirs
    /// and never see each other's draws.
    /// </summary>
    public static GameRandom Shared
    {
        get => shared ??= new();
        set => shared = value;
    }

    [ThreadStatic] static GameRandom? shared;

    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>An int in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (max == min) return min;
        // NextDouble never returns 1, so scale onto a closed interval: the top of 2^24 equal steps
        // lands exactly on max.
        const int steps = 1 << 24;
        float t = source.Next(0, steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1], both included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point drawn uniformly from inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point drawn uniformly from inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
