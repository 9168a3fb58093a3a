/*
 * Starts the built game as a separate process through HostProcess.Run and judges it by its exit
 * code, its console text and the files it leaves behind. xUnit creates a new instance for each
 * test case, so the constructor gives each case its own temporary folder and Dispose removes it
 * with everything the game wrote. The windowed test also needs an X server, which DisplayWrapper
 * looks for; the other tests run without one.
 */
using Craterfall.Composition;
using Craterfall.Desktop.Logging;
using Craterfall.Desktop;
using Craterfall.Sandboxes;

namespace Craterfall.Tests.Desktop;

/// <summary>
/// The built game run as the player runs it: in a window on a virtual X server (skipped, with the
/// reason, where none can be had), and headless.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    readonly string folder = Path.Combine(Path.GetTempPath(), "craterfall-tests", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only a path: the constructor creates the parent folder but not this one. If it exists after
    /// a run, the game made it, which the bad command line test relies on.
    /// </summary>
    string DataDir => Path.Combine(folder, "data");

    /// <summary>How to reach an X server: a private virtual one when xvfb-run is there, else the session's own display.</summary>
    static IReadOnlyList<string>? DisplayWrapper(out string? whyNot)
    {
        whyNot = null;
        // The private server is preferred even when DISPLAY is set. Its screen is 1280x720, the
        // size the screenshot is checked against, and -a picks a free display number.
        if (HostProcess.FindOnPath("xvfb-run") is { } xvfb) return [xvfb, "-a", "-s", "-screen 0 1280x720x24"];
        // An empty list means the game can start with no wrapper; null, below, means there is no
        // display at all.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        whyNot = "No X server to open a window on: xvfb-run is not on PATH and DISPLAY is not set (install xvfb, xauth and libgl1-mesa-dri).";
        return null;
    }

    [SkippableFact]
    public void AWindowedRunDrawsTheSandboxAndSavesTheLastFrame()
    {
        var wrapper = DisplayWrapper(out string? whyNot);
        Skip.If(wrapper is null, whyNot);

        // Nothing here creates the "shots" folder, so the game has to do it before saving.
        string shot = Path.Combine(folder, "shots", "last.png");
        var run = HostProcess.Run(["--scene", "sandbox", "--frames", "300", "--screenshot", shot, "--data-dir", DataDir, "--seed", "3"], Timeout, wrapper);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The sky fills the top corners; the island sits in the middle of the view.
        var sky = SandboxScene.SkyColor;
        // Both points lie two pixels in from the edges: (2, 2) and, in a 1280 wide image, (1277,
        // 2).
        foreach (var (x, y) in new[] { (2, 2), (image.Width - 3, 2) })
        {
            var p = image.Pixel(x, y);
            Assert.True(Near(p.R, sky.R) && Near(p.G, sky.G) && Near(p.B, sky.B), $"pixel ({x},{y}) is {p}, not the sky");
        }
        var middle = image.Pixel(image.Width / 2, image.Height / 2);
        // One channel that differs from the sky is enough to pass.
        Assert.False(Near(middle.R, sky.R) && Near(middle.G, sky.G) && Near(middle.B, sky.B), "the middle of the view shows only sky");

        var colours = new HashSet<int>();
        // Looks at one pixel in 97, about 9,500 of the 921,600. The step is a multiple of four
        // bytes, so it always lands on a red byte, and 97 does not divide the width, so the
        // samples shift from row to row instead of following the same columns.
        for (int i = 0; i < image.Rgba.Length; i += 4 * 97)
            colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        Assert.True(colours.Count >= 20, $"only {colours.Count} colours: the picture is nearly blank");

        string log = File.ReadAllText(Path.Combine(DataDir, LogFiles.FileName));
        Assert.Contains("Window open", log);
        Assert.Contains("Screenshot 1280x720", log);
        // The sandbox's bundled picture was found and decoded.
        Assert.DoesNotContain("could not be read", log);
    }

    /// <summary>
    /// The expected channel runs from 0 to 1 and is scaled to a byte, with three steps of
    /// tolerance: 0.5 becomes 127.5 and accepts 125 to 130.
    /// </summary>
    static bool Near(byte actual, float expected) => Math.Abs(actual - expected * 255f) <= 3;

    [Fact]
    public void AHeadlessRunStepsEveryFrameAndEndsCleanly()
    {
        var run = HostProcess.Run(["--headless", "--frames", "3000", "--data-dir", DataDir], Timeout);

        Assert.True(run.ExitCode == ExitCodes.Ok, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("3000 frames", run.Output);
        Assert.True(File.Exists(Path.Combine(DataDir, LogFiles.FileName)), "the data folder has no log");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleLeavesTheDebugLinesToTheLogFileUnlessAskedForThem(bool verbose)
    {
        string[] args = ["--headless", "--frames", "300", "--data-dir", DataDir];
        var run = HostProcess.Run(verbose ? [.. args, "--verbose"] : args, Timeout);

        Assert.True(run.ExitCode == ExitCodes.Ok, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        string log = File.ReadAllText(Path.Combine(DataDir, LogFiles.FileName));
        // The sound system's start-up line is one of the game's own debug lines.
        Assert.Contains("DEBUG TrueLOAD SOUND", log);
        // One check covers both cases: the line must be on the console with --verbose and missing
        // without it, while the log file has it either way.
        Assert.Equal(verbose, run.Output.Contains("TrueLOAD SOUND"));
        Assert.Contains("300 frames", run.Output);
    }

    [Theory]
    [InlineData("--no-such-flag", "Unknown option '--no-such-flag'")]
    [InlineData("--headless --frames 5 --screenshot x.png", "cannot be used with --headless")]
    public void ABadCommandLineExplainsItselfAndShowsTheUsage(string line, string reason)
    {
        var run = HostProcess.Run([.. line.Split(' '), "--data-dir", DataDir], Timeout);

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("Usage:", run.Errors);
        Assert.Contains("--headless", run.Errors);
        // The data folder was named on the command line, so its absence shows that the game
        // stopped before opening its log.
        Assert.False(Directory.Exists(DataDir), "nothing should run, not even the log");
    }

    [Fact]
    public void AnUnknownSceneNamesTheKnownOnes()
    {
        var run = HostProcess.Run(["--headless", "--scene", "nowhere", "--data-dir", DataDir], Timeout);

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        Assert.Contains("'nowhere'", run.Errors);
        // The expected names are read from the registry, so a newly registered scene is checked
        // without a change here.
        foreach (var name in SceneRegistry.CreateDefault().Names) Assert.Contains(name, run.Errors);
    }

    [Fact]
    public void HelpListsTheOptionsAndSucceeds()
    {
        var run = HostProcess.Run(["--help"], Timeout);
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // The whole output must equal the usage text, so a stray log line would fail this; only
        // white space at the end is ignored.
        Assert.Equal(CommandLine.Usage.TrimEnd(), run.Output.TrimEnd());
    }
}
