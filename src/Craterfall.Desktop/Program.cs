using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Desktop.Logging;
using Craterfall.Desktop.Windowing;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Match;
using Craterfall.Sandboxes;

namespace Craterfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A match job the simulator started: not a command for people, so not in the usage.
        if (args is [Simulation.ProcessMatchJob.Flag, var jobContent, .. var rest] && rest.Length <= 1) return ServeMatchJob(jobContent, rest.FirstOrDefault());

        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Craterfall: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitCodes.BadCommandLine;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        if (options.BakeLevels) return LevelBakeCommand.Run(Environment.CurrentDirectory, AppContext.BaseDirectory);
        // Reading only: the folder is not created for it.
        if (options.ShowAnalytics)
            return AnalyticsCommand.Run(DataFolder.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), Console.Out, Console.Error);

        if (options.Simulate is not null) return Simulate(options);
        if (options.Replay is { } replay && options.Headless) return CheckReplay(options, replay);

        var registry = SceneRegistry.CreateDefault();
        Func<Craterfall.Composition.SceneContext, Craterfall.Engine.Scene>? build;
        if (options.Replay is { } replayPath)
        {
            // A replay is read before the window opens: a bad file is refused with one line.
            Craterfall.Replays.ReplayFile watched;
            try { watched = Craterfall.Replays.ReplayFile.Read(replayPath); }
            catch (Craterfall.Replays.ReplayException e)
            {
                Console.Error.WriteLine(Simulation.ReplayCommand.RefusalLine(replayPath, e));
                return ExitCodes.Crashed;
            }
            if (ReplayCheck.Warning(watched, SceneLauncher.ContentDirectory) is { } warning) Console.Error.WriteLine($"Craterfall: {warning}");
            build = context => ReplayViewer.BuildScene(context, watched);
        }
        else if (!registry.TryGet(options.Scene, out build))
        {
            Console.Error.WriteLine($"Craterfall: {SceneLauncher.UnknownSceneMessage(options.Scene, registry)}");
            return ExitCodes.BadCommandLine;
        }

        // The sounds and the shop's pictures are made on other cores while the folder, the log and the services are set up.
        GameScene.PrepareAhead(SceneLauncher.ContentDirectory);

        string dataDirectory;
        try { dataDirectory = DataFolder.Prepare(options.DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Craterfall: cannot use the data folder: {e.Message}");
            return ExitCodes.Crashed;
        }

        // One running copy owns the folder: two writing the same saves would lose coins.
        using var folderLock = DataFolderLock.Take(dataDirectory);
        if (folderLock.Outcome == DataFolderLock.State.Busy)
        {
            Console.Error.WriteLine(DataFolderLock.BusyMessage(dataDirectory));
            return ExitCodes.Crashed;
        }
        bool readOnly = folderLock.Outcome == DataFolderLock.State.ReadOnly;

        using var logs = LogFiles.Open(dataDirectory, verbose: options.Verbose, withFile: !readOnly);
        Log.Info($"Craterfall starting: scene '{options.Scene}', {(options.Headless ? "headless" : $"window {options.Width}x{options.Height}")}, data folder {dataDirectory}.");
        try
        {
            // One set of services for the whole run, shared by every scene and let go (its HTTP
            // connections closed) when the run ends, however it ends.
            using var services = SceneLauncher.CreateServices(options, dataDirectory, readOnly, logs.Failures);
            (services.Analytics as FileAnalytics)?.MarkSessionStart();
            var session = new SceneSession(SceneLauncher.Build(build, options, dataDirectory, services), services);
            // The window code sits behind its own method so a headless run never loads MonoGame.
            return options.Headless ? HeadlessRunner.Run(session, options) : WindowRunner.Run(session, options);
        }
        catch (MatchContentException e)
        {
            // Bad designer data is not a crash: the log already names each refused file.
            Console.Error.WriteLine(ContentStopLine(e));
            return ExitCodes.BadContent;
        }
        catch (PreferenceFileException e)
        {
            Console.Error.WriteLine($"Craterfall: {e.Message}");
            return ExitCodes.Crashed;
        }
        catch (Exception e)
        {
            logs.WriteCrash(e);
            Console.Error.WriteLine($"Craterfall stopped: {e.GetType().Name}: {FirstLine(e.Message)}{WindowHint(options)} {(logs.HasFile ? $"The full error is in {logs.FilePath}." : "")}".TrimEnd());
            return ExitCodes.Crashed;
        }
    }

    /// <summary>The one line a run stopped by unusable content prints (the scene it asked for has nothing to play).</summary>
    internal static string ContentStopLine(MatchContentException e) => $"Craterfall: cannot start: {FirstLine(e.Message)}";

    /// <summary>
    /// A simulation writes its JSON to the console, so the log goes only to its file; the saves
    /// of the data folder are never touched (the matches keep their progress in memory).
    /// </summary>
    static int Simulate(LaunchOptions options)
    {
        string dataDirectory;
        try { dataDirectory = DataFolder.Prepare(options.DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Craterfall: cannot use the data folder: {e.Message}");
            return ExitCodes.Crashed;
        }
        // A simulation does not own the folder (it writes no save); while a game owns it, the
        // simulation adds to the log instead of starting a fresh one under the game's feet.
        DataFolderLock.State state;
        using (var probe = DataFolderLock.Take(dataDirectory)) state = probe.Outcome;
        using var logs = LogFiles.Open(dataDirectory, toConsole: false, keepPrevious: state == DataFolderLock.State.Owned,
            withFile: state != DataFolderLock.State.ReadOnly);
        try
        {
            string content = SceneLauncher.ContentDirectory;
            return Simulation.SimulateCommand.Run(options, content, Console.Out, Console.Error,
                replays => Simulation.ProcessMatchJob.Start(content, replays));
        }
        catch (Exception e)
        {
            logs.WriteCrash(e);
            Console.Error.WriteLine($"Craterfall stopped: {e.GetType().Name}: {FirstLine(e.Message)} {(logs.HasFile ? $"The full error is in {logs.FilePath}." : "")}".TrimEnd());
            return ExitCodes.Crashed;
        }
    }

    /// <summary>
    /// A match job of a simulation in a process of its own: its matches come on standard input,
    /// their records and log lines go out on standard output (buffered: a line is sent whole).
    /// Its log is the simulator's; only a crash is told on standard error.
    /// </summary>
    static int ServeMatchJob(string contentFolder, string? replayFolder)
    {
        using var output = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16);
        try
        {
            return Simulation.ProcessMatchJob.Serve(contentFolder, replayFolder, Console.In, output, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Craterfall: a match job stopped: {e}");
            return ExitCodes.Crashed;
        }
    }

    /// <summary>A replay played with no window: its line on the console, the log only in its file.</summary>
    static int CheckReplay(LaunchOptions options, string replay)
    {
        LogFiles logs;
        try { logs = LogFiles.Open(DataFolder.Prepare(options.DataDirectory), toConsole: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Craterfall: cannot use the data folder: {e.Message}");
            return ExitCodes.Crashed;
        }
        using var _ = logs;
        try
        {
            return Simulation.ReplayCommand.Run(replay, SceneLauncher.ContentDirectory, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            logs.WriteCrash(e);
            Console.Error.WriteLine($"Craterfall stopped: {e.GetType().Name}: {FirstLine(e.Message)} The full error is in {logs.FilePath}.");
            return ExitCodes.Crashed;
        }
    }

    /// <summary>
    /// Cuts at the first line break and ends with exactly one full stop: "Disk full...\r\nRetry"
    /// becomes "Disk full."
    /// </summary>
    static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return (nl < 0 ? text : text[..nl]).TrimEnd('.') + ".";
    }

    /// <summary>
    /// The hint starts with a space because it is joined straight onto FirstLine's full stop. It
    /// depends on the environment and not on the error, and either variable being set suppresses
    /// it.
    /// </summary>
    static string WindowHint(LaunchOptions options)
    {
        if (options.Headless || !OperatingSystem.IsLinux()) return "";
        bool noDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return noDisplay ? " No display is set (DISPLAY, WAYLAND_DISPLAY): start it from a desktop session, or use --headless." : "";
    }
}
