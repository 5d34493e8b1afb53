using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace DinoPark.Bench;

/// <summary>The HUD formats gold every frame, so the short amount text must stay cheap at every size.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FormattingBench
{
    private GameHost _host = null!;
    private GoldManager _gold = null!;

    [Params("999", "123456789", "98765432109876543210", "1000000000000000000000000000000000000000")]
    public string Amount { get; set; } = "0";

    private BigInteger _value;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot();
        _gold = GoldManager.Instance!;
        _value = BigInteger.Parse(Amount);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string Format() => _gold.FormattingStringGold(_value);
}
