namespace Craterfall.Core;

/// <summary>What the screens may ask of the game flow.</summary>
public sealed class GamePlayCallbacks
{
    const string Of = nameof(GamePlayCallbacks) + ".";

    public GameFieldCallbacks gameFieldCallbacks { get; init; } = new();
    /// <summary>(toMenu, mode): the fade cover is opaque; start a match or go back to the menu.</summary>
    public Action<bool, GameMode> goToMenu { get; init; } = Callbacks.Nothing<bool, GameMode>(Of + nameof(goToMenu));
    public Action RestartLevel { get; init; } = Callbacks.Nothing(Of + nameof(RestartLevel));
    /// <summary>
    /// The pause menu leaves the match before it is decided: true plays the level again at once,
    /// false goes back to the menu. The game flow books such a match as a loss that pays nothing.
    /// </summary>
    public Action<bool> leaveMatch { get; init; } = Callbacks.Nothing<bool>(Of + nameof(leaveMatch));
}
