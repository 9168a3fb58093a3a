/*
 * Builds one dictionary when the class is first used and answers lookups from it. InputReader
 * passes each pressed key through ToKey and drops those that come back as None. Several source
 * keys can lead to the same game key, so the table cannot simply be reversed.
 */
using Craterfall.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Craterfall.Desktop.Input;

/// <summary>MonoGame's key codes onto the game's keys; keys the game has no use for are left out.</summary>
public static class KeyMap
{
    static readonly Dictionary<XnaKeys, Key> map = Build();

    public static IReadOnlyDictionary<XnaKeys, Key> Entries => map;

    /// <summary>
    /// A key without an entry gives Key.None instead of throwing.
    /// </summary>
    public static Key ToKey(XnaKeys key) => map.GetValueOrDefault(key, Key.None);

    static Dictionary<XnaKeys, Key> Build()
    {
        var m = new Dictionary<XnaKeys, Key>();
        // Counting up from A relies on both enums listing their letters in a row: i = 2 maps C to
        // C.
        for (int i = 0; i < 26; i++) m[XnaKeys.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            // The top row and the number pad share the digit keys, so 7 on either gives Key.D7.
            m[XnaKeys.D0 + i] = Key.D0 + i;
            m[XnaKeys.NumPad0 + i] = Key.D0 + i;
        }
        for (int i = 0; i < 12; i++) m[XnaKeys.F1 + i] = Key.F1 + i;
        m[XnaKeys.Left] = Key.Left;
        m[XnaKeys.Right] = Key.Right;
        m[XnaKeys.Up] = Key.Up;
        m[XnaKeys.Down] = Key.Down;
        m[XnaKeys.Space] = Key.Space;
        m[XnaKeys.Enter] = Key.Enter;
        m[XnaKeys.Escape] = Key.Escape;
        m[XnaKeys.Tab] = Key.Tab;
        m[XnaKeys.Back] = Key.Backspace;
        m[XnaKeys.Delete] = Key.Delete;
        m[XnaKeys.LeftShift] = Key.LeftShift;
        m[XnaKeys.RightShift] = Key.RightShift;
        m[XnaKeys.LeftControl] = Key.LeftControl;
        m[XnaKeys.RightControl] = Key.RightControl;
        m[XnaKeys.LeftAlt] = Key.LeftAlt;
        m[XnaKeys.RightAlt] = Key.RightAlt;
        m[XnaKeys.PageUp] = Key.PageUp;
        m[XnaKeys.PageDown] = Key.PageDown;
        m[XnaKeys.Home] = Key.Home;
        m[XnaKeys.End] = Key.End;
        m[XnaKeys.OemMinus] = Key.Minus;
        m[XnaKeys.Subtract] = Key.Minus;
        m[XnaKeys.OemPlus] = Key.Plus;
        m[XnaKeys.Add] = Key.Plus;
        return m;
    }
}
