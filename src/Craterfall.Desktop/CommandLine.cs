/*
 * Turns an argument list into either one checked set of launch options or one error message;
 * nothing here runs a mode or prints. Parse walks the arguments from left to right, looks each
 * flag up in a table of rows and lets the row's function return an updated copy of the options.
 * When every argument is read, Check applies the rules that involve several flags, so the order of
 * flags on the command line does not affect them. The first problem ends the work, and its text is
 * the only one reported. The help text is built from the same table, so a flag and its help cannot
 * drift apart.
 */
using System.Globalization;
using System.Text;

namespace Craterfall.Desktop;

/// <summary>
/// Reads the command line into <see cref="LaunchOptions"/>. Each option is one row of
/// <see cref="Options"/>, so a new flag is one more row. Values follow their flag
/// (<c>--seed 7</c>) or an equals sign (<c>--seed=7</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>One flag: its value's name (null for a switch), help text, and how it changes the options.</summary>
    sealed record Option(string Name, string? ValueName, string Help, Func<LaunchOptions, string, (LaunchOptions? Options, string? Error)> Apply);

    /// <summary>
    /// Each row's function returns either new options with a null error, or null options with a
    /// message; Parse relies on that pairing and never looks for both. Names must be unique,
    /// because the lookup takes the first match, and the order of rows is the order in the help
    /// text.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--scene", "NAME", "open the named scene (default: game, the game itself)", (o, v) => (o with { Scene = v, SceneGiven = true }, null)),
        new("--seed", "N", "seed the game's random numbers, so a run can be replayed", (o, v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
                ? (o with { Seed = seed }, null)
                : (null, $"--seed needs a whole number, not '{v}'.")),
        new("--data-dir", "DIR", "keep saves and the log in DIR instead of the usual data folder", (o, v) =>
            v.Length == 0 ? (null, "--data-dir needs a folder.") : (o with { DataDirectory = v }, null)),
        new("--size", "WxH", "window size in pixels (default: 1280x720)", ParseSize),
        new("--fullscreen", null, "start in full screen (F11 or Alt+Enter switch back and forth)", (o, _) => (o with { Fullscreen = true }, null)),
        new("--frames", "N", "quit after N frames (headless runs default to 600)", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
                ? (o with { Frames = n }, null)
                : (null, $"--frames needs a positive whole number, not '{v}'.")),
        new("--screenshot", "FILE", "save the last frame as a PNG picture (needs --frames)", (o, v) =>
            v.Length == 0 ? (null, "--screenshot needs a file name.") : (o with { Screenshot = v }, null)),
        new("--headless", null, "run the game loop with no window, graphics or sound, as fast as it goes", (o, _) => (o with { Headless = true }, null)),
        new("--level", "NAME", "the level the match scene and the terrain, weapons and driving sandboxes open (a file name in content/levels, without .json); with --simulate also 'all'", (o, v) =>
            v.Length == 0 ? (null, "--level needs a level name.") : (o with { Level = v }, null)),
        new("--mode", "MODE", "the match's game mode: SOLO or TEAM (with --simulate also 'both', the default)", ParseMode),
        new("--difficulty", "D", "every bot of the match plays at difficulty D, 0 to 10 (default: the level's range)", (o, v) =>
            ParseDifficulty(v) is int d ? (o with { Difficulty = d }, null) : (null, DifficultyError("--difficulty", v))),
        new("--simulate", "N", "play N whole matches with no window as fast as it goes, one JSON line each, then a summary line", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= Craterfall.Match.MatchPlan.MaxMatches
                ? (o with { Simulate = n }, null)
                : (null, $"--simulate needs a whole number of matches from 1 to {Craterfall.Match.MatchPlan.MaxMatches}, not '{v}'.")),
        new("--jobs", "N", $"with --simulate, play N matches side by side, 1 to {MaxJobs} (default: 1); the lines come out in the same order as with one", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= MaxJobs
                ? (o with { Jobs = n }, null)
                : (null, $"--jobs needs a whole number of matches to play at once from 1 to {MaxJobs}, not '{v}'.")),
        new("--autopilot", "D", "the difficulty, 0 to 10, of the bot brain driving the player's car in --simulate (default: 5) or in the window's --scene match, or 'idle': the car is never touched and the revive is declined", (o, v) =>
            v.Equals(IdleAutopilotName, StringComparison.OrdinalIgnoreCase) ? (o with { Autopilot = Craterfall.Match.MatchSetup.IdleAutopilot }, null)
            : ParseDifficulty(v) is int d ? (o with { Autopilot = d }, null)
            : (null, DifficultyError("--autopilot", v) + " Or 'idle'.")),
        new("--save-replays", "DIR", "with --simulate, save every match's replay in DIR", (o, v) =>
            v.Length == 0 ? (null, "--save-replays needs a folder.") : (o with { SaveReplays = v }, null)),
        new("--replay", "FILE", "watch a replay in the window; with --headless, play it without one and print its match line and whether every checksum matched", (o, v) =>
            v.Length == 0 ? (null, "--replay needs a replay file.") : (o with { Replay = v }, null)),
        new("--bake-levels", null, "write generated spawn points and props into the level files of the source content/ folder, then exit", (o, _) => (o with { BakeLevels = true }, null)),
        new("--analytics", null, "print the analytics events of the last session from the data folder, then exit", (o, _) => (o with { ShowAnalytics = true }, null)),
        new("--debug", null, "open the debug panel with F12 (or both sticks pressed in on a pad): unlock items, coins, win, fast reload, ads off, stats", (o, _) => (o with { Debug = true }, null)),
        new("--verbose", null, "show the game's debug lines on the console too (the log file always has them)", (o, _) => (o with { Verbose = true }, null)),
        new("--help", null, "show this list", (o, _) => (o with { ShowHelp = true }, null)),
    ];

    /// <summary>
    /// An empty list is valid and yields the defaults. A repeated flag overwrites its earlier
    /// value: "--seed 1 --seed 2" ends with seed 2. Callers tell failure by the result's Options
    /// being null and then read Error.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Short forms are renamed before the split at the equals sign, so only the bare "-h"
            // and "-?" are known; "-h=1" is an unknown option.
            if (arg is "-h" or "-?") arg = "--help";
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b". An
            // argument that starts with the sign is not split at all, which keeps the name from
            // being empty.
            int equals = arg.IndexOf('=');
            string name = equals > 0 ? arg[..equals] : arg;
            string? inlineValue = equals > 0 ? arg[(equals + 1)..] : null;

            // The match is exact and case-sensitive: "--Seed" is unknown. Values are looser where
            // a row chooses to ignore case.
            var option = Array.Find(Options, o => o.Name == name);
            if (option is null)
                return CommandLineResult.Invalid(arg.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{arg}'.");

            // An inline value wins and is taken as it stands, even when it is empty or looks like
            // a flag. Otherwise the next argument is used up by advancing i, unless it is a flag:
            // "--data-dir --headless" reports a missing value instead of swallowing the second
            // flag. A value that itself begins with two dashes therefore needs the equals form.
            string value;
            if (option.ValueName is null)
            {
                // Tested against null, not for length, so "--headless=" is refused as well.
                if (inlineValue is not null) return CommandLineResult.Invalid($"{name} takes no value.");
                value = "";
            }
            else if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !IsFlag(args[i + 1])) value = args[++i];
            else return CommandLineResult.Invalid($"{name} needs a value ({option.ValueName}).");

            var (next, error) = option.Apply(options, value);
            if (next is null) return CommandLineResult.Invalid(error!);
            options = next;
        }
        // Checked only now, since a later flag can complete or break a combination.
        return Check(options);
    }

    /// <summary>Rules between options, once every flag is read.</summary>
    static CommandLineResult Check(LaunchOptions o)
    {
        // Help skips the rules below, but not the errors found while reading: "--help --bogus"
        // still fails in Parse.
        if (o.ShowHelp) return CommandLineResult.Valid(o);
        if (o.BakeLevels && (o.Headless || o.Screenshot is not null || o.Frames is not null))
            return CommandLineResult.Invalid("--bake-levels runs on its own: it opens no scene.");
        if (o.ShowAnalytics && (o.BakeLevels || o.Headless || o.Screenshot is not null || o.Frames is not null || o.Simulate is not null))
            return CommandLineResult.Invalid("--analytics only reads the data folder (with --data-dir at most): it opens no scene.");
        // SceneGiven is tested because Scene also holds a value when the flag was not typed.
        if (o.Simulate is not null && (o.Headless || o.Screenshot is not null || o.Frames is not null || o.BakeLevels || o.SceneGiven))
            return CommandLineResult.Invalid("--simulate runs on its own: it plays whole matches with no window, so it takes no --scene, --headless, --frames, --screenshot or --bake-levels.");
        // A null Jobs means the flag was absent, so even "--jobs 1" is refused without --simulate.
        if (o.Simulate is null && o.Jobs is not null)
            return CommandLineResult.Invalid("--jobs belongs to --simulate: only simulated matches are played side by side.");
        if (o.Simulate is null && o.SaveReplays is not null)
            return CommandLineResult.Invalid("--save-replays belongs to --simulate: the game and the match scene keep their replays in the data folder.");
        if (o.Replay is not null && (o.Simulate is not null || o.SceneGiven || o.BakeLevels || o.ShowAnalytics))
            return CommandLineResult.Invalid("--replay opens its own viewer: it takes no --simulate, --scene, --bake-levels or --analytics.");
        // Without --simulate two things must hold: the scene was named on the command line, and it
        // is the match scene in any letter case. A replay with --autopilot also ends here, as it
        // can satisfy neither.
        if (o.Simulate is null && o.Autopilot is not null && !(o.SceneGiven && o.Scene.Equals(Craterfall.Composition.MatchScene.Name, StringComparison.OrdinalIgnoreCase)))
            return CommandLineResult.Invalid("--autopilot belongs to --simulate and --scene match: in the game you drive the car yourself.");
        // The level is stored as typed, hence the comparison that ignores case.
        if (o.Simulate is null && o.Level is not null && o.Level.Equals(LaunchOptions.AllLevels, StringComparison.OrdinalIgnoreCase))
            return CommandLineResult.Invalid("--level all needs --simulate: a scene opens one level.");
        // A plain comparison is enough here, because ParseMode stores the list's own spelling
        // whatever case was typed.
        if (o.Simulate is null && o.Mode == LaunchOptions.BothModes)
            return CommandLineResult.Invalid("--mode both needs --simulate: a match is played in one mode.");
        // Stands before the --frames rule, so a headless screenshot without --frames is told about
        // the real conflict and not advised to add --frames.
        if (o.Headless && o.Screenshot is not null)
            return CommandLineResult.Invalid("--screenshot cannot be used with --headless: without a window nothing is drawn.");
        if (o.Screenshot is not null && o.Frames is null)
            return CommandLineResult.Invalid("--screenshot needs --frames N: the picture is taken of the last frame.");
        return CommandLineResult.Valid(o);
    }

    static (LaunchOptions?, string?) ParseMode(LaunchOptions o, string v)
    {
        // The loop's own string is stored, not the user's: "team" becomes "TEAM", so later code
        // can compare modes exactly.
        foreach (string mode in (string[])["SOLO", "TEAM", LaunchOptions.BothModes])
            if (mode.Equals(v, StringComparison.OrdinalIgnoreCase)) return (o with { Mode = mode }, null);
        return (null, $"--mode needs SOLO, TEAM or both, not '{v}'.");
    }

    /// <summary>
    /// Digits only: a sign, a space or a number too big for an int gives null, as does one outside
    /// the inclusive range. Null rather than a message lets --autopilot add its own ending to the
    /// error.
    /// </summary>
    static int? ParseDifficulty(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int d) && d >= MinimumDifficulty && d <= MaximumDifficulty ? d : null;

    static string DifficultyError(string name, string v) =>
        $"{name} needs a difficulty from {MinimumDifficulty} to {MaximumDifficulty}, not '{v}'.";

    /// <summary>The --autopilot value of a player who only waits.</summary>
    public const string IdleAutopilotName = "idle";

    /// <summary>Matches played at once: more threads than any machine has cores gains nothing.</summary>
    public const int MaxJobs = 64;

    /// <summary>
    /// The limits come from the match code, but the help texts spell out "0 to 10" literally and
    /// must be changed by hand with them.
    /// </summary>
    const int MinimumDifficulty = Craterfall.Match.MatchSetup.MinDifficulty;
    const int MaximumDifficulty = Craterfall.Match.MatchSetup.MaxDifficulty;

    static (LaunchOptions?, string?) ParseSize(LaunchOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        // Exactly two parts are required, so "1280" and "1x2x3" fail, and "1280x" fails on its
        // empty second part. Both limits are inclusive.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinimumSide && h >= MinimumSide && w <= MaximumSide && h <= MaximumSide)
            return (o with { Width = w, Height = h }, null);
        return (null, $"--size needs WIDTHxHEIGHT in pixels, each {MinimumSide} to {MaximumSide}, like 1280x720, not '{v}'.");
    }

    const int MinimumSide = 64;

    // The interface grows with the window, and its largest text must still fit in a glyph page
    // of the text renderer: past about 14 000 pixels it no longer does. 8192 (an 8K screen) keeps
    // a safe margin.
    const int MaximumSide = 8192;

    // A negative number is a value, not a flag ("--seed -3").
    static bool IsFlag(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg is "-h" or "-?";

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Craterfall.Desktop [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            // The longest label plus two spaces sets the column: "--save-replays DIR" has 18
            // characters, so labels are padded to 20 and the help starts after 22 with the indent.
            int width = Options.Max(o => Label(o).Length) + 2;
            foreach (var o in Options) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
            return sb.ToString();
        }
    }

    /// <summary>
    /// Used both to measure and to print, which keeps the padding right.
    /// </summary>
    static string Label(Option o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
}
