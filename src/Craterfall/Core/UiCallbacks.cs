namespace Craterfall.Core;

/// <summary>What the game may ask of the interface as a whole.</summary>
public sealed class UiCallbacks
{
    const string Of = nameof(UiCallbacks) + ".";

    public InGameUiCallbacks inGameCallbacks { get; init; } = new();
    public SetupUICallbacks setupUiCallbacks { get; init; } = new();
    public MainMenuUiCallbacks mainMenucallbacks { get; init; } = new();
    /// <summary>The level counter changed; the main menu shows the new level.</summary>
    public Action<int> onLevelChange { get; init; } = Callbacks.Nothing<int>(Of + nameof(onLevelChange));
    /// <summary>The coin balance changed; the main menu shows the new balance.</summary>
    public Action<int> onCoinsChange { get; init; } = Callbacks.Nothing<int>(Of + nameof(onCoinsChange));
    public WinUiCallbacks winUiCallbacks { get; init; } = new();
    public Action FadeOut { get; init; } = Callbacks.Nothing(Of + nameof(FadeOut));
}
