using Craterfall.Core;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Match;

/// <summary>
/// The designer data a match is made from, read once: the levels, the car and weapon tuning, the
/// shop's catalogue (bots wear its parts). Every match copies its objects from these templates,
/// so one load serves a whole simulation. A broken file is refused as its own loader says (named
/// in the log) and the built-in values play instead; only a folder with no playable level stops.
/// </summary>
public sealed class MatchContent
{
    MatchContent(string folder, LevelLibrary levels, VehicleTuning vehicles, WeaponsTuning weapons, ShopCatalog catalog)
    {
        Folder = folder;
        Levels = levels;
        Vehicles = vehicles;
        Weapons = weapons;
        Catalog = catalog;
    }

    public string Folder { get; }

    public LevelLibrary Levels { get; }

    public VehicleTuning Vehicles { get; }

    public WeaponsTuning Weapons { get; }

    public ShopCatalog Catalog { get; }

    public IReadOnlyList<string> LevelNames => Levels.Levels.Select(l => l.GameObject.Name).ToList();

    public static MatchContent Load(string folder)
    {
        var levels = LevelLoader.LoadAll(folder);
        if (levels.Levels.Count == 0 && levels.Tutorial is null)
            throw new MatchContentException($"no level could be loaded from '{Path.Combine(folder, LevelLoader.LevelsFolder)}': {string.Join("; ", levels.Errors)}");
        return new MatchContent(folder, levels, GlobalStatsLoader.Load(folder), WeaponsTuning.Load(folder), ShopCatalog.Load(folder));
    }

    /// <summary>A level by name in any case, the tutorial included; null when there is none.</summary>
    public Level? FindLevel(string name)
    {
        foreach (var level in Levels.Levels)
            if (level.GameObject.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return level;
        var tutorial = Levels.Tutorial;
        return tutorial is not null && tutorial.GameObject.Name.Equals(name, StringComparison.OrdinalIgnoreCase) ? tutorial : null;
    }
}
