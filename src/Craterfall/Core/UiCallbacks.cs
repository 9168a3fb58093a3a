namespace Craterfall.Core;

/// <summary>What the game may ask of the interface as a whole.</summary>
public sealed class UiCallbacks
{
    public readonly InGameUiCallbacks inGameCallbacks;
    public readonly SetupUICallbacks setupUiCallbacks;
    public readonly MainMenuUiCallbacks mainMenucallbacks;
    /// <summary>May be left empty; the save data then only stores the level.</summary>
    public readonly Action<int>? onLevelChange;
    /// <summary>May be left empty; the save data then only stores the coins.</summary>
    public readonly Action<int>? onCoinsChange;
    public readonly WinUiCallbacks winUiCallbacks;
    public readonly Action FadeOut;

    public UiCallbacks(InGameUiCallbacks inGameCallbacks, SetupUICallbacks setupUiCallbacks, MainMenuUiCallbacks mainMenucallbacks,
        Action<int>? onLevelChange, Action<int>? onCoinsChange, WinUiCallbacks winUiCallbacks, Action? FadeOut)
    {
        this.inGameCallbacks = inGameCallbacks;
        this.setupUiCallbacks = setupUiCallbacks;
        this.mainMenucallbacks = mainMenucallbacks;
        this.onLevelChange = onLevelChange;
        this.onCoinsChange = onCoinsChange;
        this.winUiCallbacks = winUiCallbacks;
        this.FadeOut = Callbacks.Or(FadeOut);
    }
}
