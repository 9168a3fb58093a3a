using System.Globalization;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>One stat of the previewed part: its name and value; a reload rate reads as seconds a shot.</summary>
public sealed class StatLine : UiBehaviour
{
    /// <summary>The key of the seconds sign in the text tables: "s" in English, "秒" in Chinese.</summary>
    public const string SecondsSign = "unit.seconds";

    public Text? statText;
    /// <summary>The difference to the equipped part, green when better, red when worse; empty when the same.</summary>
    public Text? diffText;

    public static readonly Engine.Mathematics.Color BetterColor = new(0.45f, 0.9f, 0.5f);
    public static readonly Engine.Mathematics.Color WorseColor = new(1f, 0.45f, 0.4f);
    /// <summary>Show the value as a time in seconds.</summary>
    public bool TimeTransfer;

    public void SetStat(float val)
    {
        if (statText is null) return;
        statText.Value = Format(val, TimeTransfer, UiTexts.Text(this, SecondsSign));
    }

    public static string Format(float val, bool timeTransfer, string secondsSign)
    {
        if (!timeTransfer) return val.ToString(CultureInfo.InvariantCulture);
        return Seconds(val).ToString("0.##", CultureInfo.InvariantCulture) + secondsSign;
    }

    /// <summary>A reload rate as the seconds a shot takes, to the hundredth.</summary>
    static float Seconds(float rate)
    {
        float t = 0.33f / (rate / 3f);
        return MathF.Round(t * 100f, MidpointRounding.ToEven) * 0.01f;
    }

    /// <summary>Shows how this stat of the previewed part compares with the equipped part's (none: no comparison).</summary>
    public void SetDifference(float value, float? equipped)
    {
        if (diffText is null) return;
        var (text, better) = Difference(value, equipped, TimeTransfer, UiTexts.Text(this, SecondsSign));
        diffText.Value = text;
        diffText.Color = better ? BetterColor : WorseColor;
    }

    /// <summary>
    /// The difference as shown ("+0.5", "-1", "-0.05s"; empty when there is none) and whether it
    /// is better: more of a stat is better, except a reload time, where fewer seconds are.
    /// </summary>
    public static (string Text, bool Better) Difference(float value, float? equipped, bool timeTransfer, string secondsSign)
    {
        // A reload rate of nothing has no time to compare with.
        if (equipped is not { } old || timeTransfer && (old <= 0 || value <= 0)) return ("", true);
        float d = timeTransfer ? Seconds(value) - Seconds(old) : MathF.Round((value - old) * 100f) / 100f;
        if (MathF.Abs(d) < 0.005f) return ("", true);
        string text = (d > 0 ? "+" : "-") + MathF.Abs(d).ToString("0.##", CultureInfo.InvariantCulture) + (timeTransfer ? secondsSign : "");
        return (text, timeTransfer ? d < 0 : d > 0);
    }
}
