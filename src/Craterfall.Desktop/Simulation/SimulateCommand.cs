using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Desktop.Simulation;

/// <summary>
/// <c>--simulate N</c>: plays N whole matches with no window, one after another (or <c>--jobs</c>
/// of them side by side), and prints one JSON line per match, in the plan's order whatever the
/// jobs, and a summary line. The player's car is driven by the
/// autopilot through the same sticks a person uses. The run fails (exit code 1) when any match
/// logged an error, or when the content was not read cleanly (the matches still play on what
/// loaded), so a soak run in a script stops on the first bad build; 2 is only for a wrong command line.
/// </summary>
public static class SimulateCommand
{
    /// <param name="startJob">
    /// Starts one job (the game's command line starts each as a process of its own, see
    /// <see cref="ProcessMatchJob"/>), given the replay folder; null plays the matches in this
    /// process, one job after another on this thread, more on threads of their own.
    /// </param>
    public static int Run(LaunchOptions options, string contentFolder, TextWriter output, TextWriter errors,
        Func<string?, IMatchJob>? startJob = null)
    {
        // Jobs of their own start first: each loads the designer data while this process does.
        var started = new List<IMatchJob>();
        try
        {
            int jobs = options.Jobs ?? 1;
            try
            {
                if (startJob is not null)
                    for (int j = 0; j < jobs; j++) started.Add(startJob(options.SaveReplays));
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
            {
                // Matches play the same anywhere: without processes of their own, in this one.
                foreach (var job in started) job.Dispose();
                started.Clear();
                errors.WriteLine($"Craterfall: the match jobs could not start as processes of their own ({e.Message}); they play in this process.");
            }
            return Run(options, contentFolder, output, errors, started);
        }
        finally
        {
            foreach (var job in started) job.Dispose();
        }
    }

    static int Run(LaunchOptions options, string contentFolder, TextWriter output, TextWriter errors, IReadOnlyList<IMatchJob> started)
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
        foreach (var record in Play(simulation, contentFolder, plan, options.Jobs ?? 1, started))
        {
            // A job in a process of its own saved its replay there.
            if (options.SaveReplays is { } folder && record.replay is { } replay) SaveReplay(replay, folder, record, errors);
            // Saved, the replay is let go: the summary keeps every record of a long run.
            record.replay = null;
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
    internal static void SaveReplay(Craterfall.Replays.ReplayRecording replay, string folder, MatchRecord record, TextWriter errors)
    {
        string path = Path.Combine(folder, $"{record.seed}-{record.level}-{record.mode}{Craterfall.Replays.ReplayFile.Extension}");
        try { replay.SaveTo(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Craterfall: the replay {path} could not be saved: {e.Message}");
        }
    }

    /// <summary>
    /// The records of the plan's matches in the plan's order. With jobs started, or more than one, each job
    /// (a process of its own from <paramref name="started"/>, or else a thread of this one with
    /// the designer data loaded once more: a match's objects are copied from it, so no two
    /// threads share it) is driven by a thread here and takes the next match of the plan in
    /// turn; a match depends only on its own setup, so its record is the same whichever job plays
    /// it. Each record is handed on as soon as every match before it is done, and the jobs stay at
    /// most a few matches ahead of the oldest one still playing, so a long plan is never held whole.
    /// </summary>
    static IEnumerable<MatchRecord> Play(MatchSimulation first, string contentFolder, IEnumerable<MatchSetup> plan, int jobs, IReadOnlyList<IMatchJob> started)
    {
        if (jobs <= 1 && started.Count == 0)
        {
            foreach (var setup in plan) yield return first.Run(setup);
            yield break;
        }

        var state = new JobState(plan.GetEnumerator(), AheadPerJob * jobs);
        var workers = new Thread[jobs];
        for (int j = 0; j < jobs; j++)
        {
            int own = j;
            Func<IMatchJob> start = started.Count > own ? () => started[own]
                : j == 0 ? () => new ThreadMatchJob(first) : () => new ThreadMatchJob(new MatchSimulation(contentFolder));
            workers[j] = new Thread(() => state.Work(start), WorkerStack) { IsBackground = true, Name = $"match job {j + 1}" };
            workers[j].Start();
        }
        try
        {
            while (state.Next() is { } record) yield return record;
        }
        finally
        {
            state.Stop();
            foreach (var worker in workers) worker.Join();
            state.Dispose();
        }
    }

    /// <summary>How many matches each job may play ahead of the oldest one not yet written.</summary>
    const int AheadPerJob = 4;

    /// <summary>The plan shared by the jobs and the records they finished, guarded by one lock.</summary>
    sealed class JobState(IEnumerator<MatchSetup> plan, int ahead) : IDisposable
    {
        readonly object gate = new();
        readonly Dictionary<int, (MatchRecord? Record, Exception? Error)> finished = new();
        int taken, written;
        bool exhausted, stopped;

        public void Work(Func<IMatchJob> start)
        {
            IMatchJob? job = null;
            Exception? broken = null;
            // The data loaded once already, so a job that cannot start is a fault of the run:
            // the matches it takes fail with it, and so does every one after a job that stopped.
            try { job = start(); }
            catch (Exception e) { broken = e; }
            try
            {
                while (Take(out int index, out var setup))
                {
                    (MatchRecord?, Exception?) result;
                    if (broken is not null) result = (null, broken);
                    else
                    {
                        try { result = (job!.Play(setup), null); }
                        catch (Exception e) { result = (null, broken = e); }
                    }
                    lock (gate)
                    {
                        finished[index] = result;
                        Monitor.PulseAll(gate);
                    }
                }
            }
            finally
            {
                job?.Dispose();
            }
        }

        bool Take(out int index, out MatchSetup setup)
        {
            lock (gate)
            {
                while (!stopped && !exhausted && taken - written >= ahead) Monitor.Wait(gate);
                if (stopped || exhausted || !plan.MoveNext())
                {
                    exhausted = true;
                    Monitor.PulseAll(gate);
                    (index, setup) = (-1, null!);
                    return false;
                }
                (index, setup) = (taken++, plan.Current);
                return true;
            }
        }

        /// <summary>The next record in the plan's order, waiting for it; null once the plan is played.</summary>
        public MatchRecord? Next()
        {
            lock (gate)
            {
                while (!finished.ContainsKey(written) && !(exhausted && written >= taken)) Monitor.Wait(gate);
                if (!finished.Remove(written, out var result)) return null;
                written++;
                Monitor.PulseAll(gate);
                if (result.Error is not null) ExceptionDispatchInfo.Throw(result.Error);
                return result.Record;
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }
        }

        public void Dispose() => plan.Dispose();
    }

    /// <summary>A match thread's stack: as deep as the main thread's, the dig recurses on big islands.</summary>
    const int WorkerStack = 16 * 1024 * 1024;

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
