using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What the match may ask of the in-game HUD.</summary>
public sealed class InGameUiCallbacks
{
    public readonly Action<UIPlayerInfo, PlayerChangeState> updatePlayerUiState;
    public readonly Action showRevive;
    public readonly Action onRevive;
    /// <summary>(killer, victim); the killer is null for a car that drowned by itself.</summary>
    public readonly Action<PlayerInfo?, PlayerInfo> updateKillLog;
    /// <summary>(kind, victim, the player's frags including this one).</summary>
    public readonly Action<KillType, UIPlayerInfo, int> onFrag;
    public readonly Action<int> updatePlayerAmmo;
    public readonly Action<float> updatePlayerCharge;
    /// <summary>(cars on the field, the level's bot count + 1).</summary>
    public readonly Action<int, int> onPlayerLoaded;
    public readonly Action<bool> OnStartPlayerLoad;
    /// <summary>Reserved: never called.</summary>
    public readonly Action<int> OnSessionCountChange;
    /// <summary>Reserved: never called.</summary>
    public readonly Action<bool> Revive;
    public readonly Action StopReviveTimer;

    public InGameUiCallbacks(Action<UIPlayerInfo, PlayerChangeState>? updatePlayerUiState, Action? showRevive, Action? onRevive,
        Action<PlayerInfo?, PlayerInfo>? updateKillLog, Action<KillType, UIPlayerInfo, int>? onFrag, Action<int>? updatePlayerAmmo,
        Action<float>? updatePlayerCharge, Action<int, int>? onPlayerLoaded, Action<bool>? OnStartPlayerLoad,
        Action<int>? OnSessionCountChange, Action<bool>? Revive, Action? StopReviveTimer)
    {
        this.updatePlayerUiState = Callbacks.Or(updatePlayerUiState);
        this.showRevive = Callbacks.Or(showRevive);
        this.onRevive = Callbacks.Or(onRevive);
        this.updateKillLog = Callbacks.Or(updateKillLog);
        this.onFrag = Callbacks.Or(onFrag);
        this.updatePlayerAmmo = Callbacks.Or(updatePlayerAmmo);
        this.updatePlayerCharge = Callbacks.Or(updatePlayerCharge);
        this.onPlayerLoaded = Callbacks.Or(onPlayerLoaded);
        this.OnStartPlayerLoad = Callbacks.Or(OnStartPlayerLoad);
        this.OnSessionCountChange = Callbacks.Or(OnSessionCountChange);
        this.Revive = Callbacks.Or(Revive);
        this.StopReviveTimer = Callbacks.Or(StopReviveTimer);
    }

    /// <summary>A record whose every member does nothing: for cars and tests without a HUD.</summary>
    public static InGameUiCallbacks Empty() => new(null, null, null, null, null, null, null, null, null, null, null, null);
}
