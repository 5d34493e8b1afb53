using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>What a save file turned out to be when it was checked.</summary>
public enum SaveFileState
{
    /// <summary>A whole store of the game's shape.</summary>
    Good,

    /// <summary>An empty file or a database with nothing in it: what a first start killed before its
    /// first write leaves behind. It holds no park.</summary>
    NoSaveYet,

    /// <summary>Not a store the game can trust: damaged pages or indexes, or another table shape.</summary>
    Damaged,
}

/// <summary>Decides whether a save file may be played: every page and index checked, and the one
/// table the game writes in the shape it writes it.</summary>
public static class SaveFileCheck
{
    public const string TableName = "prefs";

    internal const int SqliteError = 1;
    internal const int SqliteCorrupt = 11;
    internal const int SqliteNotADatabase = 26;

    /// <summary>Checks an open connection without changing the file; <paramref name="problem"/> says
    /// what is wrong with a damaged one.</summary>
    /// <exception cref="SqliteException">The file could not be read at all (a disk error, not damage).</exception>
    public static SaveFileState Check(SqliteConnection connection, out string problem)
    {
        problem = "";
        try
        {
            // quick_check skips comparing indexes with their tables, so a flipped byte in a key
            // would pass it; a save is small enough for the whole check.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check(4)";
                using var reader = check.ExecuteReader();
                var findings = new List<string>();
                while (reader.Read())
                {
                    findings.Add(reader.GetString(0));
                }

                if (findings is not ["ok"])
                {
                    problem = "it failed its integrity check: " + Shorten(string.Join("; ", findings));
                    return SaveFileState.Damaged;
                }
            }

            var objects = Scalar(connection, "SELECT count(*) FROM sqlite_master");
            if (objects == 0)
            {
                return SaveFileState.NoSaveYet;
            }

            return ShapeProblem(connection) is { } shape ? Damaged(shape, out problem) : SaveFileState.Good;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = Shorten(e.Message.TrimEnd('.'));
            return SaveFileState.Damaged;
        }
    }

    /// <summary>Opens the file read-only (never creating journal files when none is left) and checks it.</summary>
    public static SaveFileState CheckFile(string path, out string problem)
    {
        if (new FileInfo(path).Length == 0 && !File.Exists(path + "-wal"))
        {
            problem = "";
            return SaveFileState.NoSaveYet;
        }

        using var connection = OpenReadOnly(path);
        return Check(connection, out problem);
    }

    /// <summary>A read-only connection: on the main file alone after a clean quit, through the
    /// journal when a crash left one.</summary>
    internal static SqliteConnection OpenReadOnly(string path)
    {
        if (!File.Exists(path + "-wal"))
        {
            return OpenReadOnly(path, throughJournal: false);
        }

        try
        {
            return OpenReadOnly(path, throughJournal: true);
        }
        catch (SqliteException)
        {
            // A journal in a folder we may not write cannot be opened; the main file still can.
            return OpenReadOnly(path, throughJournal: false);
        }
    }

    /// <summary>A read-only connection through the journal beside the file, or on the main file
    /// alone (never creating journal files).</summary>
    internal static SqliteConnection OpenReadOnly(string path, bool throughJournal) =>
        Open(throughJournal ? path : new Uri(path).AbsoluteUri + "?immutable=1");

    private static SqliteConnection Open(string dataSource)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SaveFileState Damaged(string why, out string problem)
    {
        problem = why;
        return SaveFileState.Damaged;
    }

    // Anything but the table the game makes would refuse or twist its writes: no key to upsert on,
    // a column the game never fills, a view, a trigger.
    private static string? ShapeProblem(SqliteConnection connection)
    {
        using (var type = connection.CreateCommand())
        {
            type.CommandText = "SELECT type FROM sqlite_master WHERE name = $name COLLATE NOCASE";
            type.Parameters.AddWithValue("$name", TableName);
            var found = type.ExecuteScalar() as string;
            if (found is null)
            {
                return $"it has no table \"{TableName}\"";
            }

            if (found != "table")
            {
                return $"its \"{TableName}\" is a {found}, not a table";
            }
        }

        var columns = new List<(string Name, string Type, bool NotNull, long Key, bool Hidden)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = $"SELECT name, type, \"notnull\", pk, hidden FROM pragma_table_xinfo('{TableName}')";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3), reader.GetInt64(4) != 0));
            }
        }

        var expected = new[] { "key", "kind", "value" };
        if (columns.Count != 3 || columns.Any(c => c.Hidden) || !columns.Select(c => c.Name.ToLowerInvariant()).SequenceEqual(expected))
        {
            return $"its \"{TableName}\" has the columns ({Shorten(string.Join(", ", columns.Select(c => c.Name)))}), not (key, kind, value)";
        }

        if (columns[0].Key != 1 || columns.Count(c => c.Key != 0) != 1)
        {
            return $"its \"{TableName}\" is not keyed on \"key\" alone";
        }

        if (!columns[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase))
        {
            return $"its \"key\" column holds {Shorten(columns[0].Type)}, not TEXT";
        }

        if (Scalar(connection, $"SELECT count(*) FROM sqlite_master WHERE type = 'trigger' AND tbl_name = '{TableName}' COLLATE NOCASE") > 0)
        {
            return $"its \"{TableName}\" has triggers";
        }

        using (var sql = connection.CreateCommand())
        {
            sql.CommandText = $"SELECT sql FROM sqlite_master WHERE type = 'table' AND name = '{TableName}' COLLATE NOCASE";
            var text = (sql.ExecuteScalar() as string ?? "").ToUpperInvariant();
            if (text.Contains("CHECK", StringComparison.Ordinal) || text.Contains("GENERATED", StringComparison.Ordinal) || text.Contains("REFERENCES", StringComparison.Ordinal))
            {
                return $"its \"{TableName}\" has constraints the game does not make";
            }
        }

        return null;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>At most a short part of a text that came from the file.</summary>
    public static string Shorten(string text, int max = 80) => text.Length <= max ? text : text[..max] + "…";
}
