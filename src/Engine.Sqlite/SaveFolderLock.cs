namespace Engine.Sqlite;

/// <summary>Another running game already holds the save folder.</summary>
public sealed class SaveFolderInUseException(string folder)
    : IOException($"Another game is already running on the save folder {folder}.")
{
    public string Folder { get; } = folder;
}

/// <summary>An exclusive lock on a save folder, so two running games never write one save. It is
/// held on save.lock and on the folder itself, so deleting the lock file lets no second game in.
/// The operating system drops it when the process ends, even by a crash.</summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    // What flock reports for a lock held elsewhere (Linux, then the BSDs and macOS).
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private readonly string _folder;
    private FileStream? _file;
    private FolderHandleLock? _folderLock;

    private SaveFolderLock(string folder, FileStream? file)
    {
        _folder = folder;
        _file = file;
    }

    /// <summary>Takes the lock as far as it can without changing anything: the folder and save.lock
    /// when they exist. <see cref="Complete"/> makes what is missing.</summary>
    /// <exception cref="SaveFolderInUseException">Another running game holds the folder.</exception>
    public static SaveFolderLock AcquireExisting(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return new SaveFolderLock(folder, null);
        }

        var path = Path.Combine(folder, FileName);
        return Holding(new SaveFolderLock(folder, File.Exists(path) ? OpenLockFile(path, folder, FileMode.Open) : null));
    }

    /// <summary>Makes the folder and save.lock when missing and holds both.</summary>
    /// <exception cref="SaveFolderInUseException">Another game took the folder meanwhile.</exception>
    public void Complete()
    {
        var made = !Directory.Exists(_folder);
        Directory.CreateDirectory(_folder);
        _file ??= OpenLockFile(Path.Combine(_folder, FileName), _folder, FileMode.OpenOrCreate);
        if (made || _folderLock is null)
        {
            HoldFolder();
        }
    }

    private static FileStream? OpenLockFile(string path, string folder, FileMode mode)
    {
        try
        {
            // FileShare.None takes an exclusive advisory lock that a second open of the file refuses.
            return new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new SaveFolderInUseException(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only disk or folder: the lock works through a read-only handle too.
            return TryLockForReading(path, folder);
        }
    }

    /// <summary>Takes the lock of a folder that may not be writable, through whatever of its files
    /// can be read; throws <see cref="SaveFolderInUseException"/> when held.</summary>
    public static SaveFolderLock TryAcquireForReading(string folder)
    {
        return Holding(new SaveFolderLock(folder, TryLockForReading(Path.Combine(folder, FileName), folder)));
    }

    /// <summary>The lock once it holds the folder itself too; let go of when that fails.</summary>
    private static SaveFolderLock Holding(SaveFolderLock folderLock)
    {
        try
        {
            folderLock.HoldFolder();
            return folderLock;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Locks the folder as it stands now, letting go of the one held before: called again
    /// when the folder was deleted and made anew.</summary>
    /// <exception cref="SaveFolderInUseException">Another game holds that folder.</exception>
    public void HoldFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        if (Directory.Exists(_folder))
        {
            _folderLock = FolderHandleLock.TryTake(_folder) ?? throw new SaveFolderInUseException(Path.GetFullPath(_folder));
        }
    }

    /// <summary>Whether this lock still holds save.lock as it stands in the folder now.</summary>
    public bool HoldsLockFile => _file is not null && File.Exists(Path.Combine(_folder, FileName));

    private static FileStream? TryLockForReading(string path, string folder)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new SaveFolderInUseException(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: nothing here to lock, nor for another game to lock.
            return null;
        }
    }

    private static bool IsHeld(IOException e) => e.HResult is WouldBlockLinux or WouldBlockBsd;

    public void Dispose()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        _file?.Dispose();
        _file = null;
    }
}
