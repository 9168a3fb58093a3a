namespace Craterfall.Core;

/// <summary>What the screens may ask of the match field.</summary>
public sealed class GameFieldCallbacks
{
    const string Of = nameof(GameFieldCallbacks) + ".";

    /// <summary>true: revive me; false: declined or the countdown ended.</summary>
    public Action<bool> Revive { get; init; } = Callbacks.Nothing<bool>(Of + nameof(Revive));
    public Action MultiplyCoins { get; init; } = Callbacks.Nothing(Of + nameof(MultiplyCoins));
    public Func<TeamType> getTeamType { get; init; } = Callbacks.Default<TeamType>(Of + nameof(getTeamType));
}
