using Engine;

namespace DinoPark.Bench;

/// <summary>The one warm-up every timed headless row gets, so single frames and slopes compare: the
/// full park stepped long enough once per process for the runtime to have recompiled the frame's
/// code with its profile (a few hundred frames leave it a third slower), then each run's own frames
/// to settle its caches.</summary>
public static class Warmup
{
    /// <summary>Frames of the full park stepped once per process before anything is timed.</summary>
    public const int CodeFrames = 100_000;

    /// <summary>Frames of the timed park itself before its timing starts.</summary>
    public const int RunFrames = 2_000;

    private static bool s_CodeWarm;

    /// <summary>Warms the frame's code once per process, then the given run.</summary>
    public static void Before(Action step)
    {
        if (!s_CodeWarm)
        {
            s_CodeWarm = true;
            using var park = GameScenes.CreateHost(ParkSetup.UnlockedBoard(), seed: 1);
            park.Boot();
            park.StepUntil(() => park.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
            park.Step(1f / 60f);
            ParkSetup.Fill(park, ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists);
            for (var i = 0; i < CodeFrames; i++)
            {
                park.Step(1f / 60f);
            }
        }

        for (var i = 0; i < RunFrames; i++)
        {
            step();
        }
    }

    public static string Describe => $"after {CodeFrames:N0} warm-up frames of the full park and {RunFrames:N0} of its own";
}
