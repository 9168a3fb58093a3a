using System.Diagnostics;
using Craterfall.Composition;
using Craterfall.Engine.Diagnostics;
using Craterfall.Match;

namespace Craterfall.Desktop.Simulation;

/// <summary>One of the simulator's jobs: plays the matches it is handed, one at a time.</summary>
public interface IMatchJob : IDisposable
{
    MatchRecord Play(MatchSetup setup);
}

/// <summary>A job on a thread of this process, with designer data of its own (a match's objects are copied from it).</summary>
public sealed class ThreadMatchJob(MatchSimulation simulation) : IMatchJob
{
    public MatchRecord Play(MatchSetup setup) => simulation.Run(setup);

    public void Dispose() { }
}

/// <summary>
/// A job in a process of its own: the game started again with <see cref="Flag"/>. Matches side by
/// side in one process share its compiler's one background thread (code stays unoptimised for
/// longer the more jobs there are), its collector and its physics library; processes share
/// nothing, so they scale with the cores. The job reads one match a line (<see cref="MatchWire"/>)
/// and answers with the log lines of that match, each marked, then the match's record. Its
/// replays it saves itself, where the run saves them.
/// </summary>
public sealed class ProcessMatchJob : IMatchJob
{
    /// <summary>The first argument of a job's process; what follows is the content folder and, if asked, the replay folder.</summary>
    public const string Flag = "--simulate-job";

    const char LogMark = 'L', RecordMark = 'R';

    /// <summary>
    /// How a job's runtime is set, unless the run's own environment says otherwise. The runtime
    /// holds back optimising hot code while new code keeps being compiled, and a match compiles
    /// new code for its whole first minute or so, so the first match of a process played at a
    /// third of the speed of the later ones; optimising from the start halves that match's time
    /// and adds about a fifth to a run's speed. Only the jobs run this way: the game's own start
    /// is left as it is.
    /// </summary>
    static readonly (string Name, string Value)[] JobRuntimeSettings = [("DOTNET_TC_CallCountingDelayMs", "0")];

    readonly Process process;
    bool disposed;

    ProcessMatchJob(Process process) => this.process = process;

    /// <summary>Starts a job: this program again, however it was started (its own launcher or the dotnet host).</summary>
    /// <param name="program">The game's launcher to start; null for the one running.</param>
    public static ProcessMatchJob Start(string contentFolder, string? replayFolder, string? program = null)
    {
        program ??= Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is not known, so it cannot start its match jobs.");
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(ProcessMatchJob).Assembly.Location);
        foreach (var (name, value) in JobRuntimeSettings)
            if (Environment.GetEnvironmentVariable(name) is null) info.Environment[name] = value;
        info.ArgumentList.Add(Flag);
        info.ArgumentList.Add(Path.GetFullPath(contentFolder));
        if (replayFolder is not null) info.ArgumentList.Add(Path.GetFullPath(replayFolder));
        var process = Process.Start(info) ?? throw new InvalidOperationException("A match job's process did not start.");
        process.StandardInput.AutoFlush = true;
        return new ProcessMatchJob(process);
    }

    public MatchRecord Play(MatchSetup setup)
    {
        process.StandardInput.WriteLine(MatchWire.Write(setup));
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            if (line[0] == RecordMark) return MatchWire.ReadRecord(line[1..]);
            if (line[0] == LogMark && line.Length > 2) Log.Write((LogLevel)(line[1] - '0'), line[2..]);
        }
        process.WaitForExit();
        throw new InvalidOperationException($"A match job's process stopped (exit code {process.ExitCode}) while it played the {setup.Mode} match on {setup.Level} from seed {setup.Seed}.");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            // The end of its input is the job's sign to stop.
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000)) process.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException) { }
        process.Dispose();
    }

    /// <summary>
    /// The job's side, in its own process: loads the designer data, then plays each match read
    /// from <paramref name="input"/> until it ends. Returns the process's exit code.
    /// </summary>
    public static int Serve(string contentFolder, string? replayFolder, TextReader input, TextWriter output, TextWriter errors)
    {
        var gate = new object();
        var sink = new ForwardingSink(output, gate);
        Log.AddSink(sink);
        try
        {
            var simulation = new MatchSimulation(contentFolder);
            while (input.ReadLine() is { } line)
            {
                if (line.Length == 0) continue;
                var record = simulation.Run(MatchWire.ReadSetup(line));
                if (replayFolder is not null && record.replay is { } replay) SimulateCommand.SaveReplay(replay, replayFolder, record, errors);
                record.replay = null;
                lock (gate)
                {
                    output.Write(RecordMark);
                    output.WriteLine(MatchWire.Write(record));
                    output.Flush();
                }
            }
            return ExitCodes.Ok;
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>The job's log lines, marked, on its output: the run's log file is the simulator's.</summary>
    sealed class ForwardingSink(TextWriter output, object gate) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            // One line each: a line that spans several is sent as several.
            lock (gate)
            {
                foreach (var part in line.Split('\n'))
                {
                    output.Write(LogMark);
                    output.Write((char)('0' + (int)level));
                    output.WriteLine(part.TrimEnd('\r'));
                }
            }
        }
    }
}
