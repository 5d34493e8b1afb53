using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Sqlite;

namespace DinoPark.Bench;

/// <summary>The checksum of the whole key set that every commit writes: what a frame's changes add
/// to it, at a full park (the busiest frame of a minute of play, the time's text written at full
/// precision), against hashing the whole key set again, which an incremental sum spares.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ChecksumBench
{
    private readonly SaveChecksum _checksum = new();
    private (string Key, StoredValue Value)[] _frame = [];
    private (string Key, StoredValue Value)[] _whole = [];

    [GlobalSetup]
    public void Setup()
    {
        var host = BenchGame.Boot();
        BenchGame.FillBoard(host);
        var store = (MemoryPreferenceStore)host.Store;
        var before = Copy(store);
        var busiest = new List<(string, StoredValue)>();
        for (var frame = 0; frame < 3600; frame++)
        {
            host.Step(1f / 60f);
            var now = Copy(store);
            var changed = now.Where(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
            if (changed.Count > busiest.Count)
            {
                busiest = changed;
            }

            before = now;
        }

        // The time as a pass writes it at full precision, changed every frame.
        busiest.RemoveAll(c => c.Item1 == SaveManager.c_LastDateTimeKey);
        busiest.Add((SaveManager.c_LastDateTimeKey, StoredValue.Of(DateTime.Now.ToString("O", CultureInfo.InvariantCulture))));
        _frame = [.. busiest];
        _whole = [.. before.Select(kv => (kv.Key, kv.Value))];
        foreach (var (key, value) in _whole)
        {
            _checksum.Set(key, SaveChecksum.Hash(key, value));
        }

        _checksum.Keep();
        host.Dispose();
        Console.WriteLine($"// a frame changes {_frame.Length} keys ({string.Join(", ", _frame.Select(f => f.Key))}) of {_whole.Length}");
    }

    [Benchmark]
    public ulong FrameOfChanges()
    {
        foreach (var (key, value) in _frame)
        {
            _checksum.Set(key, SaveChecksum.Hash(key, value));
        }

        _checksum.Keep();
        return _checksum.Value;
    }

    [Benchmark]
    public ulong WholeKeySet()
    {
        var sum = 0UL;
        foreach (var (key, value) in _whole)
        {
            sum += SaveChecksum.Hash(key, value);
        }

        return sum;
    }

    private static Dictionary<string, StoredValue> Copy(MemoryPreferenceStore store) =>
        store.Values.ToDictionary(kv => kv.Key, kv => kv.Value is int i ? StoredValue.Of(i) : StoredValue.Of((string)kv.Value));
}
