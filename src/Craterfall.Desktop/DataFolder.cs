namespace Craterfall.Desktop;

/// <summary>
/// Where the player's files live: <c>$XDG_DATA_HOME/craterfall</c>, else
/// <c>~/.local/share/craterfall</c> (the usual place on Linux desktops), unless
/// <c>--data-dir</c> names another folder.
/// </summary>
public static class DataFolder
{
    public const string FolderName = "craterfall";

    /// <summary>Works the folder out without touching the disk; <paramref name="environment"/> reads a variable.</summary>
    public static string Resolve(string? requested, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        // A relative XDG_DATA_HOME is to be ignored, as if it were not set.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Resolves the folder for this machine and makes sure it exists.</summary>
    public static string Prepare(string? requested)
    {
        string folder = Resolve(requested, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        // The system's own messages ("the file already exists", "could not find a part of the
        // path") do not say that a file stands where a folder has to be.
        for (string? f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
            if (File.Exists(f)) throw new IOException($"{f} is a file, not a folder.");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
