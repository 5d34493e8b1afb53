using System.Runtime.InteropServices;

namespace Engine.Sqlite;

/// <summary>An exclusive advisory lock (flock) on a folder itself. Unlike a lock file it cannot be
/// deleted from under the game, it needs no write access, and it touches no file SQLite locks.</summary>
internal sealed partial class FolderHandleLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int LockRelease = 8;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private int _descriptor;

    private FolderHandleLock(int descriptor) => _descriptor = descriptor;

    /// <summary>The folder's lock; null when another process holds it. Where folders cannot be
    /// opened or locked (another system, a folder we may not read), an empty lock that holds nothing.</summary>
    public static FolderHandleLock? TryTake(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FolderHandleLock(-1);
        }

        var flags = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;
        var descriptor = Open(folder, flags);
        if (descriptor < 0)
        {
            return new FolderHandleLock(-1);
        }

        if (Flock(descriptor, LockExclusive | LockNoWait) == 0)
        {
            return new FolderHandleLock(descriptor);
        }

        var error = Marshal.GetLastPInvokeError();
        Close(descriptor);
        return error is WouldBlockLinux or WouldBlockBsd ? null : new FolderHandleLock(-1);
    }

    public void Dispose()
    {
        if (_descriptor >= 0)
        {
            // Released before the close: a child another thread forks keeps a copy of the
            // descriptor until it runs its program, and with it the lock, so a game opened again on
            // this folder at once would find it held.
            Flock(_descriptor, LockRelease);
            Close(_descriptor);
            _descriptor = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
