using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;

namespace Craterfall.Progress;

/// <summary>
/// Nicknames for the bots, so the lobby looks like a room of real players: each bot of a match
/// gets a different name from the list, and a match left gives them all back. The list is built
/// from two text files in the content folder (<see cref="ReadFromFile"/>).
/// </summary>
public sealed class NamesManager : Component
{
    /// <summary>Beside the content folder's root, as the designers keep them.</summary>
    public const string NamesFile = "names.txt";
    public const string NicknamesFile = "nicknames.txt";
    public const string NamesFolder = "_Game";

    /// <summary>Lines of <see cref="NamesFile"/> begin with this many characters (a number and a space) that are not part of the name.</summary>
    public const int NamePrefixLength = 4;

    /// <summary>The master list, in the shuffled order <see cref="ReadFromFile"/> left it.</summary>
    public List<string> names = new();

    /// <summary>Flag pictures; nothing in a match shows them.</summary>
    public Sprite[] flags = [];

    public string filePath = "";
    public string filePath2 = "";

    readonly List<string> unusedNames = new();
    readonly List<string> usednames = new();

    /// <summary>Names still free in this match.</summary>
    public IReadOnlyList<string> UnusedNames => unusedNames;

    /// <summary>Names given out in this match, in the order given.</summary>
    public IReadOnlyList<string> UsedNames => usednames;

    GameRandom Random => Scene?.Random ?? GameRandom.Shared;

    public void Initialize()
    {
        usednames.Clear();
        unusedNames.Clear();
        unusedNames.AddRange(names);
    }

    /// <summary>A name no other bot of this match has, while the list lasts.</summary>
    public string GetRandomName()
    {
        if (unusedNames.Count == 0)
        {
            // More bots than names is a content fault; a repeated name beats a bot without one.
            Log.Error($"Names: all {names.Count} names are in use; this bot gets a repeat");
            return GetRandomNameWithRepeat();
        }
        int index = Random.Range(0, unusedNames.Count);
        var name = unusedNames[index];
        usednames.Add(name);
        unusedNames.RemoveAt(index);
        return name;
    }

    public void OnReset()
    {
        unusedNames.AddRange(usednames);
        usednames.Clear();
    }

    /// <summary>Any entry of the list, used or not.</summary>
    /// <summary>Any name, repeats allowed; empty when there are no names at all (the caller names the bot by its id).</summary>
    public string GetRandomNameWithRepeat() => names.Count == 0 ? "" : names[Random.Range(0, names.Count)];

    public Sprite? GetRandomFlag() => flags.Length == 0 ? null : flags[Random.Range(0, flags.Length)];

    /// <summary>
    /// Rebuilds <see cref="names"/> from the two files under <paramref name="dataFolder"/>/_Game:
    /// the names file without each line's four-character prefix, then the nicknames file whole,
    /// shuffled together. Lines that would give an empty name are skipped; if the files give no
    /// name at all the list in hand is kept.
    /// </summary>
    public void ReadFromFile(ITextFileReader reader, string dataFolder)
    {
        filePath = Path.Combine(dataFolder, NamesFolder, NamesFile);
        filePath2 = Path.Combine(dataFolder, NamesFolder, NicknamesFile);
        var list = new List<string>();
        int skipped = 0;
        foreach (var line in reader.ReadLines(filePath))
        {
            if (line.Length > NamePrefixLength) list.Add(line[NamePrefixLength..]);
            else skipped++;
        }
        foreach (var line in reader.ReadLines(filePath2))
        {
            if (line.Length > 0) list.Add(line);
            else skipped++;
        }
        if (skipped > 0) Log.Info($"Names: skipped {skipped} lines of {NamesFolder}/ that hold no name");
        if (list.Count == 0)
        {
            Log.Error($"Names: {NamesFolder}/{NamesFile} and {NamesFolder}/{NicknamesFile} give no names; keeping the {names.Count} in hand");
            return;
        }
        list.Shuffle(Random);
        names = list;
    }
}
