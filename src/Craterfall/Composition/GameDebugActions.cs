using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Debug;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>
/// The debug tools over the game's own managers. Each goes through the road a player's action
/// takes, so the save is written and the events reported as they would be: coins through
/// <see cref="SaveDataManager.AddCoins"/>, items through the shop's unlock (one buy and one select
/// per item, then the skin data saved), bots through their own death (the field counts them as the
/// player's frags, the kill feed shows them, the mode decides), a win through the field's verdict
/// (the mode's results, then the game pays and reports the match).
/// </summary>
public static class GameDebugActions
{
    /// <summary>The tools over the managers of a running game.</summary>
    public static DebugActions For(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.fieldManager is not GameMatchLink link) return Create(game.saveDataManager, game.skinManager, game.adManager, null);
        // Each match has a field of its own: the match tools act on whichever plays now.
        var (save, skins, ads) = (game.saveDataManager, game.skinManager, game.adManager);
        var matches = ForMatches(() => link.Rig?.field);
        return new DebugActions
        {
            UnlockAllItems = skins is null ? null : skins.DebugUnlockAllSkins,
            AddCoins = save is null ? null : save.AddCoins,
            GetIgnoreAds = ads is null ? null : () => ads.ignoreAds,
            SetIgnoreAds = ads is null ? null : on => ads.ignoreAds = on,
            KillAllBots = matches.KillAllBots,
            CompleteLevel = matches.CompleteLevel,
            SetFastReload = matches.SetFastReload,
            GetStat = matches.GetStat,
            SetStat = matches.SetStat,
        };
    }

    public static DebugActions Create(SaveDataManager? save, SkinManager? skins, AdManager? ads, FieldManager? field) => new()
    {
        UnlockAllItems = skins is null ? null : skins.DebugUnlockAllSkins,
        AddCoins = save is null ? null : save.AddCoins,
        KillAllBots = field is null ? null : () => KillAllBots(field),
        CompleteLevel = field is null ? null : () => CompleteLevel(field),
        SetFastReload = field is null ? null : on => field.player?.SetDebugFastReload(on),
        GetIgnoreAds = ads is null ? null : () => ads.ignoreAds,
        SetIgnoreAds = ads is null ? null : on => ads.ignoreAds = on,
        GetStat = field is null ? null : stat => field.player?.customizer?.GetStat(stat),
        SetStat = field is null ? null : (stat, value) => SetStat(field.player, stat, value),
    };

    /// <summary>The match tools only, over whichever field plays now (a scene that makes a new one for every match).</summary>
    public static DebugActions ForMatches(Func<FieldManager?> field)
    {
        const string none = "No match is running";
        return new DebugActions
        {
            KillAllBots = () => field() is { } f ? KillAllBots(f) : none,
            CompleteLevel = () => field() is { } f ? CompleteLevel(f) : none,
            SetFastReload = on => field()?.player?.SetDebugFastReload(on),
            GetStat = stat => field()?.player?.customizer?.GetStat(stat),
            SetStat = (stat, value) => field() is { } f ? SetStat(f.player, stat, value) : none,
        };
    }

    /// <summary>Why a match tool cannot run now; null while a match is being played.</summary>
    public static string? MatchState(FieldManager field)
    {
        if (field.level is null || field.gameMode is null) return "No match is running";
        if (field.createLobby) return "The lobby is still filling";
        if (field.RevivePending || field.gameOver || field.ResultGiven) return "The match is already decided";
        return null;
    }

    /// <summary>
    /// Every bot dies by the player's rocket: marked as hit by the player, then its own death,
    /// which reports it to the field like any other. Walked from the last car down, as a blast
    /// does, since each death takes the car off the list.
    /// </summary>
    public static string? KillAllBots(FieldManager field)
    {
        if (MatchState(field) is { } why) return why;
        var me = field.player;
        var cars = field.fieldPlayers;
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            if (i >= cars.Count) continue;
            var bot = cars[i];
            if (bot == me || bot.isDead) continue;
            bot.lastDamageInitiator = me?.playerInfo;
            bot.Die(true);
        }
        return null;
    }

    /// <summary>The match ends as a win through the field's verdict: the mode's results, then the game books them.</summary>
    public static string? CompleteLevel(FieldManager field)
    {
        if (MatchState(field) is { } why) return why;
        field.OnGameOverType(GameOverType.Win);
        return null;
    }

    /// <summary>
    /// Writes a stat on the item of the part that gives it to the car (the cannon's if it sets it,
    /// else the wheels', else the body's, the order the car reads them in), puts it on the car's
    /// parts and into the car's live stats, so the next shot or metre driven uses it. The magazine
    /// size takes effect when the next match fills the magazine. Bots with the same item get it too.
    /// </summary>
    public static string? SetStat(Vehicle? car, StatType stat, float value)
    {
        var custom = car?.customizer;
        if (car is null || custom is null) return "There is no car to edit";
        if (!float.IsFinite(value) || value < 0) return $"{stat} must be zero or more";
        var item = SourceOf(custom, stat);
        if (item is null) return "The car has no part to edit";
        item.UpdateStats(stat, value);
        custom.UpdateStatsDebug();
        var live = car.currentStats;
        switch (stat)
        {
            case StatType.Speed: live.speed = custom.GetStat(stat); break;
            case StatType.BulletCapacity: live.bulletCapacity = custom.GetStat(stat); break;
            case StatType.FireDistance: live.fireDistance = custom.GetStat(stat); break;
            case StatType.ReloadSpeed: live.reloadSpeed = custom.GetStat(stat); break;
        }
        return null;
    }

    static readonly ItemType[] ReadOrderLastFirst = [ItemType.Canon, ItemType.Wheel, ItemType.Body];

    static CarItem? SourceOf(VehicleCustomization custom, StatType stat)
    {
        CarItem? any = null;
        foreach (var type in ReadOrderLastFirst)
        {
            if (custom.itemsCol.GetValueOrDefault(type) is not CarItem item) continue;
            if (item.stats.ContainsKey(stat)) return item;
            if (type == ItemType.Body) any = item;
        }
        return any;
    }
}
