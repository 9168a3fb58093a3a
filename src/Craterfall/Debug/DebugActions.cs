using Craterfall.Vehicles;

namespace Craterfall.Debug;

/// <summary>
/// What a scene lets its debug panel do, as callables into the scene's own managers. A member left
/// null is a tool this scene does not have: its button is shown switched off. The match tools
/// answer with the reason they cannot run now (no match, the lobby still filling), or null once done.
/// </summary>
public sealed class DebugActions
{
    public Action? UnlockAllItems { get; init; }

    public Action<int>? AddCoins { get; init; }

    public Func<string?>? KillAllBots { get; init; }

    /// <summary>Ends the running match as a win.</summary>
    public Func<string?>? CompleteLevel { get; init; }

    public Action<bool>? SetFastReload { get; init; }

    public Func<bool>? GetIgnoreAds { get; init; }

    public Action<bool>? SetIgnoreAds { get; init; }

    /// <summary>The player's car's value of a part stat now; null with no car to ask.</summary>
    public Func<StatType, float?>? GetStat { get; init; }

    /// <summary>Writes a part stat of the player's car; the reason it could not, or null once done.</summary>
    public Func<StatType, float, string?>? SetStat { get; init; }
}
