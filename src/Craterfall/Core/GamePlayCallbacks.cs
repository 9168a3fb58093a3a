using Craterfall.Match;

namespace Craterfall.Core;

/// <summary>What the screens may ask of the game flow.</summary>
public sealed class GamePlayCallbacks
{
    public readonly GameFieldCallbacks gameFieldCallbacks;
    /// <summary>(toMenu, mode): the fade cover is opaque; start a match or go back to the menu.</summary>
    public readonly Action<bool, GameMode> goToMenu;
    public readonly Action RestartLevel;

    public GamePlayCallbacks(GameFieldCallbacks gameFieldCallbacks, Action<bool, GameMode>? goToMenu, Action? RestartLevel)
    {
        this.gameFieldCallbacks = gameFieldCallbacks;
        this.goToMenu = Callbacks.Or(goToMenu);
        this.RestartLevel = Callbacks.Or(RestartLevel);
    }
}
