/*
 * Checks the two lookup tables that turn physical keys and pad buttons into game input. The
 * expected members are read from the enums at run time, so a new game key or pad button without a
 * mapping fails here although no test was edited.
 */
using Craterfall.Desktop.Input;
using Craterfall.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Craterfall.Tests.Desktop;

public class KeyMapTests
{
    [Fact]
    public void EveryGameKeyCanBePressed()
    {
        var reachable = KeyMap.Entries.Values.ToHashSet();
        // Key.None is left out because it is the answer for a key with no mapping, as the CapsLock
        // case below shows.
        var unreachable = Enum.GetValues<Key>().Where(k => k != Key.None && !reachable.Contains(k)).ToList();
        Assert.Empty(unreachable);
    }

    [Theory]
    [InlineData(XnaKeys.A, Key.A)]
    [InlineData(XnaKeys.Z, Key.Z)]
    [InlineData(XnaKeys.D7, Key.D7)]
    [InlineData(XnaKeys.NumPad7, Key.D7)]
    [InlineData(XnaKeys.F11, Key.F11)]
    [InlineData(XnaKeys.Back, Key.Backspace)]
    [InlineData(XnaKeys.Enter, Key.Enter)]
    [InlineData(XnaKeys.RightAlt, Key.RightAlt)]
    [InlineData(XnaKeys.OemPlus, Key.Plus)]
    [InlineData(XnaKeys.CapsLock, Key.None)]
    public void MapsKeys(XnaKeys key, Key expected) => Assert.Equal(expected, KeyMap.ToKey(key));

    [Fact]
    public void EveryPadButtonCanBePressedOnce()
    {
        var mapped = PadMap.Entries.Select(e => e.Pad).ToList();
        // Sorted lists are compared instead of sets, so a button mapped twice fails as well as a
        // missing one.
        Assert.Equal(Enum.GetValues<PadButton>().OrderBy(b => b), mapped.OrderBy(b => b));
    }
}
