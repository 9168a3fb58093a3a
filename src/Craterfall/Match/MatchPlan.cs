using Craterfall.Core;
namespace Craterfall.Match;

/// <summary>
/// Which matches a simulation plays, in order: the levels in turn, each in every asked mode
/// before the next level, so even a short run visits them all. Match i plays from seed
/// <c>seed + i × <see cref="SeedStep"/></c>, so match 0 has the run's own seed and any match
/// can be replayed alone from the seed its line shows.
/// </summary>
public static class MatchPlan
{
    public const int SeedStep = 7919;

    /// <summary>The most matches one run may ask for: past this a run would last for weeks.</summary>
    public const int MaxMatches = 100_000;

    /// <summary>The matches in order, made one at a time as they are asked for: a long run holds one setup, not the whole plan.</summary>
    public static IEnumerable<MatchSetup> Make(int count, int seed, IReadOnlyList<string> levels, IReadOnlyList<GameMode> modes,
        int autopilot, int? botDifficulty)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (levels.Count == 0) throw new ArgumentException("A simulation needs at least one level.", nameof(levels));
        if (modes.Count == 0) throw new ArgumentException("A simulation needs at least one mode.", nameof(modes));
        return Setups(count, seed, levels.ToArray(), modes.ToArray(), autopilot, botDifficulty);
    }

    /// <summary>Match <paramref name="i"/> of a plan, for a runner that hands matches out by number.</summary>
    public static MatchSetup At(int i, int seed, IReadOnlyList<string> levels, IReadOnlyList<GameMode> modes, int autopilot, int? botDifficulty) => new()
    {
        Level = levels[i / modes.Count % levels.Count],
        Mode = modes[i % modes.Count],
        Seed = unchecked(seed + i * SeedStep),
        Autopilot = autopilot,
        BotDifficulty = botDifficulty,
    };

    static IEnumerable<MatchSetup> Setups(int count, int seed, string[] levels, GameMode[] modes, int autopilot, int? botDifficulty)
    {
        for (int i = 0; i < count; i++) yield return At(i, seed, levels, modes, autopilot, botDifficulty);
    }
}
