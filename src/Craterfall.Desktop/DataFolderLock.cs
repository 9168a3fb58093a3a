namespace Craterfall.Desktop;

/// <summary>
/// One running copy of the game owns a data folder at a time: it holds <c>craterfall.lock</c>
/// open under an exclusive lock of the operating system. The system lets go of the lock when the
/// process ends in any way (a crash or a kill too), so a lock file left behind never blocks the
/// next start; the file itself stays and means nothing without a holder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "craterfall.lock";

    public enum State
    {
        /// <summary>This process owns the folder until <see cref="Dispose"/> (or its end).</summary>
        Owned,

        /// <summary>Another running copy owns the folder.</summary>
        Busy,

        /// <summary>The folder takes no files: nothing can be written, so there is nothing to share.</summary>
        ReadOnly,
    }

    readonly FileStream? stream;

    DataFolderLock(State state, string path, FileStream? stream)
    {
        Outcome = state;
        FilePath = path;
        this.stream = stream;
    }

    public State Outcome { get; }

    public string FilePath { get; }

    /// <summary>Tries once, without waiting.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // No buffer: a write the disk refuses leaves nothing to flush (and fail) on closing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            WriteOwner(stream);
            return new DataFolderLock(State.Owned, path, stream);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(State.ReadOnly, path, null);
        }
        catch (IOException)
        {
            // The same error comes for a held lock and for a read-only disk; a file of our own
            // tells them apart.
            return new DataFolderLock(CanWrite(folder) ? State.Busy : State.ReadOnly, path, null);
        }
    }

    /// <summary>The process id, for a person who looks; the lock itself is what counts.</summary>
    static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException) { /* a full disk: the lock holds all the same */ }
    }

    static bool CanWrite(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The one line a second copy prints before it exits.</summary>
    public static string BusyMessage(string folder) =>
        $"Craterfall: the data folder {folder} is in use by another running copy of the game; close that one first, or start this one with --data-dir.";

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { /* the lock goes with the handle all the same */ }
    }
}
