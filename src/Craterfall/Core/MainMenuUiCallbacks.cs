/*
 * Holds the menu's session-count callback, passing a possibly null argument through Callbacks.Or.
 */
namespace Craterfall.Core;

public sealed class MainMenuUiCallbacks
{
    public readonly Action<int> OnSessionCountChange;

    public MainMenuUiCallbacks(Action<int>? OnSessionCountChange) => this.OnSessionCountChange = Callbacks.Or(OnSessionCountChange);
}
