/*
 * Flattens benchmark summaries into table rows, one for each report that has statistics. From
 * orders the reports within a summary and gathers the figures, while Describe turns the
 * benchmark's type and method names into the row's label, using parameter values where the label
 * needs them. Rows are produced lazily, as the caller enumerates them.
 */
using System.Globalization;
using BenchmarkDotNet.Reports;

namespace DinoPark.Bench;

/// <summary>Turns benchmark results into rows of the combined table: what was measured, its median,
/// and the mean, p99 and allocation beside it.</summary>
public static class ResultRows
{
    public static IEnumerable<string> From(IEnumerable<Summary> summaries)
    {
        // Summaries keep their given order; only reports within one are sorted, by the length of
        // their joined parameter values. For the Sqlite parameter, "True" is shorter than "False",
        // so the SQLite row comes first.
        foreach (var summary in summaries)
        {
            // Shortest amount first, rather than the parameters' text order.
            foreach (var report in summary.Reports.OrderBy(r => string.Concat(r.BenchmarkCase.Parameters.Items.Select(p => p.Value)).Length))
            {
                // A report without statistics has no median to show, so it gets no row.
                if (report.ResultStatistics is not { } stats)
                {
                    continue;
                }

                var benchmark = report.BenchmarkCase;
                var parameters = benchmark.Parameters;
                // The parameter lookup is passed as a function so that only labels that use a
                // parameter ask for it by name; other benchmarks need not have it.
                var what = Describe(benchmark.Descriptor.Type.Name, benchmark.Descriptor.WorkloadMethod.Name, name => parameters[name]);
                var detail = new List<string> { "mean " + P99Column.TimeText(stats.Mean) };
                detail.Add(string.Create(CultureInfo.InvariantCulture, $"{benchmark.Job.Id} job, {stats.N} iterations"));

                // Without an allocation figure the part is left out, rather than shown as zero.
                if (report.GcStats.GetBytesAllocatedPerOperation(benchmark) is { } bytes)
                {
                    detail.Add(string.Create(CultureInfo.InvariantCulture, $"{bytes} B allocated per call"));
                }

                yield return $"| {what} | {P99Column.TimeText(stats.Median)} | {string.Join(", ", detail)} |";
            }
        }
    }

    /// <summary>
    /// Matches on literal class and method names, so renaming a benchmark drops it to the plain
    /// type.method label. The formatting label counts the characters of Amount: "123456789" reads
    /// as 9 digits.
    /// </summary>
    private static string Describe(string type, string method, Func<string, object> parameter) => (type, method) switch
    {
        ("FrameBench", _) => "Headless frame, full board and pen, memory store (median)",
        ("BoardBench", "FullBoardFrame") => $"Headless frame, full board, {StoreName(parameter("Sqlite"))} store (median)",
        ("BoardBench", "SnapshotPass") => $"Snapshot pass, full board, {StoreName(parameter("Sqlite"))} store (median)",
        ("SnapshotBench", _) => "Snapshot pass, full board and pen, memory store (median)",
        ("ChecksumBench", "FrameOfChanges") => "Save checksum, one frame's changed keys, full board and pen (median)",
        ("ChecksumBench", "WholeKeySet") => "Save checksum, the whole key set hashed again, full board and pen (median)",
        ("FormattingBench", _) => $"`FormattingStringGold`, {parameter("Amount").ToString()!.Length} digits (median)",
        _ => $"{type}.{method} (median)",
    };

    /// <summary>
    /// The value arrives boxed; anything but a true bool reads as memory.
    /// </summary>
    private static string StoreName(object sqlite) => sqlite is true ? "SQLite" : "memory";
}
