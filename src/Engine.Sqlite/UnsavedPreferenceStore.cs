namespace Engine.Sqlite;

/// <summary>
/// The store of a game that cannot save: its values live in memory only, starting from what the
/// folder's save holds when that can still be read. It never writes to the folder, but it holds
/// the folder's lock where it can, so a second game on the folder is still refused.
/// </summary>
public sealed class UnsavedPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _values;
    private readonly SaveFolderLock _lock;

    private UnsavedPreferenceStore(string folder, SaveFolderLock folderLock)
    {
        Folder = folder;
        _lock = folderLock;
        _values = new MemoryPreferenceStore();
    }

    /// <summary>A store that plays <paramref name="values"/> (what the save or its backup held) in memory.</summary>
    internal UnsavedPreferenceStore(string folder, SaveFolderLock folderLock, MemoryPreferenceStore values, string notice)
    {
        Folder = folder;
        _lock = folderLock;
        _values = values;
        ReadSave = values.Values.Count > 0;
        Notice = notice;
    }

    /// <summary>What the player is told about the session (which park it plays, that nothing is kept), or null.</summary>
    public string? Notice { get; }

    /// <summary>Never: nothing of this session is kept.</summary>
    public bool CanSave => false;

    /// <summary>The backup the session plays in place of a damaged save, in words for the player, or null.</summary>
    public string? RestoreNote { get; init; }

    private int _noteTaken;

    public string? TakeRestoreNote() => Interlocked.Exchange(ref _noteTaken, 1) == 0 ? RestoreNote : null;

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, SqlitePreferenceStore.FileName);

    /// <summary>Whether the values came from the folder's save.</summary>
    public bool ReadSave { get; private set; }

    /// <summary>Why an existing save could not be read, or null.</summary>
    public string? ReadProblem { get; private set; }

    /// <exception cref="SaveFolderInUseException">Another running game holds the folder.</exception>
    public static UnsavedPreferenceStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        var store = new UnsavedPreferenceStore(folder, SaveFolderLock.TryAcquireForReading(folder));
        if (Directory.Exists(store.FilePath))
        {
            store.ReadProblem = "it is a folder, not a save";
        }
        else if (File.Exists(store.FilePath))
        {
            try
            {
                SqlitePreferenceStore.ReadInto(store.FilePath, store._values);

                // An empty file (a first start that never wrote) holds no park to play.
                store.ReadSave = store._values.Values.Count > 0;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                store._values.DeleteAll();
                store.ReadProblem = e.Message.TrimEnd('.');
            }
        }

        return store;
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    public void Flush()
    {
    }

    public void Dispose() => _lock.Dispose();
}
