using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Sqlite;

namespace DinoPark.Bench;

/// <summary>The game frame with a full board: twelve dinosaurs, six of them in the box and
/// walking, tourists coming, and the snapshot pass writing all of it.</summary>
[MemoryDiagnoser]
[Config(typeof(FrameConfig))]
public class BoardBench
{
    private GameHost _host = null!;
    private IPreferenceStore _store = null!;
    private string? _folder;

    /// <summary>The game's own store, or the memory one the tests use.</summary>
    [Params(false, true)]
    public bool Sqlite { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Sqlite)
        {
            _folder = Directory.CreateTempSubdirectory("dinopark-bench-").FullName;
            _store = SqlitePreferenceStore.Open(_folder);
        }
        else
        {
            _store = new MemoryPreferenceStore();
        }

        var store = _store;
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "100000");
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "10");
        store.SetInt(SaveManager.c_SlotNbSaveKey, 12);
        for (var i = 0; i < 12; i++)
        {
            store.SetInt(SlotKeys.Dino(i), 1 + i % 8);
            store.SetInt(SlotKeys.InBox(i), i < 6 ? 1 : 0);
            store.SetString(SlotKeys.Refund(i), (10 << (i % 8)).ToString(CultureInfo.InvariantCulture));
        }

        _host = GameScenes.CreateHost(store, seed: 1);
        _host.Boot();
        _host.StepUntil(() => _host.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);

        // Past the first walks, the tourists' arrival and every first allocation.
        _host.StepSeconds(20f, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _store.Dispose();
        if (_folder is not null)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark]
    public void FullBoardFrame() => _host.Step(1f / 60f);

    [Benchmark]
    public void SnapshotPass() => SaveManager.Instance!.SaveData();
}
