using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace DinoPark.Bench;

/// <summary>Enough iterations of batched frames for a median and spread worth reading; the single
/// frames' own median and p99 come from <see cref="FrameTimes"/>.</summary>
public sealed class FrameConfig : ManualConfig
{
    public FrameConfig()
    {
        AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20).WithId("Frames"));
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, P99Column.Instance);
    }
}
