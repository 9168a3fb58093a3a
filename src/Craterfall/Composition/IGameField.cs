using Craterfall.Core;
using Craterfall.Fx;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>
/// What the game flow asks of the match field. The field is the heaviest piece of the scene, so
/// the flow holds it through this seam: the game scene plugs the real field in, and the flow's
/// tests a small stand-in that only records what it was told.
/// </summary>
public interface IGameField
{
    /// <summary>
    /// Wires the field once at start-up: the skins dress its cars, the pools give its shots and
    /// effects, and <paramref name="onGameOver"/> is how it reports a match's end (results, win).
    /// </summary>
    GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveData, SkinManager skinManager, FXPoolManager? fxPool,
        RocketPool? rocketPool, Action<MatchResults, bool> onGameOver);

    /// <summary>Hands the field the interface's record, once the screens are built.</summary>
    void Subscribe(UiCallbacks uiCallbacks);

    /// <summary>Makes one instance of <paramref name="level"/>, places the cars and starts the lobby.</summary>
    void OnLevelLoad(Level level, GameMode gameMode);

    /// <summary>Destroys the bots and the level instance; the player's car stays for the next match.</summary>
    void UnLoadLevel();

    /// <summary>Lets every car on the field move.</summary>
    void StartMove();
}
