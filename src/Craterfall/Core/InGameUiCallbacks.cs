using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What the match may ask of the in-game HUD.</summary>
public sealed class InGameUiCallbacks
{
    const string Of = nameof(InGameUiCallbacks) + ".";

    public Action<UIPlayerInfo, PlayerChangeState> updatePlayerUiState { get; init; } =
        Callbacks.Nothing<UIPlayerInfo, PlayerChangeState>(Of + nameof(updatePlayerUiState));
    public Action showRevive { get; init; } = Callbacks.Nothing(Of + nameof(showRevive));
    public Action onRevive { get; init; } = Callbacks.Nothing(Of + nameof(onRevive));
    /// <summary>(killer, victim); the killer is null for a car that drowned by itself.</summary>
    public Action<PlayerInfo?, PlayerInfo> updateKillLog { get; init; } = Callbacks.Nothing<PlayerInfo?, PlayerInfo>(Of + nameof(updateKillLog));
    /// <summary>(kind, victim, the player's frags including this one).</summary>
    public Action<KillType, UIPlayerInfo, int> onFrag { get; init; } = Callbacks.Nothing<KillType, UIPlayerInfo, int>(Of + nameof(onFrag));
    public Action<int> updatePlayerAmmo { get; init; } = Callbacks.Nothing<int>(Of + nameof(updatePlayerAmmo));
    public Action<float> updatePlayerCharge { get; init; } = Callbacks.Nothing<float>(Of + nameof(updatePlayerCharge));
    /// <summary>(cars on the field, the level's bot count + 1).</summary>
    public Action<int, int> onPlayerLoaded { get; init; } = Callbacks.Nothing<int, int>(Of + nameof(onPlayerLoaded));
    public Action<bool> OnStartPlayerLoad { get; init; } = Callbacks.Nothing<bool>(Of + nameof(OnStartPlayerLoad));
    /// <summary>Reserved: never called.</summary>
    public Action<int> OnSessionCountChange { get; init; } = Callbacks.Nothing<int>(Of + nameof(OnSessionCountChange));
    /// <summary>Reserved: never called.</summary>
    public Action<bool> Revive { get; init; } = Callbacks.Nothing<bool>(Of + nameof(Revive));
    public Action StopReviveTimer { get; init; } = Callbacks.Nothing(Of + nameof(StopReviveTimer));
    /// <summary>The water starts (true) or stops (false) rising faster because nobody is being hit.</summary>
    public Action<bool> onWaterSurge { get; init; } = Callbacks.Nothing<bool>(Of + nameof(onWaterSurge));

    /// <summary>
    /// A record whose every member does nothing, even in strict mode: for cars and tests that
    /// have no HUD on purpose.
    /// </summary>
    public static InGameUiCallbacks Empty() => Callbacks.Silent<InGameUiCallbacks>();
}
