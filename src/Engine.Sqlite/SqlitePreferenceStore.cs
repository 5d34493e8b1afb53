using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>
/// The durable preference store: one SQLite file, save.db, with the table
/// prefs(key, kind, value) where kind is 'int' or 'text', so any SQLite client can read a save.
/// Reads come from a map loaded at open; writes only mark keys dirty, and a writer thread
/// commits the dirty keys in one transaction every <see cref="WriteInterval"/>, so a frame
/// never waits for the disk. <see cref="Flush"/> (scene loads, quit) commits at once.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "save.db";

    /// <summary>How often the writer commits; half a second keeps a crash's loss under one.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(500);

    private const string IntKind = "int";
    private const string TextKind = "text";
    private const int SqliteError = 1;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    // The values as they stood at the last consistent point and not yet committed: the writer
    // thread commits only these, never a frame's writes half done.
    private readonly Dictionary<string, Value?> _cut = new(StringComparer.Ordinal);
    private bool _cutDeleteAll;
    private readonly List<(string Key, Value? Value)> _batch = new();
    private readonly SaveFolderLock _lock;
    private readonly SqliteConnection _connection;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private bool _deleteAll;
    private volatile bool _closing;
    private bool _disposed;
    private bool _writeFailing;

    private SqlitePreferenceStore(string folder, SaveFolderLock folderLock, SqliteConnection connection)
    {
        Folder = folder;
        _lock = folderLock;
        _connection = connection;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Opens (or creates) the save in <paramref name="folder"/> and holds the folder's lock
    /// until disposed. A file that is not a readable store is moved aside and a new one started.</summary>
    /// <exception cref="SaveFolderInUseException">Another running game holds the folder.</exception>
    public static SqlitePreferenceStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        var folderLock = SaveFolderLock.Acquire(folder);
        try
        {
            var path = Path.Combine(folder, FileName);
            SqliteConnection connection;
            Dictionary<string, Value> values;
            try
            {
                (connection, values) = OpenFile(path);
            }
            catch (SqliteException e) when (IsNotAStore(e, path))
            {
                var aside = MoveAside(path);
                Log.Warning($"The save {path} could not be opened as a store ({e.Message.TrimEnd('.')}). It was moved to {aside} and a new game starts.");
                (connection, values) = OpenFile(path);
            }

            var store = new SqlitePreferenceStore(folder, folderLock, connection);
            foreach (var (key, value) in values)
            {
                store._values[key] = value;
            }

            store._writer.Start();
            return store;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Text is null ? v.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Value(value, null));

    public void SetString(string key, string value) => Set(key, new Value(0, value ?? throw new ArgumentNullException(nameof(value))));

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
            if (_disposed)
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
            _cutDeleteAll = true;
            _deleteAll = false;
        }

        foreach (var key in _dirty)
        {
            _cut[key] = _values.TryGetValue(key, out var v) ? v : null;
        }

        _dirty.Clear();
    }

    /// <summary>Stops the writer, commits what is left, closes the file and frees the folder.</summary>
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

        _closing = true;
        _wake.Set();
        _writer.Join();
        lock (_gate)
        {
            MarkLocked();
        }

        WriteDirty();
        _connection.Dispose();
        _wake.Dispose();
        _lock.Dispose();
    }

    private void Set(string key, Value value)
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
            if (!_closing)
            {
                WriteDirty();
            }
        }
    }

    // One writer at a time, and the batch is taken under the same gate as the write, so
    // commits land in the order the values were set.
    private void WriteDirty()
    {
        lock (_writeGate)
        {
            bool deleteAll;
            lock (_gate)
            {
                if (_cut.Count == 0 && !_cutDeleteAll)
                {
                    return;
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
                Commit(deleteAll);
                if (_writeFailing)
                {
                    _writeFailing = false;
                    Log.Warning($"The save {FilePath} is written again.");
                }
            }
            catch (SqliteException e)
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

                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Log.Warning($"The save {FilePath} could not be written ({e.Message.TrimEnd('.')}); trying again.");
                }
            }
            finally
            {
                _batch.Clear();
            }
        }
    }

    private void Commit(bool deleteAll)
    {
        using var transaction = _connection.BeginTransaction();
        if (deleteAll)
        {
            using var clear = _connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }

        using var upsert = _connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Text);

        using var delete = _connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, v) in _batch)
        {
            if (v is { } present)
            {
                upsertKey.Value = key;
                kind.Value = present.Text is null ? IntKind : TextKind;
                value.SqliteType = present.Text is null ? SqliteType.Integer : SqliteType.Text;
                value.Value = present.Text is null ? present.Int : present.Text;
                upsert.ExecuteNonQuery();
            }
            else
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
            throw new SqliteException("there is no save", SqliteCantOpen);
        }

        // After a clean quit the main file holds everything, and reading it as immutable creates
        // no journal files beside it. Only a journal left by a crash needs the ordinary reader.
        var mainFileOnly = new Uri(path).AbsoluteUri + "?immutable=1";
        SqliteConnection connection;
        try
        {
            connection = OpenReadOnly(path, File.Exists(path + "-wal") ? path : mainFileOnly);
        }
        catch (SqliteException) when (File.Exists(path + "-wal"))
        {
            connection = OpenReadOnly(path, mainFileOnly);
        }

        using (connection)
        {
            foreach (var (key, value) in Load(connection, path))
            {
                if (value.Text is { } text)
                {
                    target.SetString(key, text);
                }
                else
                {
                    target.SetInt(key, value.Int);
                }
            }
        }
    }

    private static SqliteConnection OpenReadOnly(string path, string dataSource)
    {
        RefuseEmpty(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLite takes an empty file for a new database, but the game never leaves one behind:
    // an empty save has lost what it held, and the player should hear of it.
    private static void RefuseEmpty(string path)
    {
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            throw new SqliteException("the file is empty", SqliteNotADatabase);
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var result = check.ExecuteScalar() as string;
        if (result != "ok")
        {
            throw new SqliteException("the file failed its integrity check: " + result, SqliteCorrupt);
        }
    }

    private static (SqliteConnection Connection, Dictionary<string, Value> Values) OpenFile(string path)
    {
        RefuseEmpty(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Pooling would keep the file open after Dispose, and then it could not be moved aside.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();

            // SQLite quietly opens a file it may not write as read-only; then every save would fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SqliteException($"{FileName} is read-only", SqliteReadOnly);
            }

            // Checked before anything is changed, so a file moved aside keeps every byte it had.
            CheckIntegrity(connection);

            using (var shape = connection.CreateCommand())
            {
                shape.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
                if (Convert.ToInt64(shape.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
                {
                    Execute(connection, "SELECT key, kind, value FROM prefs LIMIT 0");
                }
            }

            Execute(connection, "PRAGMA journal_mode = WAL");

            // With WAL a commit survives a crash of the game; only a power cut may cost the last one.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL)");
            return (connection, Load(connection, path));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Dictionary<string, Value> Load(SqliteConnection connection, string path)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? null : reader.GetString(1);
            var raw = reader.GetValue(2);
            if (kind == IntKind && raw is long number && number is >= int.MinValue and <= int.MaxValue)
            {
                values[key] = new Value((int)number, null);
            }
            else if (kind == TextKind && raw is not DBNull)
            {
                values[key] = new Value(0, Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "");
            }
            else
            {
                Log.Warning($"The save {path} holds a value for \"{key}\" that is not a 32-bit integer or a text (kind {kind ?? "none"}); it reads as missing.");
            }
        }

        return values;
    }

    // Damage and foreign files are moved aside; a busy or unreadable disk is not the file's fault
    // and must not cost the player the save.
    private static bool IsNotAStore(SqliteException e, string path) =>
        Directory.Exists(path) || (File.Exists(path) && e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Moves the file (and its journal files) to a name with the time in it; never deletes.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        MovePath(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            // A stale journal beside a new file could be replayed into it.
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static void MovePath(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    /// <summary>An integer when <see cref="Text"/> is null, else a text.</summary>
    private readonly record struct Value(int Int, string? Text);
}
