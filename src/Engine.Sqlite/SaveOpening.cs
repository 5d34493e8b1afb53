using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>Opens save.db for play: checks it whole, moves a damaged file aside byte for byte, puts
/// the newest good backup in its place, and says what it did.</summary>
internal static class SaveOpening
{
    internal const int SqliteReadOnly = 8;
    internal const int SqliteCantOpen = 14;

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL)";

    /// <exception cref="SqliteException">The file cannot be opened for writing (a read-only disk or
    /// file, a disk error): not the save's fault, so it is left alone.</exception>
    public static (SqliteConnection Connection, Dictionary<string, StoredValue> Values) Open(string path, SaveBackups backups)
    {
        var missing = !Path.Exists(path);
        var (state, problem) = Inspect(path);
        string? told = null;
        if (state == SaveFileState.Damaged)
        {
            var aside = MoveAside(path);
            told = $"The save {path} is damaged ({problem}). It was moved to {aside}";
        }

        if (state != SaveFileState.Good && backups.NewestGood() is { } backup)
        {
            SaveBackups.Restore(backup, path);
            told = (told ?? $"The save {path} {(missing ? "is missing" : "holds no park")}")
                + $"; the park is restored from the backup {backup.Path}, made {backup.AgeText(DateTime.Now)} ago.";
            state = SaveFileState.Good;
        }
        else if (told is not null)
        {
            told += backups.Any() ? "; no backup beside it passes the check either, so a new game starts." : " and a new game starts.";
        }

        if (told is not null)
        {
            Log.Warning(told);
        }

        var connection = CreateConnection(path);
        try
        {
            if (state == SaveFileState.Good && SaveFileCheck.Check(connection, out problem) != SaveFileState.Good)
            {
                // Only a restored copy damaged between its check and now gets here.
                throw new SqliteException($"the save {path} could not be restored ({problem})", SaveFileCheck.SqliteCorrupt);
            }

            return (connection, Load(connection));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A connection ready for the game's writes, on an existing save or a new file.</summary>
    public static SqliteConnection CreateConnection(string path)
    {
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
            RefuseReadOnly(connection, path);
            Execute(connection, "PRAGMA journal_mode = WAL");

            // With WAL a commit survives a crash of the game; only a power cut may cost the last one.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, CreateTable);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key)
            {
                continue;
            }

            var kind = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            var raw = reader.GetValue(2);
            if (kind == StoredValue.IntKind && raw is long number && number is >= int.MinValue and <= int.MaxValue)
            {
                values[key] = StoredValue.Of((int)number);
            }
            else if (kind == StoredValue.TextKind && raw is string or long or double)
            {
                // A number stored under the text kind reads as its text, for the game to judge.
                values[key] = StoredValue.Of(Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "");
            }
            else
            {
                // Kept as found, for the game to judge and name: the store knows no key's meaning.
                values[key] = StoredValue.Unreadable(Describe(kind, raw));
            }
        }

        return values;
    }

    private static string Describe(string? kind, object raw)
    {
        var what = raw switch
        {
            long n => $"the integer {n.ToString(CultureInfo.InvariantCulture)}{(n is < int.MinValue or > int.MaxValue ? ", beyond 32 bits" : "")}",
            double d => $"the fraction {d.ToString("R", CultureInfo.InvariantCulture)}",
            byte[] b => $"a blob of {b.Length} bytes",
            string s => $"the text {IPreferenceStore.Quote(s)}",
            _ => "no value",
        };
        return $"{what} (kind {(kind is null ? "none" : IPreferenceStore.Quote(kind))})";
    }

    /// <summary>What the file at <paramref name="path"/> is, read without changing a byte of it.</summary>
    private static (SaveFileState State, string Problem) Inspect(string path)
    {
        if (Directory.Exists(path))
        {
            return (SaveFileState.Damaged, "it is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            return (SaveFileState.NoSaveYet, "");
        }

        try
        {
            var state = SaveFileCheck.CheckFile(path, out var problem);
            return (state, problem);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SaveFileCheck.SqliteError or SaveFileCheck.SqliteCorrupt or SaveFileCheck.SqliteNotADatabase)
        {
            return (SaveFileState.Damaged, SaveFileCheck.Shorten(e.Message.TrimEnd('.')));
        }
    }

    // SQLite quietly opens a file it may not write as read-only; then every save would fail.
    private static void RefuseReadOnly(SqliteConnection connection, string path)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new SqliteException($"{Path.GetFileName(path)} is read-only", SqliteReadOnly);
        }
    }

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

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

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
}
