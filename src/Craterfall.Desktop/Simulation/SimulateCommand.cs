using System.Diagnostics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Desktop.Simulation;

/// <summary>
/// <c>--simulate N</c>: plays N whole matches with no window, one after another on this thread,
/// and prints one JSON line per match and a summary line. The player's car is driven by the
/// autopilot through the same sticks a person uses. The run fails (exit code 1) when any match
/// logged an error, or when the content was not read cleanly (the matches still play on what
/// loaded), so a soak run in a script stops on the first bad build; 2 is only for a wrong command line.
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
            return ExitCodes.BadContent;
        }

        var levels = Levels(options.Level, simulation, out string? levelError, out int code);
        if (levels is null)
        {
            errors.WriteLine($"Craterfall: {levelError}");
            return code;
        }
        var problems = simulation.Content.Problems;
        if (problems.Count > 0)
            errors.WriteLine($"Craterfall: the content was not read cleanly ({problems.Count} refused, the first: {problems[0]}); the matches play on what loaded.");
        var plan = MatchPlan.Make(options.Simulate ?? 1, options.Seed ?? 1, levels, Modes(options.Mode),
            options.Autopilot ?? MatchSetup.DefaultAutopilot, options.Difficulty);
        if (options.SaveReplays is { } replayFolder)
        {
            try { Directory.CreateDirectory(replayFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Craterfall: cannot save replays in '{replayFolder}': {e.Message}");
                return ExitCodes.Crashed;
            }
            plan = plan.Select(p => p with { Record = true });
        }

        var summary = new MatchSummary();
        var clock = Stopwatch.StartNew();
        foreach (var setup in plan)
        {
            var record = simulation.Run(setup);
            if (options.SaveReplays is { } folder && record.replay is { } replay) SaveReplay(replay, folder, record, errors);
            summary.Add(record);
            output.WriteLine(record.ToJson());
            output.Flush();
        }
        output.WriteLine(summary.ToJson(clock.Elapsed.TotalSeconds));
        output.Flush();
        bool failed = summary.TotalErrors > 0 || summary.Count(MatchOutcome.Error) > 0;
        return failed ? ExitCodes.Crashed : problems.Count > 0 ? ExitCodes.BadContent : ExitCodes.Ok;
    }

    /// <summary>A simulated match's replay, named after what replays it alone: <c>SEED-LEVEL-MODE.replay</c>.</summary>
    static void SaveReplay(Craterfall.Replays.ReplayRecording replay, string folder, MatchRecord record, TextWriter errors)
    {
        string path = Path.Combine(folder, $"{record.seed}-{record.level}-{record.mode}{Craterfall.Replays.ReplayFile.Extension}");
        try { replay.SaveTo(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Craterfall: the replay {path} could not be saved: {e.Message}");
        }
    }

    /// <summary>The levels to play: every normal level for "all" (or none named), else the one named (the tutorial too).</summary>
    /// <remarks>A level the content refused is bad content (exit 1); a name no file has is a wrong command line (exit 2).</remarks>
    static IReadOnlyList<string>? Levels(string? asked, MatchSimulation simulation, out string? error, out int code)
    {
        error = null;
        code = ExitCodes.Ok;
        var known = simulation.LevelNames;
        if (asked is null || asked.Equals(LaunchOptions.AllLevels, StringComparison.OrdinalIgnoreCase))
        {
            if (known.Count > 0) return known;
            error = "there is no level to simulate: no normal level file loaded (see the log).";
            code = ExitCodes.BadContent;
            return null;
        }
        var match = simulation.FindLevel(asked);
        if (match is not null) return [match];
        if (simulation.WhyRefused(asked) is { } why)
        {
            error = $"the level '{asked}' was refused: {why}";
            code = ExitCodes.BadContent;
            return null;
        }
        error = $"There is no level called '{asked}'. Known levels: {string.Join(", ", known)} (or 'all').";
        code = ExitCodes.BadCommandLine;
        return null;
    }

    static IReadOnlyList<GameMode> Modes(string? asked) => asked?.ToUpperInvariant() switch
    {
        "SOLO" => [GameMode.SOLO],
        "TEAM" => [GameMode.TEAM],
        _ => [GameMode.SOLO, GameMode.TEAM],
    };
}
