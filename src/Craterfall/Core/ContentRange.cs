using System.Globalization;

namespace Craterfall.Core;

/// <summary>
/// The values a designer number may take, declared beside the field that reads it, so a value
/// outside is refused by name with the range it must lie in (a radius of 0 or of 1e30 never gets
/// into the game). Both ends are included unless the low end is open ("above 0").
/// </summary>
public readonly record struct ContentRange(double Min, double Max, bool AboveMin = false)
{
    public static ContentRange Between(double min, double max) => new(min, max);

    /// <summary>More than <paramref name="min"/>, up to <paramref name="max"/>: for sizes and masses that 0 would break.</summary>
    public static ContentRange Above(double min, double max) => new(min, max, AboveMin: true);

    /// <summary>No upper end of its own: for a count that another rule bounds (the bots of a level, by its spawn points).</summary>
    public static ContentRange AtLeast(double min) => new(min, double.PositiveInfinity);

    public bool Contains(double v) => (AboveMin ? v > Min : v >= Min) && v <= Max;

    /// <summary>The refusal of a value outside: <c>"car.mass" must lie above 0 and at most 100, not 0</c>.</summary>
    public ContentFormatException Refuse(string path, double value) => new(path,
        double.IsPositiveInfinity(Max) ? $"\"{path}\" must be at least {Text(Min)}, not {Text(value)}"
        : AboveMin ? $"\"{path}\" must lie above {Text(Min)} and at most {Text(Max)}, not {Text(value)}"
        : $"\"{path}\" must lie between {Text(Min)} and {Text(Max)}, not {Text(value)}");

    public static string Text(double v) => ((float)v).ToString(CultureInfo.InvariantCulture);
}
