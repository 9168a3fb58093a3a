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
        float t = 0.33f / (val / 3f);
        t = MathF.Round(t * 100f, MidpointRounding.ToEven) * 0.01f;
        return t.ToString("0.##", CultureInfo.InvariantCulture) + secondsSign;
    }
}
