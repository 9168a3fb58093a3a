/*
 * Adapts a FieldManager to IGameField by plain forwarding, so GameManager drives the field through
 * the interface alone; the one rule added is that Init refuses missing pools.
 */
using Craterfall.Core;
using Craterfall.Fx;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>The match field as the game flow sees it.</summary>
public sealed class FieldManagerLink(FieldManager fieldManager) : IGameField
{
    public FieldManager Field => fieldManager;

    /// <summary>
    /// GameManager may hold null pools, but the field may not: arguments are evaluated first, so a
    /// null one throws before fieldManager.Init starts.
    /// </summary>
    public GameFieldCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveData, SkinManager skinManager, FXPoolManager? fxPool,
        RocketPool? rocketPool, Action<MatchResults, bool> onGameOver) =>
        fieldManager.Init(adCallbacks, saveData, skinManager,
            fxPool ?? throw new InvalidOperationException("The match field needs the effect pools."),
            rocketPool ?? throw new InvalidOperationException("The match field needs the rocket pool."), onGameOver);

    public void Subscribe(UiCallbacks uiCallbacks) => fieldManager.Subscribe(uiCallbacks);

    public void OnLevelLoad(Level level, GameMode gameMode) => fieldManager.OnLevelLoad(level, gameMode);

    /// <summary>
    /// GameManager resets the effect and rocket pools just before this call, on restarts too.
    /// </summary>
    public void UnLoadLevel() => fieldManager.UnLoadLevel();

    public void StartMove() => fieldManager.StartMove();
}
