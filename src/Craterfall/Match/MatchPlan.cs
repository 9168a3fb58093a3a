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

    public static IReadOnlyList<MatchSetup> Make(int count, int seed, IReadOnlyList<string> levels, IReadOnlyList<GameMode> modes,
        int autopilot, int? botDifficulty)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (levels.Count == 0) throw new ArgumentException("A simulation needs at least one level.", nameof(levels));
        if (modes.Count == 0) throw new ArgumentException("A simulation needs at least one mode.", nameof(modes));
        var plan = new List<MatchSetup>(count);
        for (int i = 0; i < count; i++)
        {
            plan.Add(new MatchSetup
            {
                Level = levels[i / modes.Count % levels.Count],
                Mode = modes[i % modes.Count],
                Seed = unchecked(seed + i * SeedStep),
                Autopilot = autopilot,
                BotDifficulty = botDifficulty,
            });
        }
        return plan;
    }
}
