using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Services;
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
    MatchContent(string folder, LevelLibrary levels)
    {
        Folder = folder;
        Levels = levels;
        var problems = new List<string>(levels.Errors);
        Vehicles = Take(GlobalStatsLoader.Read(folder), () => new VehicleTuning(), problems);
        Weapons = WeaponsTuning.Load(folder);
        problems.AddRange(Weapons.Errors);
        Catalog = ShopCatalog.Load(folder);
        problems.AddRange(Catalog.Problems);
        Bots = Take(BotSetupsLoader.Read(folder), () => new BotSetups(), problems);
        Match = Take(MatchTuningLoader.Read(folder), () => new MatchTuning(), problems);
        Names = ReadNames(folder);
        Problems = problems;
    }

    static T Take<T>(ContentResult<T> result, Func<T> builtIn, List<string> problems) where T : class
    {
        problems.AddRange(result.Logged().Messages);
        return result.Or(builtIn);
    }

    /// <summary>Every refusal met while reading the data (each also in the error log); empty when it all read cleanly.</summary>
    public IReadOnlyList<string> Problems { get; }

    public string Folder { get; }

    public LevelLibrary Levels { get; }

    public VehicleTuning Vehicles { get; }

    public WeaponsTuning Weapons { get; }

    public ShopCatalog Catalog { get; }

    public BotSetups Bots { get; }

    public MatchTuning Match { get; }

    /// <summary>The bots' nicknames, in a fixed order: each match draws from them with its own seed.</summary>
    public IReadOnlyList<string> Names { get; }

    public IReadOnlyList<string> LevelNames => Levels.Levels.Select(l => l.GameObject.Name).ToList();

    public static MatchContent Load(string folder)
    {
        var content = Read(folder);
        var levels = content.Levels;
        if (levels.Levels.Count == 0 && levels.Tutorial is null)
            throw new MatchContentException($"no level could be loaded from '{Path.Combine(folder, LevelLoader.LevelsFolder)}': {string.Join("; ", levels.Errors)}");
        return content;
    }

    /// <summary>The same, also when no level loads (the game still starts, with nothing to play).</summary>
    public static MatchContent Read(string folder) => new(folder, LevelLoader.LoadAll(folder));

    /// <summary>
    /// The names files read as the game reads them; the list is put in order afterwards, because
    /// reading shuffles it with the shared random source, which a seeded match must not depend on.
    /// </summary>
    static IReadOnlyList<string> ReadNames(string folder)
    {
        var reader = GameObject.CreateTemplate("names").AddComponent<NamesManager>();
        reader.ReadFromFile(new TextFileReader(), folder);
        return reader.names.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Why the level file of that name (in any case) was refused; null when it loaded or there is none.</summary>
    public string? WhyRefused(string name) => Levels.Refused.GetValueOrDefault(name);

    /// <summary>A level by name in any case, the tutorial included; null when there is none.</summary>
    public Level? FindLevel(string name)
    {
        foreach (var level in Levels.Levels)
            if (level.GameObject.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return level;
        var tutorial = Levels.Tutorial;
        return tutorial is not null && tutorial.GameObject.Name.Equals(name, StringComparison.OrdinalIgnoreCase) ? tutorial : null;
    }
}
