using BenchmarkDotNet.Attributes;
using Engine.Sqlite;

namespace DinoPark.Bench;

/// <summary>The snapshot pass writes every key every frame, so a write must cost next to nothing;
/// the commit of a frame's worth of changed keys happens off the frame, but must stay short.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private const int DirtyKeys = 50;

    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private string[] _keys = Array.Empty<string>();
    private string[] _texts = Array.Empty<string>();
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("dinopark-bench-").FullName;
        _store = SqlitePreferenceStore.Open(_folder);
        _keys = Enumerable.Range(0, DirtyKeys).Select(i => "Slot_" + i).ToArray();
        _texts = Enumerable.Range(0, 2).Select(i => (123456789 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetIntChanged() => _store.SetInt("Slot_0", ++_round);

    [Benchmark]
    public void SetStringChanged() => _store.SetString("Gold", _texts[++_round & 1]);

    [Benchmark]
    public void SetStringUnchanged() => _store.SetString("Gold", _texts[0]);

    [IterationSetup(Target = nameof(Flush50DirtyKeys))]
    public void MarkDirty()
    {
        _round++;
        foreach (var key in _keys)
        {
            _store.SetInt(key, _round);
        }
    }

    [Benchmark]
    public void Flush50DirtyKeys() => _store.Flush();
}
