/*
 * Adds a p99 column to the benchmark summary, read from each report's result statistics. Its
 * TimeText also formats the times in the rows that FrameTimes, ParkSlopes and ResultRows build, so
 * a change there alters those tables too.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace DinoPark.Bench;

/// <summary>The 99th percentile of the measured iterations: with one frame per iteration, the frame
/// that one in a hundred is slower than.</summary>
public sealed class P99Column : IColumn
{
    public static readonly P99Column Instance = new();

    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of the iterations";

    public static double? Nanoseconds(BenchmarkReport? report) => report?.ResultStatistics?.Percentiles.Percentile(99);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    /// <summary>
    /// A case without a report or statistics yields null and shows as NA; the style is not used, as
    /// TimeText picks the unit itself.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        Nanoseconds(summary[benchmarkCase]) is { } ns ? TimeText(ns) : "NA";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// The unit is chosen before rounding: 1234567 gives 1.23 ms, while 999.96 stays in the last
    /// arm and prints as 1000.0 ns.
    /// </summary>
    public static string TimeText(double ns) => ns switch
    {
        >= 1e6 => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ns / 1e6:0.00} ms"),
        >= 1e3 => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ns / 1e3:0.00} µs"),
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ns:0.0} ns"),
    };
}
