namespace Engine.Sqlite;

/// <summary>Another running game already holds the save folder.</summary>
public sealed class SaveFolderInUseException(string folder)
    : IOException($"Another game is already running on the save folder {folder}.")
{
    public string Folder { get; } = folder;
}

/// <summary>An exclusive lock on a save folder, so two running games never write one save.
/// The operating system drops it when the process ends, even by a crash.</summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream _file;

    private SaveFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; throws <see cref="SaveFolderInUseException"/> when it is held.</summary>
    public static SaveFolderLock Acquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock that a second open of the file refuses.
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // The lock works through a read-only handle too, so a folder we may not write is still
            // refused while another game runs on it.
            return LockForReading(path, folder);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new SaveFolderInUseException(Path.GetFullPath(folder));
        }
    }

    /// <summary>Takes the lock of a folder that may not be writable: through the lock file when it
    /// exists and can be read, else none (null); throws <see cref="SaveFolderInUseException"/> when held.</summary>
    public static SaveFolderLock? TryAcquireForReading(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return File.Exists(path) ? LockForReading(path, folder) : null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static SaveFolderLock LockForReading(string path, string folder)
    {
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new SaveFolderInUseException(Path.GetFullPath(folder));
        }
    }

    private static bool IsHeld(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException;

    public void Dispose() => _file.Dispose();
}
