using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// The desktop preference store: a small JSON file in the data folder, rewritten in full on every
/// change. Each write goes to a temporary file of this process beside it, is flushed to the disk
/// and then renamed over the old file, so a crash or power cut leaves either the old or the new
/// file, never half of one, and the file is never missing.
/// A damaged file is salvaged entry by entry; a copy of it is kept beside it (named in the log)
/// before anything replaces it, and entries it lost are taken from earlier copies that still
/// hold them. When the disk refuses writes (full, read-only) the values live on in memory: one
/// line says so, and the file on the disk stays as it was.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The name part of a copy of a damaged file, kept beside it.</summary>
    public const string DamagedCopyMark = ".damaged-";

    /// <summary>A preference file bigger than this is not a save the game wrote: only its first part is read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    readonly InMemoryPreferenceStore values;
    readonly string tempPath;
    readonly Func<string, Stream> openTemp;
    readonly WriteFailures failures;
    bool writeFailing;
    // Set when the file on the disk may hold more than memory does: no write may replace it.
    bool blockedWrites;

    /// <param name="readOnly">Never write: the folder cannot take files, so the values live in memory only (said once).</param>
    /// <param name="failures">Shared with the other writers of the folder, so a full disk is said once; by default this store's own.</param>
    public FilePreferenceStore(string dataFolder, string fileName = DefaultFileName, bool readOnly = false, WriteFailures? failures = null)
        : this(dataFolder, fileName, readOnly, null, failures)
    {
    }

    /// <param name="openTemp">Opens the temporary file a write goes to; tests pass one that fails like a full disk.</param>
    internal FilePreferenceStore(string dataFolder, string fileName, bool readOnly, Func<string, Stream>? openTemp, WriteFailures? failures = null)
    {
        this.failures = failures ?? new WriteFailures();
        if (!readOnly) Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, fileName);
        // One name per process: two copies of the game writing at once never share a temp file.
        tempPath = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        this.openTemp = openTemp ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
        ReadOnly = readOnly;
        if (Directory.Exists(FilePath))
            throw new PreferenceFileException($"{FilePath} is a folder, not the preferences file: the saved progress cannot be read. Move the folder away, or use another data folder.");
        values = new InMemoryPreferenceStore(Load());
        if (readOnly) Log.Warning($"Preferences: {dataFolder} cannot be written; playing on, but changes will not be kept");
    }

    public string FilePath { get; }

    /// <summary>True when nothing is written: every change lives in memory only.</summary>
    public bool ReadOnly { get; }

    /// <summary>The copy of a damaged file this start kept beside it, or null.</summary>
    public string? DamagedCopy { get; private set; }

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // The game writes every value back as it loads; an unchanged value needs no new file.
        if (values.Entries.TryGetValue(key, out var old) && old is int same && same == value) return;
        values.SetInt(key, value);
        Save();
    }

    public void SetString(string key, string value)
    {
        if (values.Entries.TryGetValue(key, out var old) && old is string same && same == value) return;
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
        var leftovers = ReadLeftoverWrites();
        if (!File.Exists(FilePath))
        {
            if (leftovers.Count == 0) return [];
            // Only an unfinished write remains (an older version moved the file away first): what
            // it holds is the newest the game knows.
            Log.Error($"Preferences: {FilePath} is missing; took {leftovers[0].Entries.Count} entries from an unfinished write");
            var taken = leftovers[0].Entries;
            if (!ReadOnly) WriteFile(PreferenceFileFormat.Write(new InMemoryPreferenceStore(taken).Entries));
            return taken;
        }

        byte[] bytes;
        bool tooBig;
        try { (bytes, tooBig) = ReadHead(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: cannot read {FilePath} ({e.Message}); playing on without saved values, and the file is left as it is");
            // Writing now would replace a file that may hold the player's progress.
            blockedWrites = true;
            return [];
        }

        var result = PreferenceFileFormat.Read(bytes);
        var problem = tooBig ? $"it is over {MaxFileBytes / (1024 * 1024)} MiB, which no save of the game is; read its first part only" + (result.Problem is null ? "" : "; " + result.Problem) : result.Problem;
        if (problem == null) return result.Entries;

        var entries = new InMemoryPreferenceStore(result.Entries);
        var filled = FillFromCopies(entries, leftovers);
        DamagedCopy = ReadOnly ? null : KeepCopy(bytes, tooBig);
        var where = DamagedCopy is not null ? $"kept a copy as {DamagedCopy}" : ReadOnly ? "left it as it is" : "could not keep a copy, so it is left as it is";
        Log.Error($"Preferences: {FilePath} is damaged ({problem}); {where} and went on with {entries.Entries.Count} readable entries" +
            (filled.Count == 0 ? "" : $" ({filled.Count} of them from an earlier copy: {string.Join(", ", filled)})"));
        // The repaired file replaces the damaged one only once its copy is safe on the disk.
        if (DamagedCopy is not null) WriteFile(PreferenceFileFormat.Write(entries.Entries));
        else blockedWrites = !ReadOnly;
        return entries.Entries.ToList();
    }

    static (byte[] Bytes, bool TooBig) ReadHead(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = stream.Length;
        bool tooBig = length > MaxFileBytes;
        var bytes = new byte[tooBig ? MaxFileBytes : length];
        stream.ReadExactly(bytes);
        return (bytes, tooBig);
    }

    /// <summary>Every unfinished write left by an earlier run, newest first, read and then removed.</summary>
    List<PreferenceFileFormat.ReadResult> ReadLeftoverWrites()
    {
        var found = new List<(DateTime Time, PreferenceFileFormat.ReadResult Result)>();
        string folder = Path.GetDirectoryName(FilePath)!;
        string[] paths;
        try { paths = Directory.GetFiles(folder, Path.GetFileName(FilePath) + "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        foreach (var path in paths)
        {
            try
            {
                var result = PreferenceFileFormat.Read(File.ReadAllBytes(path));
                // Only a write that reached its end is worth anything.
                if (result.Problem is null) found.Add((File.GetLastWriteTimeUtc(path), result));
                if (!ReadOnly)
                {
                    File.Delete(path);
                    Log.Info($"Preferences: dropped an unfinished write left in {path}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found.OrderByDescending(f => f.Time).Select(f => f.Result).ToList();
    }

    /// <summary>
    /// Gives keys the damaged file lost the value an earlier copy still holds: an unfinished write
    /// of the last run, else the newest copy of an earlier damaged file.
    /// </summary>
    List<string> FillFromCopies(InMemoryPreferenceStore entries, List<PreferenceFileFormat.ReadResult> leftovers)
    {
        var sources = new List<List<KeyValuePair<string, object>>>();
        sources.AddRange(leftovers.Select(l => l.Entries));
        foreach (var copy in EarlierDamagedCopies())
        {
            try { sources.Add(PreferenceFileFormat.Read(File.ReadAllBytes(copy)).Entries); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var filled = new List<string>();
        foreach (var source in sources)
            foreach (var (key, value) in source)
            {
                if (entries.HasKey(key)) continue;
                if (value is int number) entries.SetInt(key, number);
                else entries.SetString(key, (string)value);
                filled.Add(key);
            }
        return filled;
    }

    IEnumerable<string> EarlierDamagedCopies()
    {
        try
        {
            // ".corrupt-" is what earlier versions of the game named their copies.
            string folder = Path.GetDirectoryName(FilePath)!, name = Path.GetFileName(FilePath);
            return Directory.GetFiles(folder, name + DamagedCopyMark + "*").Concat(Directory.GetFiles(folder, name + ".corrupt-*"))
                .OrderByDescending(File.GetLastWriteTimeUtc).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Writes the damaged bytes to a new file beside the original and makes it durable; null when that fails.</summary>
    string? KeepCopy(byte[] bytes, bool partial)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var copy = $"{FilePath}{DamagedCopyMark}{stamp}";
        for (var n = 2; File.Exists(copy); n++) copy = $"{FilePath}{DamagedCopyMark}{stamp}-{n}";
        try
        {
            if (partial) File.Copy(FilePath, copy);
            else
            {
                using var stream = openTemp(copy);
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
            }
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(copy);
            return null;
        }
    }

    void Save()
    {
        if (ReadOnly) return;
        if (blockedWrites)
        {
            if (!writeFailing) failures.Report($"Preferences: {FilePath} could not be read or kept safe, so it is not replaced; changes stay in memory and will not be kept");
            writeFailing = true;
            return;
        }
        WriteFile(PreferenceFileFormat.Write(values.Entries));
    }

    void WriteFile(byte[] bytes)
    {
        try
        {
            using (var stream = openTemp(tempPath))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(tempPath, FilePath, overwrite: true);
            if (writeFailing) Log.Info($"Preferences: writing {FilePath} works again");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and go out with the next write that succeeds; the file
            // on the disk keeps the last values that were written whole. One line per run of
            // failures, not one per change, so a full disk does not flood the log.
            if (!writeFailing) failures.Report($"Preferences: cannot write {FilePath} ({e.Message}); playing on with the changes in memory (they are kept once a write succeeds)");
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

/// <summary>The preference file cannot be used at all (a folder stands in its place): the game must not start as a new installation over it.</summary>
public sealed class PreferenceFileException(string message) : IOException(message);
