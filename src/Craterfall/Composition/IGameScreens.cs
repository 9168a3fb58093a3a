using Craterfall.Core;

namespace Craterfall.Composition;

/// <summary>
/// What the game flow asks of the screens as a whole (loading screen, menu, in-game screen, end
/// screens). Held through this seam for the same reason as <see cref="IGameField"/>.
/// </summary>
public interface IGameScreens
{
    /// <summary>Wires every screen and shows the loading screen; nothing is loaded yet.</summary>
    UiCallbacks Init(GamePlayCallbacks gamePlayCallbacks, SetupCallbacks setupCallbacks, SkinCallbacks skinCallbacks);

    /// <summary>Hides the loading screen; shows the main menu, or with a negative level the first steering choice.</summary>
    void OnDataLoaded(SaveDataCallbacks saveData);

    /// <summary>Prepares the in-game screen for a match and hides the main menu.</summary>
    void OnLevelLoad(int level, GameMode gameMode);

    /// <summary>
    /// Hides the in-game and end screens. Going back to the menu shows it with its music; a
    /// restart (<paramref name="toMenu"/> false) goes straight on to the next load, so the menu
    /// and its music stay away.
    /// </summary>
    void OnLevelUnload(bool toMenu);

    /// <summary>Opens the end screen for the match just booked.</summary>
    void ShowComplete(MatchResults results, bool win);
}
