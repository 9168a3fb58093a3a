/*
 * Takes each level file through the same stages and carries on when one fails. LoadAll reads the
 * prop catalogue once, then calls Load for each path from LevelFiles; Load parses the file, checks
 * its listed props and spawn point count, and hands it to LevelTemplateBuilder through Build. A
 * failed stage returns null with a message in the error parameter, which LoadAll passes to Refuse
 * before moving on. CheckProps has to come before Build, because the builder looks up the listed
 * props by name.
 */
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Core;

/// <summary>
/// Loads the level files of a content folder into level templates. A broken file, or one with
/// fewer spawn points than vehicles, is refused with a message naming the file and the problem;
/// the game plays the levels that did load.
/// </summary>
public static class LevelLoader
{
    public const string LevelsFolder = "levels";

    public static LevelLibrary LoadAll(string contentFolder)
    {
        var library = new LevelLibrary();
        var catalog = PropCatalog.Load(contentFolder, out var catalogError);
        // Without a catalogue no file is tried: the library comes back with this one error, no
        // levels and an empty Refused.
        if (catalog is null)
        {
            Refuse(library, catalogError!);
            return library;
        }
        foreach (var path in LevelFiles(contentFolder))
        {
            var template = Load(path, catalog, out var error);
            if (template is null)
            {
                Refuse(library, error!);
                library.Refused[Path.GetFileNameWithoutExtension(path)] = error!;
                continue;
            }
            var level = template.GetComponent<Level>()!;
            if (!level.levelInfo.tutorialLevel) library.Levels.Add(level);
            else if (library.Tutorial is null) library.Tutorial = level;
            else
            {
                string second = $"Level file '{Path.GetFileName(path)}': a second tutorial level; '{library.Tutorial.GameObject.Name}' is the tutorial";
                Refuse(library, second);
                library.Refused[Path.GetFileNameWithoutExtension(path)] = second;
            }
        }
        // These two go to Errors only, as no single file is to blame, and the library is still
        // returned.
        if (library.Tutorial is null) Refuse(library, "Levels: no tutorial level loaded");
        if (library.Levels.Count == 0) Refuse(library, "Levels: no normal level loaded");
        return library;
    }

    /// <summary>The level files of a content folder, in name order.</summary>
    public static IEnumerable<string> LevelFiles(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, LevelsFolder);
        if (!Directory.Exists(folder)) return [];
        // Sorting fixes which tutorial is kept when several load: the first. The comparison goes
        // by character, so level10.json comes before level2.json.
        return Directory.GetFiles(folder, "*.json").OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal);
    }

    /// <summary>Reads, checks and builds one level template; null and a message when the file is refused.</summary>
    public static GameObject? Load(string path, PropCatalog catalog, out string? error)
    {
        var file = LevelFileReader.Read(path, out error);
        if (file is null) return null;
        string name = Path.GetFileName(path);
        error = CheckProps(file, catalog, name);
        if (error is not null) return null;
        // Widened before adding, since int.MaxValue bots plus one would wrap to a negative int and
        // pass the check. With 3 bots, 4 points are needed.
        long needed = (long)file.BotsCount + 1;
        if (file.SpawnPoints.Count < needed)
        {
            error = $"Level file '{name}': {file.SpawnPoints.Count} spawn points for {file.BotsCount} bots and the player; it needs at least {needed}";
            return null;
        }
        return Build(file, catalog, name, out error);
    }

    internal static string? CheckProps(LevelFile file, PropCatalog catalog, string name)
    {
        foreach (var prop in file.Props)
            if (!catalog.Contains(prop))
                return $"Level file '{name}': prop \"{prop}\" is not in the prop catalogue";
        return null;
    }

    /// <summary>
    /// Only an ArgumentException becomes a refusal; any other exception leaves through Load and
    /// LoadAll and ends the whole load.
    /// </summary>
    internal static GameObject? Build(LevelFile file, PropCatalog catalog, string name, out string? error)
    {
        try
        {
            error = null;
            return LevelTemplateBuilder.Build(file, catalog);
        }
        catch (ArgumentException e)
        {
            error = $"Level file '{name}': {e.Message}";
            return null;
        }
    }

    static void Refuse(LevelLibrary library, string message)
    {
        library.Errors.Add(message);
        Log.Error(message);
    }
}
