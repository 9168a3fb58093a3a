using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Craterfall.Desktop;
using Craterfall.Desktop.Simulation;

namespace Craterfall.Bench;

/// <summary>
/// The simulator as <c>--simulate 16 --seed 1 --level all --mode both</c> plays it: sixteen whole
/// matches over every level (about 1,580 game seconds), from the first match to the summary; the
/// designer data is loaded first, as the command does. "threads" plays them in this process, the
/// one job on the calling thread and more on threads of their own, as the simulator did before
/// its jobs were processes; "processes" starts the game again for each job, as the command line
/// does now. Mind what each row pays for: this process is warm after the first operation (its
/// code compiled and optimised), so the "threads" rows show play alone, while every "processes"
/// operation pays for starting its jobs cold (the runtime, the designer data, the first match's
/// unoptimised code), as a run from the command line always does. A run from the command line
/// is cold on either kind; there the processes win (see the simulator's own
/// <c>gameSecondsPerWallSecond</c>).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SimulatorBenchmarks
{
    [Params("threads", "processes")]
    public string Kind = "processes";

    [Params(1, 4)]
    public int Jobs = 1;

    LaunchOptions options = null!;

    [GlobalSetup]
    public void Setup()
    {
        var parsed = global::Craterfall.Desktop.CommandLine.Parse(["--simulate", "16", "--seed", "1", "--level", "all", "--mode", "both", "--jobs", Jobs.ToString()]);
        options = parsed.Options ?? throw new InvalidOperationException(parsed.Error);
        if (Kind == "processes" && !File.Exists(Launcher))
            throw new FileNotFoundException("The game's launcher is not beside the benchmarks; build them with the desktop project referenced.", Launcher);
    }

    static string Launcher => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Craterfall.Desktop.exe" : "Craterfall.Desktop");

    [Benchmark]
    public double Simulate16()
    {
        var output = new StringWriter();
        Func<string?, IMatchJob>? start = Kind == "processes" ? replays => ProcessMatchJob.Start(BenchContent.Folder, replays, Launcher) : null;
        int code = SimulateCommand.Run(options, BenchContent.Folder, output, TextWriter.Null, start);
        if (code != ExitCodes.Ok) throw new InvalidOperationException($"The simulation failed with exit code {code}.");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var summary = System.Text.Json.JsonDocument.Parse(lines[^1]);
        return summary.RootElement.GetProperty("gameSecondsPerWallSecond").GetDouble();
    }
}
