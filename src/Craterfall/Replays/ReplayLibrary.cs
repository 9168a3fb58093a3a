using System.Globalization;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Replays;

/// <summary>
/// The data folder's <c>replays/</c>: every finished match is saved there under the moment it
/// ended, and only the newest <see cref="Kept"/> stay (the oldest go first).
/// </summary>
public sealed class ReplayLibrary(string folder, int kept = ReplayLibrary.Kept)
{
    public const string FolderName = "replays";

    public const int Kept = 20;

    public string Folder { get; } = folder;

    public static ReplayLibrary InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>Saves one replay and removes the oldest past the limit; returns its path, or null when it could not be written (logged).</summary>
    public string? Save(ReplayRecording recording, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string stem = $"{now.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Safe(recording.Header.Level)}-{recording.Header.Mode}";
            string path = Path.Combine(Folder, stem + ReplayFile.Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}{ReplayFile.Extension}");
            recording.SaveTo(path);
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be saved in {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The replays in the folder, oldest first (by name, which starts with the time).</summary>
    public IReadOnlyList<string> Files() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList() : [];

    void Prune()
    {
        var files = Files();
        for (int i = 0; i < files.Count - kept; i++) File.Delete(files[i]);
    }

    static string Safe(string name) => string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
