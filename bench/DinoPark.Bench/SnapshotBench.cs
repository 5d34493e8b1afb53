using BenchmarkDotNet.Attributes;
using Engine;

namespace DinoPark.Bench;

/// <summary>The snapshot pass writes the whole game to the store every frame, so it must stay a
/// small fraction of a frame on a full board.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SnapshotBench
{
    private GameHost _host = null!;
    private SaveManager _save = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot();
        BenchGame.FillBoard(_host);
        _save = SaveManager.Instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SaveData() => _save.SaveData();
}
