namespace Craterfall.Core;

/// <summary>Who may freeze the game. Each holds the pause on its own; the game runs only when none does.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>The revive offer after the player's first death.</summary>
    ReviveOffer = 1,
    /// <summary>The settings panel.</summary>
    Settings = 2,
    /// <summary>The pause menu of a match.</summary>
    PauseMenu = 4,
}
