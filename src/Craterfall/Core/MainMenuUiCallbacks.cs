/*
 * Carries the handler for session count changes, settable only during object initialisation.
 */
namespace Craterfall.Core;

public sealed class MainMenuUiCallbacks
{
    const string Of = nameof(MainMenuUiCallbacks) + ".";

    public Action<int> OnSessionCountChange { get; init; } =
        Callbacks.Nothing<int>(Of + nameof(OnSessionCountChange));
}
