using Engine;
using Microsoft.Data.Sqlite;

/// <summary>A temporary save folder with a log of its own (tests run side by side), removed
/// after the test.</summary>
public sealed class StoreFolder : IDisposable
{
    private readonly EngineContext _context = new();

    public StoreFolder()
    {
        Path = Directory.CreateTempSubdirectory("dinopark-store-").FullName;
        _context.MakeCurrent();
        Log.Capture = true;
    }

    public string Path { get; }

    public string DbPath => System.IO.Path.Combine(Path, "save.db");

    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>The rows as any SQLite client sees them: key, kind and the value's own type (the store's
    /// own rows, store.*, left out).</summary>
    public List<(string Key, string Kind, object Value)> Rows()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs WHERE key NOT LIKE 'store.%' ORDER BY key";
        using var reader = select.ExecuteReader();
        var rows = new List<(string, string, object)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetValue(2)));
        }

        return rows;
    }

    public void Dispose()
    {
        _context.Leave();
        Directory.Delete(Path, recursive: true);
    }
}
