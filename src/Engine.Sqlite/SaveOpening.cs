using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>The connection the game writes through, a row's value as the game reads it, and moving a
/// damaged file aside byte for byte (what to do is <see cref="SavePlan"/>'s to find).</summary>
internal static class SaveOpening
{
    internal const int SqliteReadOnly = 8;
    internal const int SqliteCantOpen = 14;

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL)";

    /// <summary>Loads SQLite and runs the writing connection's set-up once on a database in memory,
    /// touching no file: a new save's first connection is otherwise where the library loads, some
    /// 10 ms on the thread that begins the game.</summary>
    public static void Warm()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = ":memory:",
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = NORMAL");
        Execute(connection, "PRAGMA wal_autocheckpoint = 0");
        Execute(connection, CreateTable);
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

            // The store checkpoints itself, so it knows which commit the journal in use began from.
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            Execute(connection, CreateTable);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A row's value as the game reads it; anything but an int or a text is kept as found, for
    /// the game to judge and name: the store knows no key's meaning.</summary>
    public static StoredValue ToValue(string? kind, object raw)
    {
        if (kind == StoredValue.IntKind && raw is long number && number is >= int.MinValue and <= int.MaxValue)
        {
            return StoredValue.Of((int)number);
        }

        if (kind == StoredValue.TextKind && raw is string or long or double)
        {
            // A number stored under the text kind reads as its text, for the game to judge.
            return StoredValue.Of(Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "");
        }

        return StoredValue.Unreadable(Describe(kind, raw));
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

    // SQLite quietly opens a file it may not write as read-only; then every save would fail.
    private static void RefuseReadOnly(SqliteConnection connection, string path)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            throw new SqliteException($"{Path.GetFileName(path)} is read-only", SqliteReadOnly);
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Moves the file (and its journal files) to a name with the time in it; never deletes.</summary>
    public static string MoveAside(string path)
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
