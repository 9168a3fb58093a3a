using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// The desktop preference store: a small JSON file in the data folder, rewritten in full on every
/// change. Each write goes to a temporary file beside it, is flushed to the disk and then renamed
/// over the old file, so a crash or power cut leaves either the old or the new file, never half of one.
/// A file that cannot be read is kept under a new name for a look later, and the game goes on
/// with whatever entries could be saved from it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    readonly InMemoryPreferenceStore values;
    readonly string tempPath;
    bool writeFailing;

    public FilePreferenceStore(string dataFolder, string fileName = DefaultFileName)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, fileName);
        tempPath = FilePath + ".tmp";
        values = new InMemoryPreferenceStore(Load());
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        values.SetInt(key, value);
        Save();
    }

    public void SetString(string key, string value)
    {
        values.SetString(key, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (!values.HasKey(key)) return;
        values.DeleteKey(key);
        Save();
    }

    public void DeleteAll()
    {
        values.DeleteAll();
        Save();
    }

    List<KeyValuePair<string, object>> Load()
    {
        // A temp file means an earlier run stopped between writing and renaming; the file it was
        // meant to replace is still complete, so that one wins.
        if (File.Exists(tempPath))
        {
            TryDelete(tempPath);
            Log.Info($"Preferences: dropped an unfinished write left in {tempPath}");
        }
        if (!File.Exists(FilePath)) return [];

        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: cannot read {FilePath} ({e.Message}); starting without saved values");
            return [];
        }

        var result = PreferenceFileFormat.Read(bytes);
        if (result.Problem == null) return result.Entries;

        var asidePath = MoveAside();
        Log.Error($"Preferences: {FilePath} is damaged ({result.Problem}); kept it as {asidePath ?? "(could not move it)"} and went on with {result.Entries.Count} readable entries");
        // Write the salvaged entries back at once, so the next launch finds them too; but never
        // over the damaged file itself while it is the only copy.
        if (asidePath != null) WriteFile(PreferenceFileFormat.Write(new InMemoryPreferenceStore(result.Entries).Entries));
        return result.Entries;
    }

    string? MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Save() => WriteFile(PreferenceFileFormat.Write(values.Entries));

    void WriteFile(byte[] bytes)
    {
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            if (writeFailing) Log.Info($"Preferences: writing {FilePath} works again");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and go out with the next write that succeeds. One line per
            // run of failures, not one per change, so a full disk does not flood the log.
            if (!writeFailing) Log.Error($"Preferences: cannot write {FilePath} ({e.Message}); keeping changes in memory");
            writeFailing = true;
            TryDelete(tempPath);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
