using Craterfall.Match;
using Craterfall.Progress;

namespace Craterfall.Core;

/// <summary>
/// What the game flow asks of the match field. The field is the heaviest piece of the scene, so
/// the flow holds it through this seam: the game scene plugs the real field in, and the flow's
/// tests a small stand-in that only records what it was told.
/// </summary>
public interface IGameField
{
    /// <summary>
    /// Wires the field once at start-up. <paramref name="onGameOver"/> is how the field reports a
    /// match's end (results, win); the field keeps its own effect and rocket pools.
    /// </summary>
    GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveData, SkinManager skinManager, Action<MatchResults, bool> onGameOver);

    /// <summary>Hands the field the interface's record, once the screens are built.</summary>
    void Subscribe(UiCallbacks uiCallbacks);

    /// <summary>Makes one instance of <paramref name="level"/>, places the cars and starts the lobby.</summary>
    void OnLevelLoad(Level level, GameMode gameMode);

    /// <summary>Destroys the bots and the level instance; the player's car stays for the next match.</summary>
    void UnLoadLevel();

    /// <summary>Lets every car on the field move.</summary>
    void StartMove();
}
