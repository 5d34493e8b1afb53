/*
 * Times single headless frames on three setups and yields one table row for each: a full board and
 * pen, the same with tourists, and a full board on the SQLite store. Rows builds a setup, hands
 * its step to Row, and tears it down before the next one starts. Row warms the step up, times each
 * call on its own, then sorts the ticks to read the median, p99 and maximum.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace DinoPark.Bench;

/// <summary>Times every frame of a long run one by one, back to back as the game steps them, so the
/// p99 holds the frames that met a collection or a slow routine; a batched benchmark averages those
/// away.</summary>
public static class FrameTimes
{
    public static IEnumerable<string> Rows(int frames)
    {
        var frame = new FrameBench();
        frame.Setup();
        // The row text is complete before Cleanup and is yielded only after it, so a caller that
        // stops enumerating here leaves no host open.
        var row = Row("Headless frame, full board and pen, memory store, single frames", frames, frame.Frame);
        frame.Cleanup();
        yield return row;

        using (var park = GameScenes.CreateHost(ParkSetup.UnlockedBoard(), seed: 1))
        {
            park.Boot();
            park.StepUntil(() => park.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
            park.Step(1f / 60f);
            ParkSetup.Fill(park, ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists);
            row = Row($"Headless frame, {ParkSetup.Describe(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists)}, memory store, single frames", frames, () => park.Step(1f / 60f));
        }

        yield return row;

        var board = new BoardBench { Sqlite = true };
        board.Setup();
        row = Row("Headless frame, full board, SQLite store, single frames", frames, board.FullBoardFrame);
        board.Cleanup();
        yield return row;
    }

    private static string Row(string what, int frames, Action step)
    {
        Warmup.Before(step);

        // Allocated before the byte counter is read, so the array does not count towards the
        // frames' allocation.
        var ticks = new long[frames];
        var collections = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        // Counts the calling thread only; bytes allocated on other threads, such as a store's
        // writer, are left out.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(ticks);
        var median = Nanoseconds(ticks[frames / 2]);
        // Nearest rank: 250 frames give ceil(247.5) - 1 = index 247, so two slower frames lie
        // above it.
        var p99 = Nanoseconds(ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]);
        var max = Nanoseconds(ticks[^1]);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {what} (median) | {P99Column.TimeText(median)} | p99 {P99Column.TimeText(p99)}, max {P99Column.TimeText(max)}, {perFrame:0} B allocated per frame, {collections} gen0 collections in {frames} frames, {Warmup.Describe} |");
    }

    private static double Nanoseconds(long ticks) => ticks * 1e9 / Stopwatch.Frequency;
}
