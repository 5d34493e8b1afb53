/*
 * Measures four parks, each adding one kind of load to the one before, and turns the differences
 * between their median frames into a cost per dinosaur or tourist. MedianFrame gives one park's
 * median for one round, and Rows takes the median of those over the rounds. Times stay in
 * milliseconds until the rows are written.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace DinoPark.Bench;

/// <summary>Headless frames of parks of growing size, in interleaved rounds, and what each board
/// dinosaur, pen dinosaur and tourist adds to the median frame.</summary>
public static class ParkSlopes
{
    private const int Rounds = 5;
    private const int FramesPerRound = 5000;

    /// <summary>
    /// Rows reads these by position and subtracts neighbours, so the order must hold and each entry
    /// may differ from the previous one in a single count.
    /// </summary>
    private static readonly (int Board, int Pen, int Tourists)[] s_Parks =
    {
        (0, 0, 0),
        (ParkSetup.FullBoard, 0, 0),
        (ParkSetup.FullBoard, ParkSetup.FullPen, 0),
        (ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists),
    };

    public static IEnumerable<string> Rows()
    {
        var medians = new double[s_Parks.Length][];
        for (var p = 0; p < s_Parks.Length; p++)
        {
            medians[p] = new double[Rounds];
        }

        // Rounds are the outer loop, so a slow spell on the machine is spread over the parks
        // instead of falling on one and bending its slope.
        for (var round = 0; round < Rounds; round++)
        {
            for (var p = 0; p < s_Parks.Length; p++)
            {
                medians[p][round] = MedianFrame(s_Parks[p]);
            }
        }

        var park = new double[s_Parks.Length];
        for (var p = 0; p < s_Parks.Length; p++)
        {
            Array.Sort(medians[p]);
            park[p] = medians[p][Rounds / 2];
        }

        var culture = CultureInfo.InvariantCulture;
        var full = s_Parks[^1];
        // TimeText is given nanoseconds, hence the factor of 1e6 on milliseconds.
        yield return string.Create(culture,
            $"| Headless frame, {ParkSetup.Describe(full.Board, full.Pen, full.Tourists)} (median) | {P99Column.TimeText(park[3] * 1e6)} | empty park {P99Column.TimeText(park[0] * 1e6)}, full board {P99Column.TimeText(park[1] * 1e6)}, and pen {P99Column.TimeText(park[2] * 1e6)}; median of {Rounds} interleaved rounds of {FramesPerRound} frames, each {Warmup.Describe} |");
        // With medians of 0.100 ms empty and 0.160 ms with the full board, the board slope is
        // 0.060 / 12 * 1000 = +5.00 µs per dinosaur.
        yield return string.Create(culture,
            $"| Headless frame cost slope | board {(park[1] - park[0]) / ParkSetup.FullBoard * 1000:+0.00;-0.00} µs per dinosaur | pen {(park[2] - park[1]) / ParkSetup.FullPen * 1000:+0.00;-0.00} µs per dinosaur, {(park[3] - park[2]) / ParkSetup.ManyTourists * 1000:+0.00;-0.00} µs per tourist |");
    }

    /// <summary>The median single frame of one park, in milliseconds.</summary>
    private static double MedianFrame((int Board, int Pen, int Tourists) park)
    {
        // A new host with the same seed for every round, so nothing carries over from an earlier
        // park.
        using var host = GameScenes.CreateHost(ParkSetup.UnlockedBoard(), seed: 1);
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
        host.Step(1f / 60f);
        ParkSetup.Fill(host, park.Board, park.Pen, park.Tourists);
        // Runs after Fill, so the warm-up steps the very park that is timed.
        Warmup.Before(() => host.Step(1f / 60f));
        var times = new double[FramesPerRound];
        for (var i = 0; i < FramesPerRound; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(times);
        return times[FramesPerRound / 2];
    }
}
