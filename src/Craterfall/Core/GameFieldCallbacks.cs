
namespace Craterfall.Core;

/// <summary>What the screens may ask of the match field.</summary>
public sealed class GameFieldCallbacks
{
    /// <summary>true: revive me; false: declined or the countdown ended.</summary>
    public readonly Action<bool> Revive;
    public readonly Action MultiplyCoins;
    public readonly Func<TeamType> getTeamType;

    public GameFieldCallbacks(Action<bool>? Revive, Action? MultiplyCoins, Func<TeamType>? getTeamType)
    {
        this.Revive = Callbacks.Or(Revive);
        this.MultiplyCoins = Callbacks.Or(MultiplyCoins);
        this.getTeamType = Callbacks.Or(getTeamType);
    }
}
