using Microsoft.Data.Sqlite;

/// <summary>What a save file holds, read straight from its table, as the game left it.</summary>
public static class SaveFile
{
    public readonly record struct Row(string Key, string Kind, object Value);

    /// <summary>Every row, by key.</summary>
    public static List<Row> Rows(string path)
    {
        var rows = new List<Row>();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT key, kind, value FROM prefs ORDER BY key";
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new Row(reader.GetString(0), reader.GetString(1), reader.GetValue(2)));
        }

        return rows;
    }
}
