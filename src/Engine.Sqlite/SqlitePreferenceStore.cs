using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>What could not be written when the store closed.</summary>
public sealed record SaveLoss(TimeSpan Unsaved, string Reason);

/// <summary>
/// The durable preference store: one SQLite file, save.db, with the table
/// prefs(key, kind, value) where kind is 'int' or 'text', so any SQLite client can read a save.
/// Reads come from a map loaded at open; writes only mark keys dirty, and a writer thread
/// commits the dirty keys in one transaction every <see cref="WriteInterval"/>, so a frame
/// never waits for the disk. <see cref="Flush"/> (scene loads, quit) commits at once.
/// The writer also keeps rotating backups beside the save (<see cref="SaveBackups"/>).
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "save.db";

    /// <summary>How often the writer commits; half a second keeps a crash's loss under one.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(500);

    /// <summary>How often a backup is made during play; one more is made at quit.</summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(5);

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    // The values as they stood at the last consistent point and not yet committed: the writer
    // thread commits only these, never a frame's writes half done.
    private readonly Dictionary<string, StoredValue?> _cut = new(StringComparer.Ordinal);

    // The whole game as of the last consistent point: what is written again if the file vanishes.
    private readonly Dictionary<string, StoredValue> _consistent = new(StringComparer.Ordinal);
    private bool _cutDeleteAll;
    private readonly List<(string Key, StoredValue? Value)> _batch = new();
    private readonly SaveFolderLock _lock;

    /// <summary>What the messages call the game.</summary>
    private readonly string _title;
    private readonly SaveBackups _backups;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Stopwatch _sinceBackup = Stopwatch.StartNew();
    private readonly string? _parkKey;
    private readonly SaveChecksum _checksum = new();
    private SavePlan? _plan;
    private SqliteConnection? _connection;
    private string _identity = "";
    private long _commit;
    private long _base;
    private int _sinceCheckpoint;
    private bool _deleteAll;
    private volatile bool _closing;
    private bool _disposed;
    private volatile bool _writeFailing;
    private volatile bool _takenOver;
    private DateTime _lastCommit = DateTime.UtcNow;
    private bool _pending;

    // How many commits the journal may hold before the writer folds it into the main file.
    private const int CheckpointEvery = 120;

    private SqlitePreferenceStore(string folder, SaveFolderLock folderLock, SaveBackups backups, string? parkKey, string title)
    {
        Folder = folder;
        _title = title;
        _lock = folderLock;
        _backups = backups;
        _parkKey = parkKey;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Set when the store has closed with writes it could not commit.</summary>
    public SaveLoss? LossAtClose { get; private set; }

    /// <summary>Whether the store began writing (<see cref="Begin"/>).</summary>
    public bool Begun => _connection is not null;

    /// <summary>What the opening restored, in words for the player, or null.</summary>
    public string? RestoreNote => _plan?.RestoreNote;

    private int _noteTaken;

    public string? TakeRestoreNote() => Interlocked.Exchange(ref _noteTaken, 1) == 0 ? RestoreNote : null;

    /// <summary>False while progress cannot be written (a full disk, a folder gone, another game on it).</summary>
    public bool CanSave => !_writeFailing && !_takenOver;

    /// <summary>Opens (or creates) the save in <paramref name="folder"/> and holds the folder's lock
    /// until disposed (<see cref="Prepare"/>, then <see cref="Begin"/>). Given the program's
    /// <paramref name="name"/>, its messages call the game by it.</summary>
    /// <exception cref="SaveFolderInUseException">Another running game holds the folder.</exception>
    public static SqlitePreferenceStore Open(string folder, string? parkKey = null, ProgramName? name = null)
    {
        var store = Prepare(folder, parkKey, name);
        try
        {
            store.Begin();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Reads the save in <paramref name="folder"/> for play without changing anything there:
    /// the file is played only after a whole check (its pages, its shape, its checksum), a journal
    /// that does not continue it is left out, and a damaged file or one without a park
    /// (<paramref name="parkKey"/>, the saved-game marker) gives way to the newest good backup that
    /// holds one. The values can be read and written at once; the folder changes at <see cref="Begin"/>.</summary>
    /// <exception cref="SaveFolderInUseException">Another running game holds the folder.</exception>
    /// <exception cref="SqliteException">The save cannot be read.</exception>
    public static SqlitePreferenceStore Prepare(string folder, string? parkKey = null, ProgramName? name = null)
    {
        folder = Path.GetFullPath(folder);
        var folderLock = SaveFolderLock.AcquireExisting(folder);
        try
        {
            var backups = new SaveBackups(folder);
            var plan = SavePlan.Make(Path.Combine(folder, FileName), backups, parkKey);
            var store = new SqlitePreferenceStore(folder, folderLock, backups, parkKey, name?.Title ?? "game") { _plan = plan };
            if (plan.Content is { } content)
            {
                foreach (var (key, value) in content.Values)
                {
                    store._values[key] = value;
                    store._consistent[key] = value;
                }
            }

            return store;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Readies SQLite for <see cref="Begin"/> on the calling thread (a database in memory, no
    /// file touched), so a thread that opens the store beside other work takes that cost off the one
    /// that begins it. A failure here is only a lost head start: <see cref="Begin"/> reports its own.</summary>
    public static void WarmWriting()
    {
        try
        {
            SaveOpening.Warm();
        }
        catch (Exception e) when (e is SqliteException or TypeInitializationException or DllNotFoundException)
        {
            // Begin meets the same fault and says so.
        }
    }

    /// <summary>Makes the changes the opening found (moves aside, the restore), says what it did, opens
    /// the file for writing and starts the writer.</summary>
    /// <exception cref="SaveNotWritableException">The save cannot be written; the store still holds
    /// its values (<see cref="ToUnsaved"/>).</exception>
    /// <exception cref="SaveFolderInUseException">Another game took the folder meanwhile.</exception>
    public void Begin()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Begun)
        {
            return;
        }

        try
        {
            _lock.Complete();
        }
        catch (Exception e) when (e is not SaveFolderInUseException && e is IOException or UnauthorizedAccessException)
        {
            throw new SaveNotWritableException(e.Message.TrimEnd('.'), e);
        }

        var connection = _plan!.Carry();
        var content = _plan.Content;
        try
        {
            _identity = content?.Identity ?? Guid.NewGuid().ToString("N");
            _commit = content?.Commit ?? 0;
            foreach (var (key, hash) in content?.Hashes ?? [])
            {
                _checksum.Set(key, hash);
            }

            _checksum.Keep();
            _connection = connection;
            Checkpoint();
        }
        catch (SqliteException e)
        {
            _connection = null;
            connection.Dispose();
            throw new SaveNotWritableException(e.Message.TrimEnd('.'), e);
        }

        _writer.Start();
    }

    /// <summary>The store of a game that cannot save, holding this one's values and its lock; this
    /// one is closed, never having written.</summary>
    public UnsavedPreferenceStore ToUnsaved(string why)
    {
        if (Begun)
        {
            throw new InvalidOperationException("the store already writes its save");
        }

        lock (_gate)
        {
            _disposed = true;
            var values = new MemoryPreferenceStore();
            foreach (var (key, value) in _values)
            {
                if (value.Kind == PreferenceKind.Int)
                {
                    values.SetInt(key, value.Int);
                }
                else if (value.Kind == PreferenceKind.Text)
                {
                    values.SetString(key, value.Text!);
                }
            }

            var playing = _plan!.Playing();
            return new UnsavedPreferenceStore(Folder, _lock, values, $"the game cannot save in {Folder} ({why}). {char.ToUpperInvariant(playing[0])}{playing[1..]}, but progress will not be kept.")
            {
                RestoreNote = _plan.UnsavedNote(),
            };
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public PreferenceKind KindOf(string key)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) ? v.Kind : PreferenceKind.None;
        }
    }

    public string DescribeValue(string key)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v))
            {
                return "nothing";
            }

            return v.Kind switch
            {
                PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Text => IPreferenceStore.Quote(v.Text!),
                _ => v.Other!,
            };
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.Remove(key))
            {
                _dirty.Add(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _dirty.Clear();
            _deleteAll = true;
        }
    }

    public void MarkConsistent()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            MarkLocked();
        }
    }

    /// <summary>Commits every write so far, on the calling thread.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed || !Begun)
            {
                return;
            }

            MarkLocked();
        }

        WriteDirty();
    }

    private void MarkLocked()
    {
        if (_deleteAll)
        {
            // Everything set aside before the wipe is gone with it.
            _cut.Clear();
            _consistent.Clear();
            _cutDeleteAll = true;
            _deleteAll = false;
        }

        foreach (var key in _dirty)
        {
            if (_values.TryGetValue(key, out var v))
            {
                _cut[key] = v;
                _consistent[key] = v;
            }
            else
            {
                _cut[key] = null;
                _consistent.Remove(key);
            }
        }

        _dirty.Clear();
    }

    /// <summary>Puts back the values of the last consistent point: the frame that wrote since then
    /// never finished, and half a frame must not reach the file.</summary>
    public void DropUnmarked()
    {
        lock (_gate)
        {
            if (_deleteAll)
            {
                _values.Clear();
                foreach (var (key, value) in _consistent)
                {
                    _values[key] = value;
                }

                _deleteAll = false;
            }

            foreach (var key in _dirty)
            {
                if (_consistent.TryGetValue(key, out var value))
                {
                    _values[key] = value;
                }
                else
                {
                    _values.Remove(key);
                }
            }

            _dirty.Clear();
        }
    }

    /// <summary>Stops the writer, commits what is left, makes the quit backup, closes the file and
    /// frees the folder. When the commit fails, <see cref="LossAtClose"/> says how much was lost.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        if (!Begun)
        {
            // A start that ended before the game changes nothing in the folder.
            _wake.Dispose();
            _lock.Dispose();
            return;
        }

        _closing = true;
        _wake.Set();
        _writer.Join();
        lock (_gate)
        {
            MarkLocked();
        }

        var reason = WriteDirty();
        lock (_gate)
        {
            if (_pending)
            {
                LossAtClose = new SaveLoss(DateTime.UtcNow - _lastCommit, reason ?? "it could not be written");
            }
        }

        if (LossAtClose is null && !_takenOver)
        {
            Backup();
        }

        _connection!.Dispose();
        _wake.Dispose();
        _lock.Dispose();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();

            // The snapshot pass writes every key every frame; only changes need the disk.
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _dirty.Add(key);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void WriterLoop()
    {
        while (!_closing)
        {
            _wake.WaitOne(WriteInterval);
            if (_closing)
            {
                break;
            }

            WriteDirty();
            if (_sinceBackup.Elapsed >= BackupInterval)
            {
                Backup();
            }
        }
    }

    private void Backup()
    {
        lock (_writeGate)
        {
            // A copy without a park would only push an older park out of the rotation.
            if (_writeFailing || _takenOver || (_parkKey is not null && !_checksum.Has(_parkKey)))
            {
                return;
            }

            _sinceBackup.Restart();
            try
            {
                _backups.Write(_connection!);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No backup of the save could be made in {Folder} ({SaveFileCheck.Shorten(e.Message.TrimEnd('.'))}).");
            }
        }
    }

    // One writer at a time, and the batch is taken under the same gate as the write, so
    // commits land in the order the values were set. Returns why the write failed, or null.
    private string? WriteDirty()
    {
        lock (_writeGate)
        {
            bool deleteAll;
            lock (_gate)
            {
                if (_cut.Count == 0 && !_cutDeleteAll)
                {
                    return null;
                }

                _pending = true;
                if (_takenOver)
                {
                    return "another game now runs on its folder";
                }

                deleteAll = _cutDeleteAll;
                _cutDeleteAll = false;
                _batch.Clear();
                foreach (var (key, value) in _cut)
                {
                    _batch.Add((key, value));
                }

                _cut.Clear();
            }

            try
            {
                if (!File.Exists(FilePath))
                {
                    WriteAnew();
                }
                else
                {
                    Commit(deleteAll, _batch);
                    if (++_sinceCheckpoint >= CheckpointEvery)
                    {
                        Checkpoint();
                    }
                }

                lock (_gate)
                {
                    _pending = _cut.Count > 0 || _cutDeleteAll;
                    _lastCommit = DateTime.UtcNow;
                }

                if (_writeFailing)
                {
                    _writeFailing = false;
                    Log.Warning($"The save {FilePath} is written again.");
                }

                return null;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Nothing is lost: the batch goes back, behind anything newer set aside meanwhile.
                lock (_gate)
                {
                    // A wipe set aside meanwhile supersedes the whole failed batch.
                    if (!_cutDeleteAll)
                    {
                        _cutDeleteAll = deleteAll;
                        foreach (var (key, value) in _batch)
                        {
                            _cut.TryAdd(key, value);
                        }
                    }
                }

                var reason = e is SaveFolderInUseException ? "another game now runs on its folder" : SaveFileCheck.Shorten(e.Message.TrimEnd('.'));
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Log.Warning(_takenOver
                        ? $"Another {_title} now runs on {Folder}; this game's progress can no longer be saved there."
                        : $"The save {FilePath} could not be written ({reason}); trying again.");
                }

                return reason;
            }
            finally
            {
                _batch.Clear();
            }
        }
    }

    /// <summary>The save (or its whole folder) was deleted while the game ran: the game's last
    /// consistent state is written into a new file in its place.</summary>
    private void WriteAnew()
    {
        var folderGone = !Directory.Exists(Folder);
        Directory.CreateDirectory(Folder);
        if (folderGone)
        {
            try
            {
                _lock.HoldFolder();
            }
            catch (SaveFolderInUseException)
            {
                _takenOver = true;
                throw;
            }
        }

        _connection!.Dispose();
        _connection = SaveOpening.CreateConnection(FilePath);
        var whole = new List<(string Key, StoredValue? Value)>();
        lock (_gate)
        {
            foreach (var (key, value) in _consistent)
            {
                whole.Add((key, value));
            }
        }

        // A new file: its main part holds nothing yet, so its journal begins from nothing.
        _base = 0;
        Commit(deleteAll: true, whole);
        Checkpoint();
        Log.Warning(folderGone
            ? $"The save folder {Folder} was deleted while the game ran; it is made again and the save written from the game's memory."
            : $"The save {FilePath} was deleted while the game ran; it is written again from the game's memory.");
    }

    /// <summary>Folds the journal into the main file; the next commits begin a new journal from here.</summary>
    private void Checkpoint()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = command.ExecuteReader();
        if (reader.Read() && reader.GetInt64(0) == 0)
        {
            _base = _commit;
            _sinceCheckpoint = 0;
        }
    }

    /// <summary>Writes a batch and the store's own rows in one transaction: the identity, the commit's
    /// number, the journal's base and the checksum of the whole key set.</summary>
    private void Commit(bool deleteAll, List<(string Key, StoredValue? Value)> batch)
    {
        try
        {
            _commit++;
            if (deleteAll)
            {
                _checksum.Clear();
            }

            foreach (var (key, v) in batch)
            {
                if (v is { Kind: PreferenceKind.Int or PreferenceKind.Text } present)
                {
                    _checksum.Set(key, SaveChecksum.Hash(key, present));
                }
                else if (v is null)
                {
                    _checksum.Remove(key);
                }
            }

            var own = new List<(string Key, StoredValue? Value)>(batch.Count + 4);
            own.AddRange(batch);
            foreach (var (key, value) in new[] { (SaveContent.IdentityKey, StoredValue.Of(_identity)), (SaveContent.CommitKey, StoredValue.Of(Count(_commit))), (SaveContent.BaseKey, StoredValue.Of(Count(_base))) })
            {
                own.Add((key, value));
                _checksum.Set(key, SaveChecksum.Hash(key, value));
            }

            own.Add((SaveChecksum.Key, StoredValue.Of(_checksum.Text)));
            Write(_connection!, deleteAll, own);
            _checksum.Keep();
        }
        catch
        {
            _commit--;
            _checksum.Undo();
            throw;
        }
    }

    // A counter past 32 bits would take a commit every half second for 34 years.
    private static int Count(long n) => (int)Math.Min(n, int.MaxValue);

    private static void Write(SqliteConnection connection, bool deleteAll, List<(string Key, StoredValue? Value)> batch)
    {
        using var transaction = connection.BeginTransaction();
        if (deleteAll)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, v) in batch)
        {
            if (v is { Kind: PreferenceKind.Int or PreferenceKind.Text } present)
            {
                var isInt = present.Kind == PreferenceKind.Int;
                upsertKey.Value = key;
                kind.Value = isInt ? StoredValue.IntKind : StoredValue.TextKind;
                value.SqliteType = isInt ? SqliteType.Integer : SqliteType.Text;
                value.Value = isInt ? present.Int : present.Text;
                upsert.ExecuteNonQuery();
            }
            else if (v is null)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    /// <summary>Reads every value of the save at <paramref name="path"/> into <paramref name="target"/>
    /// without writing to the file or its folder.</summary>
    /// <exception cref="SqliteException">The file cannot be read as a store.</exception>
    internal static void ReadInto(string path, IPreferenceStore target)
    {
        if (!File.Exists(path))
        {
            throw new SqliteException("there is no save", SaveOpening.SqliteCantOpen);
        }

        using var connection = SaveFileCheck.OpenReadOnly(path);
        var state = SaveFileCheck.Check(connection, out var problem);
        if (state == SaveFileState.Damaged)
        {
            throw new SqliteException(problem, SaveFileCheck.SqliteCorrupt);
        }

        if (state == SaveFileState.NoSaveYet)
        {
            return;
        }

        var content = SaveContent.Read(connection);
        if (content.ChecksumProblem is { } mismatch)
        {
            throw new SqliteException(mismatch, SaveFileCheck.SqliteCorrupt);
        }

        foreach (var (key, value) in content.Values)
        {
            if (value.Kind == PreferenceKind.Text)
            {
                target.SetString(key, value.Text!);
            }
            else if (value.Kind == PreferenceKind.Int)
            {
                target.SetInt(key, value.Int);
            }
        }
    }
}

/// <summary>One stored value: an integer, a text, or something else described for a message.</summary>
internal readonly record struct StoredValue(PreferenceKind Kind, int Int, string? Text, string? Other)
{
    public const string IntKind = "int";
    public const string TextKind = "text";

    public static StoredValue Of(int value) => new(PreferenceKind.Int, value, null, null);

    public static StoredValue Of(string value) => new(PreferenceKind.Text, 0, value, null);

    public static StoredValue Unreadable(string description) => new(PreferenceKind.Other, 0, null, description);
}
