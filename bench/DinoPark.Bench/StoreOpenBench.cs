using BenchmarkDotNet.Attributes;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace DinoPark.Bench;

/// <summary>What the check of a save costs at start: the whole integrity check with the table's
/// shape, against the quicker check that misses index damage, on a save of a full board; and the
/// store's whole open and close (with its quit backup).</summary>
[MemoryDiagnoser]
public class StoreOpenBench
{
    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("dinopark-bench-open-").FullName;
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // The keys of a full board, as the snapshot pass writes them.
            foreach (var key in new[] { "Save", "SloltNb", "DinoIncrPrice", "DinoIncrValue", "TouristCapacity", "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY" })
            {
                store.SetInt(key, 7);
            }

            foreach (var key in new[] { "LastDateTime", "Gold", "DinoBoughtPrice", "PassiveGold" })
            {
                store.SetString(key, "123456789012345678901234567890");
            }

            for (var i = 0; i < 12; i++)
            {
                store.SetInt("Slot_" + i, 5);
                store.SetInt("DinoInBox_" + i, 1);
                store.SetString("Refund_" + i, "1234567890123");
            }
        }

        _path = Path.Combine(_folder, SqlitePreferenceStore.FileName);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public string QuickCheck()
    {
        using var connection = new SqliteConnection($"Data Source={_path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        return (string)check.ExecuteScalar()!;
    }

    [Benchmark]
    public SaveFileState WholeCheckAndShape() => SaveFileCheck.CheckFile(_path, out _);

    [Benchmark]
    public void OpenAndClose() => SqlitePreferenceStore.Open(_folder).Dispose();
}
