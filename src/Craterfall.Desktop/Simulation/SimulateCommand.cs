using System.Diagnostics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Desktop.Simulation;

/// <summary>
/// <c>--simulate N</c>: plays N whole matches with no window, one after another on this thread
/// (or <c>--jobs</c> of them side by side), and prints one JSON line per match, in the plan's
/// order whatever the jobs, and a summary line. The player's car is driven by the
/// autopilot through the same sticks a person uses. The run fails (exit code 1) when any match
/// logged an error, so a soak run in a script stops on the first bad build.
/// </summary>
public static class SimulateCommand
{
    public static int Run(LaunchOptions options, string contentFolder, TextWriter output, TextWriter errors)
    {
        MatchSimulation simulation;
        try { simulation = new MatchSimulation(contentFolder); }
        catch (MatchContentException e)
        {
            errors.WriteLine($"Craterfall: cannot simulate: {e.Message}");
            return ExitCodes.Crashed;
        }

        var levels = Levels(options.Level, simulation.LevelNames, simulation.FindLevel, out string? levelError);
        if (levels is null)
        {
            errors.WriteLine($"Craterfall: {levelError}");
            return ExitCodes.BadCommandLine;
        }
        var plan = MatchPlan.Make(options.Simulate ?? 1, options.Seed ?? 1, levels, Modes(options.Mode),
            options.Autopilot ?? MatchSetup.DefaultAutopilot, options.Difficulty);

        var summary = new MatchSummary();
        var clock = Stopwatch.StartNew();
        foreach (var record in Play(simulation, contentFolder, plan, options.Jobs ?? 1))
        {
            summary.Add(record);
            output.WriteLine(record.ToJson());
            output.Flush();
        }
        output.WriteLine(summary.ToJson(clock.Elapsed.TotalSeconds));
        output.Flush();
        bool failed = summary.TotalErrors > 0 || summary.Count(MatchOutcome.Error) > 0;
        return failed ? ExitCodes.Crashed : ExitCodes.Ok;
    }

    /// <summary>
    /// The records of the plan's matches in the plan's order. With more than one job, that many
    /// threads each load the designer data once (a match's objects are copied from it, so no two
    /// threads share it) and take the next unplayed match in turn; a match depends only on its own
    /// setup, so its record is the same whichever job plays it, and each record is handed on as
    /// soon as every match before it is done.
    /// </summary>
    static IEnumerable<MatchRecord> Play(MatchSimulation first, string contentFolder, IReadOnlyList<MatchSetup> plan, int jobs)
    {
        jobs = Math.Min(jobs, plan.Count);
        if (jobs <= 1)
        {
            foreach (var setup in plan) yield return first.Run(setup);
            yield break;
        }

        var done = new TaskCompletionSource<MatchRecord>[plan.Count];
        for (int i = 0; i < done.Length; i++) done[i] = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int next = -1;
        var workers = new Thread[jobs];
        for (int j = 0; j < jobs; j++)
        {
            var own = j == 0 ? first : null;
            workers[j] = new Thread(() =>
            {
                MatchSimulation simulation;
                try { simulation = own ?? new MatchSimulation(contentFolder); }
                catch (Exception e)
                {
                    // The data loaded once already, so this is a fault of the run: every match left fails.
                    for (int i; (i = Interlocked.Increment(ref next)) < plan.Count;) done[i].SetException(e);
                    return;
                }
                for (int i; (i = Interlocked.Increment(ref next)) < plan.Count;)
                {
                    try { done[i].SetResult(simulation.Run(plan[i])); }
                    catch (Exception e) { done[i].SetException(e); }
                }
            }, WorkerStack) { IsBackground = true, Name = $"match job {j + 1}" };
            workers[j].Start();
        }
        foreach (var match in done) yield return match.Task.GetAwaiter().GetResult();
        foreach (var worker in workers) worker.Join();
    }

    /// <summary>A match thread's stack: as deep as the main thread's, the dig recurses on big islands.</summary>
    const int WorkerStack = 16 * 1024 * 1024;

    /// <summary>The levels to play: every normal level for "all" (or none named), else the one named (the tutorial too).</summary>
    static IReadOnlyList<string>? Levels(string? asked, IReadOnlyList<string> known, Func<string, string?> find, out string? error)
    {
        error = null;
        if (asked is null || asked.Equals(LaunchOptions.AllLevels, StringComparison.OrdinalIgnoreCase))
        {
            if (known.Count > 0) return known;
            error = "there is no level to simulate: no normal level file loaded (see the log).";
            return null;
        }
        var match = find(asked);
        if (match is not null) return [match];
        error = $"There is no level called '{asked}'. Known levels: {string.Join(", ", known)} (or 'all').";
        return null;
    }

    static IReadOnlyList<GameMode> Modes(string? asked) => asked?.ToUpperInvariant() switch
    {
        "SOLO" => [GameMode.SOLO],
        "TEAM" => [GameMode.TEAM],
        _ => [GameMode.SOLO, GameMode.TEAM],
    };
}
