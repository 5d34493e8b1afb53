using BenchmarkDotNet.Attributes;
using Engine;

namespace DinoPark.Bench;

/// <summary>One headless game frame on a full board and pen: every per-frame step, routines, tourists
/// and the snapshot save pass.</summary>
[MemoryDiagnoser]
[Config(typeof(FrameConfig))]
public class FrameBench
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot();
        BenchGame.FillBoard(_host);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
