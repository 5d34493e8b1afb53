using System.Globalization;
using System.Numerics;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;

/// <summary>A save folder holding a whole park as the game writes it (with its quit backup), and
/// the checks every later save of it must pass.</summary>
public sealed class SavedPark : IDisposable
{
    public const string Gold = "4321";
    public const int Tiles = 12;

    private readonly string _root = Directory.CreateTempSubdirectory("dinopark-park-").FullName;

    public SavedPark()
    {
        using var store = SqlitePreferenceStore.Open(Folder);
        foreach (var (key, value) in Keys())
        {
            if (value is int number)
            {
                store.SetInt(key, number);
            }
            else
            {
                store.SetString(key, (string)value);
            }
        }
    }

    public string Root => _root;

    public string Folder => Path.Combine(_root, "save");

    public string DbPath => Path.Combine(Folder, SqlitePreferenceStore.FileName);

    /// <summary>Twelve tiles, all bought, each with a dinosaur: a park with much to lose.</summary>
    public static IEnumerable<(string Key, object Value)> Keys()
    {
        yield return ("Save", 1);
        yield return ("LastDateTime", DateTime.Now.ToString("O", CultureInfo.InvariantCulture));
        yield return ("SloltNb", Tiles);
        yield return ("Gold", Gold);
        yield return ("DinoIncrPrice", 10);
        yield return ("DinoBoughtPrice", "120");
        yield return ("DinoIncrValue", 25);
        yield return ("PassiveGold", "0");
        yield return ("TouristCapacity", 7);
        yield return ("BUY_DINO", 9);
        yield return ("BUY_SLOT", 6);
        yield return ("TOURIST_FREQUENCY", 2);
        for (var i = 0; i < Tiles; i++)
        {
            yield return ("Slot_" + i, i % 3 + 1);
            yield return ("DinoInBox_" + i, 0);
            yield return ("Refund_" + i, (10 * (i + 1)).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A whole save file as a start quit before its first snapshot leaves it: settings, no park.</summary>
    public string ParklessSave()
    {
        var folder = Path.Combine(_root, "parkless-" + Guid.NewGuid().ToString("N"));
        using (var store = SqlitePreferenceStore.Open(folder))
        {
            store.SetInt("Mute", 0);
        }

        return Path.Combine(folder, SqlitePreferenceStore.FileName);
    }

    /// <summary>The quit backup of the park of <see cref="Keys"/> with another gold total, from a save of its own.</summary>
    public string BackupWithGold(string gold)
    {
        var folder = Path.Combine(_root, "other-" + Guid.NewGuid().ToString("N"));
        using (var store = SqlitePreferenceStore.Open(folder))
        {
            foreach (var (key, value) in Keys())
            {
                if (value is int number)
                {
                    store.SetInt(key, number);
                }
                else
                {
                    store.SetString(key, key == "Gold" ? gold : (string)value);
                }
            }
        }

        return new SaveBackups(folder).PathOf(1);
    }

    /// <summary>Changes one digit of a stored value inside the file, which stays a valid database.</summary>
    public void FlipDigit(string key, string value)
    {
        var bytes = File.ReadAllBytes(DbPath);
        var record = System.Text.Encoding.ASCII.GetBytes(key + "text" + value);
        var at = bytes.AsSpan().IndexOf(record);
        Assert.True(at >= 0, $"{key} = {value} is not in the save");
        bytes[at + key.Length + 4] ^= 0x01;
        File.WriteAllBytes(DbPath, bytes);
    }

    /// <summary>Runs SQL on the closed save, as a hand editor or a bad tool would, and takes out the
    /// checksum as the README tells an editor to (else the edit is damage).</summary>
    public void Edit(string sql) => EditKeepingChecksum(sql + "; DELETE FROM prefs WHERE key = 'store.checksum'");

    /// <summary>Runs SQL on the closed save and leaves the checksum as it was.</summary>
    public void EditKeepingChecksum(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        checkpoint.ExecuteNonQuery();
    }

    /// <summary>Changes one byte of a key's copy in the table's index, as a bad sector would.</summary>
    public void FlipInIndex(string key)
    {
        var bytes = File.ReadAllBytes(DbPath);
        var at = bytes.AsSpan().LastIndexOf(System.Text.Encoding.ASCII.GetBytes(key));
        Assert.True(at >= 0, $"{key} is not in the save");
        bytes[at] ^= 0x01;
        File.WriteAllBytes(DbPath, bytes);
    }

    /// <summary>The rows of the save, read as any SQLite client reads them.</summary>
    public Dictionary<string, (string Kind, object Value)> Rows() =>
        SaveFile.Rows(DbPath).ToDictionary(r => r.Key, r => (r.Kind, r.Value));

    /// <summary>A save the game may start from: every key of a park, each of its kind and within its range.</summary>
    public static void AssertWhole(Dictionary<string, (string Kind, object Value)> rows)
    {
        long Int(string key)
        {
            Assert.True(rows.TryGetValue(key, out var row), $"\"{key}\" is missing");
            Assert.True(row.Kind == "int" && row.Value is long, $"\"{key}\" is {row.Kind} {row.Value}");
            return (long)row.Value;
        }

        BigInteger Amount(string key)
        {
            Assert.True(rows.TryGetValue(key, out var row), $"\"{key}\" is missing");
            Assert.True(row.Kind == "text" && row.Value is string, $"\"{key}\" is {row.Kind} {row.Value}");
            var text = (string)row.Value;
            Assert.Matches("^[0-9]{1,300}$", text);
            return BigInteger.Parse(text, CultureInfo.InvariantCulture);
        }

        Assert.Equal(1, Int("Save"));
        Assert.True(rows.ContainsKey("LastDateTime"));
        var tiles = Int("SloltNb");
        Assert.InRange(tiles, 6, 12);
        Amount("Gold");
        Assert.True(Amount("DinoBoughtPrice") >= 10, "the egg price is below a new game's");
        Amount("PassiveGold");
        Assert.InRange(Int("DinoIncrPrice"), 1, int.MaxValue);
        Assert.InRange(Int("DinoIncrValue"), 5, int.MaxValue);
        var touristStep = Int("TOURIST_FREQUENCY");
        Assert.Equal(SaveLimits.TouristCapacityAt((int)touristStep), Int("TouristCapacity"));
        Assert.InRange(Int("BUY_SLOT"), 0, 6);
        Assert.InRange(Int("BUY_DINO"), 0, int.MaxValue);
        for (var i = 0; i < Math.Min(tiles + 1, 12); i++)
        {
            var level = Int("Slot_" + i);
            Assert.True(level == -1 || level is >= 1 and <= 12, $"Slot_{i} holds level {level}");
            Assert.InRange(Int("DinoInBox_" + i), 0, 1);
            Amount("Refund_" + i);
        }
    }

    /// <summary>The park of <see cref="Keys"/> is still there: its gold and every dinosaur on its tile.</summary>
    public static void AssertParkKept(Dictionary<string, (string Kind, object Value)> rows, string gold = Gold)
    {
        Assert.Equal(gold, rows["Gold"].Value);
        Assert.Equal((long)Tiles, rows["SloltNb"].Value);
        for (var i = 0; i < Tiles; i++)
        {
            Assert.Equal((long)(i % 3 + 1), rows["Slot_" + i].Value);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
