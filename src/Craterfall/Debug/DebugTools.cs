using System.Globalization;
using Craterfall.Engine.Diagnostics;
using Craterfall.Vehicles;

namespace Craterfall.Debug;

/// <summary>
/// The debug tools behind one gate: in a run started without <c>--debug</c> every tool is refused
/// (with a log line) before it touches anything, so even a panel built by mistake could not change
/// a player's save. Each tool is the scene's own code path (see <see cref="GameDebugActions"/>), so
/// what it does is saved and reported exactly as the player's own action would be.
/// </summary>
public sealed class DebugTools
{
    /// <summary>Coins the coin tool adds each press.</summary>
    public const int CoinsGift = 2000;

    /// <summary>The part stats the panel edits, in the order it lists them.</summary>
    public static readonly StatType[] EditableStats = [StatType.Speed, StatType.BulletCapacity, StatType.FireDistance, StatType.ReloadSpeed];

    readonly DebugActions actions;

    public DebugTools(bool enabled, DebugActions actions)
    {
        Enabled = enabled;
        this.actions = actions ?? throw new ArgumentNullException(nameof(actions));
    }

    /// <summary>The run was started with <c>--debug</c>.</summary>
    public bool Enabled { get; }

    public DebugActions Actions => actions;

    /// <summary>Whether fast reload was last switched on here; the gun itself keeps no readable switch.</summary>
    public bool FastReload { get; private set; }

    public bool IgnoreAds => actions.GetIgnoreAds?.Invoke() ?? false;

    public DebugResult UnlockAllItems() =>
        Run("Unlock all items", actions.UnlockAllItems is not null, () => { actions.UnlockAllItems!(); return null; }, "Every item is unlocked");

    public DebugResult AddCoins() =>
        Run($"Add {CoinsGift} coins", actions.AddCoins is not null, () => { actions.AddCoins!(CoinsGift); return null; }, $"+{CoinsGift} coins");

    public DebugResult KillAllBots() => Run("Kill all bots", actions.KillAllBots is not null, () => actions.KillAllBots!(), "Every bot is dead");

    public DebugResult CompleteLevel() => Run("Complete the level", actions.CompleteLevel is not null, () => actions.CompleteLevel!(), "Level won");

    public DebugResult SetFastReload(bool on) => Run($"Fast reload {OnOff(on)}", actions.SetFastReload is not null, () =>
    {
        actions.SetFastReload!(on);
        FastReload = on;
        return null;
    }, $"Fast reload {OnOff(on)}");

    public DebugResult SetIgnoreAds(bool on) => Run($"Ads {OnOff(!on)}", actions.SetIgnoreAds is not null, () =>
    {
        actions.SetIgnoreAds!(on);
        return null;
    }, on ? "Ads are off: rewarded ads pay at once" : "Ads are on");

    public float? GetStat(StatType stat) => Enabled ? actions.GetStat?.Invoke(stat) : null;

    public DebugResult SetStat(StatType stat, float value)
    {
        string text = value.ToString("0.##", CultureInfo.InvariantCulture);
        return Run($"{stat} = {text}", actions.SetStat is not null, () => actions.SetStat!(stat, value), $"{stat} is {text}");
    }

    /// <summary>Moves a stat one step up or down (<see cref="StatStep"/>), never below zero.</summary>
    public DebugResult StepStat(StatType stat, int direction)
    {
        if (!Enabled) return SetStat(stat, 0f);
        if (GetStat(stat) is not { } now) return DebugResult.Refused("There is no car to edit");
        return SetStat(stat, MathF.Max(0f, MathF.Round((now + direction * StatStep(stat)) * 100f) / 100f));
    }

    /// <summary>One press of a stat's arrows: whole shots for the magazine, small steps for the rest.</summary>
    public static float StatStep(StatType stat) => stat switch
    {
        StatType.BulletCapacity => 1f,
        StatType.Speed => 0.5f,
        _ => 0.05f,
    };

    DebugResult Run(string name, bool available, Func<string?> act, string done)
    {
        if (!Enabled)
        {
            Log.Info($"Debug: '{name}' refused: the game was not started with --debug");
            return DebugResult.Refused("Debug tools are off (start with --debug)");
        }
        if (!available) return DebugResult.Refused($"{name}: not in this scene");
        var reason = act();
        if (reason is not null)
        {
            Log.Info($"Debug: '{name}' not done: {reason}");
            return DebugResult.Refused(reason);
        }
        Log.Info($"Debug: {name}");
        return DebugResult.Success(done);
    }

    static string OnOff(bool on) => on ? "on" : "off";
}
