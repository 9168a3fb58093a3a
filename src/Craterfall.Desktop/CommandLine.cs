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

    static readonly Option[] Options =
    [
        new("--scene", "NAME", "open the named scene (default: game, the game itself)", (o, v) => (o with { Scene = v }, null)),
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
        new("--level", "NAME", "the level the terrain, weapons and driving sandboxes open (a file name in content/levels, without .json)", (o, v) =>
            v.Length == 0 ? (null, "--level needs a level name.") : (o with { Level = v }, null)),
        new("--bake-levels", null, "write generated spawn points and props into the level files of the source content/ folder, then exit", (o, _) => (o with { BakeLevels = true }, null)),
        new("--debug", null, "open the debug panel with F12 (or both sticks pressed in on a pad): unlock items, coins, win, fast reload, ads off, stats", (o, _) => (o with { Debug = true }, null)),
        new("--help", null, "show this list", (o, _) => (o with { ShowHelp = true }, null)),
    ];

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            int equals = arg.IndexOf('=');
            string name = equals > 0 ? arg[..equals] : arg;
            string? inlineValue = equals > 0 ? arg[(equals + 1)..] : null;

            var option = Array.Find(Options, o => o.Name == name);
            if (option is null)
                return CommandLineResult.Invalid(arg.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{arg}'.");

            string value;
            if (option.ValueName is null)
            {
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
        return Check(options);
    }

    /// <summary>Rules between options, once every flag is read.</summary>
    static CommandLineResult Check(LaunchOptions o)
    {
        if (o.ShowHelp) return CommandLineResult.Valid(o);
        if (o.BakeLevels && (o.Headless || o.Screenshot is not null || o.Frames is not null))
            return CommandLineResult.Invalid("--bake-levels runs on its own: it opens no scene.");
        if (o.Headless && o.Screenshot is not null)
            return CommandLineResult.Invalid("--screenshot cannot be used with --headless: without a window nothing is drawn.");
        if (o.Screenshot is not null && o.Frames is null)
            return CommandLineResult.Invalid("--screenshot needs --frames N: the picture is taken of the last frame.");
        return CommandLineResult.Valid(o);
    }

    static (LaunchOptions?, string?) ParseSize(LaunchOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinimumSide && h >= MinimumSide && w <= MaximumSide && h <= MaximumSide)
            return (o with { Width = w, Height = h }, null);
        return (null, $"--size needs WIDTHxHEIGHT in pixels, each {MinimumSide} to {MaximumSide}, like 1280x720, not '{v}'.");
    }

    const int MinimumSide = 64;
    const int MaximumSide = 16384;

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
            int width = Options.Max(o => Label(o).Length) + 2;
            foreach (var o in Options) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
            return sb.ToString();
        }
    }

    static string Label(Option o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
}
