using System.Globalization;

namespace Craterfall.Ui;

/// <summary>
/// Counts as text without a new string per change: counters change a few times a match, but the
/// magazine and frag texts are rewritten often enough that a cache of the usual range pays.
/// </summary>
public static class HudNumbers
{
    static readonly string[] small = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Text(int n) => n >= 0 && n < small.Length ? small[n] : n.ToString(CultureInfo.InvariantCulture);
}
