using Craterfall.Match;

namespace Craterfall.Core;

/// <summary>What the screens may ask of the game flow.</summary>
public sealed class GamePlayCallbacks
{
    public readonly GameFieldCallbacks gameFieldCallbacks;
    /// <summary>(toMenu, mode): the fade cover is opaque; start a match or go back to the menu.</summary>
    public readonly Action<bool, GameMode> goToMenu;
    public readonly Action RestartLevel;
    /// <summary>
    /// The pause menu leaves the match before it is decided: true plays the level again at once,
    /// false goes back to the menu. The game flow books such a match as a loss that pays nothing.
    /// </summary>
    public readonly Action<bool> leaveMatch;

    public GamePlayCallbacks(GameFieldCallbacks gameFieldCallbacks, Action<bool, GameMode>? goToMenu, Action? RestartLevel, Action<bool>? leaveMatch = null)
    {
        this.leaveMatch = Callbacks.Or(leaveMatch);
        this.gameFieldCallbacks = gameFieldCallbacks;
        this.goToMenu = Callbacks.Or(goToMenu);
        this.RestartLevel = Callbacks.Or(RestartLevel);
    }
}
