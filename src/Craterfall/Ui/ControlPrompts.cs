using System.Text;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Fills the names of actions in a prompt with the player's controls for them: "{Fire}" becomes
/// "Space" (or what the player bound), "{DriveLeft}" "A / ←". A text with no braces is returned
/// as it is; a name that is no action stays in the text untouched, so a typo shows instead of
/// vanishing.
/// </summary>
public static class ControlPrompts
{
    static readonly ControlBindings Defaults = new(null);

    /// <param name="bindings">The player's bindings; null shows the defaults.</param>
    public static string Fill(string text, ControlBindings? bindings)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0) return text;
        var source = bindings ?? Defaults;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            string name = text[(open + 1)..close];
            if (Enum.TryParse(name, out PlayerAction action) && Enum.IsDefined(action) && !char.IsAsciiDigit(name[0]))
                sb.Append(source.Prompt(action));
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }
}
