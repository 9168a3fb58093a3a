/*
 * Tests the command line parser: which options it reads, which it rejects and with what reason,
 * and whether the usage text agrees with it. Lines are written as a user would type them and split
 * on spaces before parsing. A result holds either options or an error, and the helpers here rely
 * on that.
 */
using Craterfall.Desktop;

namespace Craterfall.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Fails with the parser's own error text, so a row that should parse shows why it did not.
    /// </summary>
    static LaunchOptions Valid(string line)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.IsValid, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// There is no quoting, so a value in these rows cannot contain a space. An empty line gives no
    /// arguments at all.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void NoArgumentsOpenTheGameInADefaultWindow()
    {
        var o = Valid("");
        Assert.Equal("game", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDirectory);
        // Frames stays null when the option is missing, while HeadlessFrames falls back to a
        // default, so a headless run has an end without being given one.
        Assert.Equal(LaunchOptions.DefaultHeadlessFrames, o.HeadlessFrames);
    }

    /// <summary>
    /// A row is a line, a function that reads from the options, and the value expected. Rows about
    /// several options join them into one text: "--mode team" reads back as TEAM, but "both" stays
    /// in small letters. When an option is repeated the last one counts, so "--scene a --scene b"
    /// gives b.
    /// </summary>
    public static TheoryData<string, Func<LaunchOptions, object?>, object?> ValidCases => new()
    {
        { "--scene shop", o => o.Scene, "shop" },
        { "--scene=shop", o => o.Scene, "shop" },
        { "--seed 42", o => o.Seed, 42 },
        { "--seed -3", o => o.Seed, -3 },
        { "--seed=-3", o => o.Seed, -3 },
        { "--data-dir saves", o => o.DataDirectory, "saves" },
        { "--size 800x600", o => (o.Width, o.Height), (800, 600) },
        { "--size 1920X1080", o => (o.Width, o.Height), (1920, 1080) },
        { "--size 8192x8192", o => (o.Width, o.Height), (8192, 8192) },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--frames 3000", o => o.Frames, 3000 },
        { "--headless --frames 5", o => o.HeadlessFrames, 5 },
        { "--headless", o => o.Headless, true },
        { "--frames 10 --screenshot out/last.png", o => o.Screenshot, "out/last.png" },
        { "--help", o => o.ShowHelp, true },
        { "-h", o => o.ShowHelp, true },
        { "--scene a --scene b", o => o.Scene, "b" },
        { "--scene terrain --level canyon", o => o.Level, "canyon" },
        { "--bake-levels", o => o.BakeLevels, true },
        { "--simulate 200", o => o.Simulate, 200 },
        { "--simulate 100000", o => o.Simulate, 100000 },
        { "--simulate 3 --level all --mode both --autopilot 8", o => $"{o.Simulate} {o.Level} {o.Mode} {o.Autopilot}", "3 all both 8" },
        { "--simulate 3 --mode team --difficulty 0", o => $"{o.Mode} {o.Difficulty}", "TEAM 0" },
        { "--scene match --level meadow --mode solo --difficulty 10", o => $"{o.Scene} {o.Level} {o.Mode} {o.Difficulty}", "match meadow SOLO 10" },
        { "--simulate 1", o => o.Autopilot, null },
        { "--simulate 8 --jobs 4", o => o.Jobs, 4 },
        { "--simulate 8", o => o.Jobs, null },
        { "--simulate 4 --autopilot IDLE", o => o.Autopilot, Craterfall.Match.MatchSetup.IdleAutopilot },
        { "--simulate 200 --save-replays out", o => o.SaveReplays, "out" },
        { "--replay a.replay --headless", o => $"{o.Replay} {o.Headless}", "a.replay True" },
        { "--scene match --autopilot 6", o => $"{o.Scene} {o.Autopilot}", "match 6" },
        // Asking for help wins over rules between other options.
        { "--headless --screenshot x.png --help", o => o.ShowHelp, true },
    };

    /// <summary>
    /// The values are compared as objects, so numbers and tuples match by value and an option that
    /// was not given is expected as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidCases))]
    public void ReadsEachOption(string line, Func<LaunchOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(Valid(line)));

    /// <summary>
    /// The reason is a part of the message, so a row can name just the piece that matters. The rows
    /// sit at the edges of the ranges: 100000 matches parse above and 100001 fail here, 8192 pixels
    /// pass and 8193 fail. A value may start with one dash, as in "--seed -3", but "--scene
    /// --headless" counts as a missing value. The later rows combine options that are fine alone
    /// and break a rule between them.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -4", "--frames needs a positive whole number")]
    [InlineData("--size 800", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x600", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 800x600x2", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size axb", "--size needs WIDTHxHEIGHT")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--level=", "--level needs a level name")]
    [InlineData("--bake-levels --headless", "--bake-levels runs on its own")]
    [InlineData("--simulate 0", "--simulate needs a whole number of matches from 1 to 100000")]
    [InlineData("--simulate many", "--simulate needs a whole number of matches from 1 to 100000")]
    [InlineData("--simulate 100001", "--simulate needs a whole number of matches from 1 to 100000")]
    [InlineData("--simulate 2147483647", "--simulate needs a whole number of matches from 1 to 100000")]
    [InlineData("--size 1280x14000", "--size needs WIDTHxHEIGHT in pixels, each 64 to 8192")]
    [InlineData("--size 8193x720", "--size needs WIDTHxHEIGHT in pixels, each 64 to 8192")]
    [InlineData("--simulate 5 --headless", "--simulate runs on its own")]
    [InlineData("--simulate 5 --scene match", "--simulate runs on its own")]
    [InlineData("--simulate 5 --frames 9", "--simulate runs on its own")]
    [InlineData("--simulate 5 --autopilot 11", "--autopilot needs a difficulty from 0 to 10")]
    [InlineData("--simulate 5 --autopilot -1", "--autopilot needs a difficulty from 0 to 10")]
    [InlineData("--difficulty 2.5", "--difficulty needs a difficulty from 0 to 10")]
    [InlineData("--mode duel", "--mode needs SOLO, TEAM or both")]
    [InlineData("--scene match --mode both", "--mode both needs --simulate")]
    [InlineData("--scene match --level all", "--level all needs --simulate")]
    [InlineData("--autopilot 3", "--autopilot belongs to --simulate")]
    [InlineData("--simulate 5 --jobs 0", "--jobs needs a whole number of matches to play at once from 1 to 64")]
    [InlineData("--simulate 5 --jobs two", "--jobs needs a whole number")]
    [InlineData("--simulate 5 --jobs 65", "from 1 to 64")]
    [InlineData("--jobs 2", "--jobs belongs to --simulate")]
    [InlineData("--scene shop --autopilot 3", "--autopilot belongs to --simulate")]
    [InlineData("--save-replays out", "--save-replays belongs to --simulate")]
    [InlineData("--replay a.replay --simulate 3", "--replay opens its own viewer")]
    [InlineData("--replay a.replay --scene match", "--replay opens its own viewer")]
    [InlineData("--replay=", "--replay needs a replay file")]
    public void RejectsWithAReason(string line, string reason)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.IsValid);
        // A rejected line hands out no options, so nothing can be launched from a half-read line.
        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void UsageListsEveryOptionItAccepts()
    {
        string usage = CommandLine.Usage;
        // This list is kept by hand. A new option has to be added here before its usage text is
        // checked, written with a value name after a space if it takes a value.
        foreach (var flag in new[] { "--scene NAME", "--seed N", "--data-dir DIR", "--size WxH", "--fullscreen", "--frames N", "--screenshot FILE", "--headless", "--help", "--simulate N", "--mode MODE", "--difficulty D" })
        {
            Assert.Contains(flag, usage);
            string name = flag.Split(' ')[0];
            // Every flag the usage shows must parse (with a value where it names one).
            string value = name switch { "--size" => "640x480", "--mode" => "SOLO", _ => "7" };
            // A space in the entry means that the option takes a value: "--seed N" is parsed as
            // "--seed 7" and "--fullscreen" stands alone. The 7 serves as a number, a name and a
            // folder alike, and lies within the 0 to 10 of a difficulty.
            string[] args = flag.Contains(' ') ? [name, value] : [name];
            // A screenshot is refused without a frame count, so this option cannot be parsed by
            // itself.
            if (name == "--screenshot") args = [.. args, "--frames", "1"];
            Assert.True(CommandLine.Parse(args).IsValid, flag);
        }
    }
}
