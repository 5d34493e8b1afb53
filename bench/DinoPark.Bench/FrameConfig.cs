using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace DinoPark.Bench;

/// <summary>Enough iterations of batched frames for a median and spread worth reading; the single
/// frames' own median and p99 come from <see cref="FrameTimes"/>.</summary>
public sealed class FrameConfig : ManualConfig
{
    public FrameConfig()
    {
        // Every iteration counts: a slow one is part of the picture, not noise to drop.
        AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20).WithOutlierMode(OutlierMode.DontRemove).WithId("Frames"));
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, P99Column.Instance);
    }
}
