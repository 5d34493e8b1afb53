/*
 * Runs FrameRunner with hand-made frame sources and a presenter that logs to Journal, to pin down
 * the order of calls in a frame and what ends a run. Journal entries carry GameTime.FrameCount,
 * which rises during the host's step, so the number tells whether a call came before or after it.
 * A run ends when the source is used up, the frame limit is reached, the presenter wants to close,
 * a stop is requested or the game quits.
 */
using System.Numerics;
using Engine;

public sealed class FrameRunnerTests
{
    /// <summary>A recording in miniature: fixed frames, the third one resizing the screen.</summary>
    private sealed class ListedFrames(params FrameInput[] frames) : IFrameSource
    {
        private int _next;

        /// <summary>
        /// Counts calls to Pace; three for three frames means the final, empty TryNext is not
        /// paced.
        /// </summary>
        public int Paced { get; private set; }

        public bool TryNext(GameClock clock, out FrameInput frame)
        {
            if (_next >= frames.Length)
            {
                frame = default;
                return false;
            }

            frame = frames[_next++];
            return true;
        }

        public void Pace(GameClock clock) => Paced++;
    }

    /// <summary>Writes what the runner asks of it to the journal; closes after some frames.</summary>
    private sealed class JournalPresenter(int closeAfter = int.MaxValue) : IFramePresenter
    {
        private int _presented;

        /// <summary>
        /// Turns true inside the Present that reaches the limit, so with closeAfter 2 the second
        /// frame is still shown in full.
        /// </summary>
        public bool ShouldClose => _presented >= closeAfter;

        public void BeginFrame() => Journal.Add($"begin:{GameTime.FrameCount}");

        public void Present() => Journal.Add($"present:{GameTime.FrameCount}:{++_presented}");
    }

    /// <summary>
    /// The one flag fills two of the pointer's fields. ScreenSize is left unset, and such frames
    /// keep the current screen, 1080x1920 in the first test.
    /// </summary>
    private static FrameInput At(float delta, float x = 0, bool pressed = false) =>
        new(delta, new PointerState(new Vector2(x, 0), pressed, pressed, false), []);

    [Fact]
    public void A_source_s_frames_are_stepped_in_turn_until_it_has_no_more()
    {
        using var host = TestWorld.Boot(_ => { });
        var seen = new List<string>();
        // Sampling happens within the step, after the frame's delta and screen size are applied:
        // the third frame already reads 300x400.
        host.InputSampled += (p, _) => seen.Add($"{GameTime.UnscaledDeltaTime} {p.Position.X} {p.Pressed} {Screen.Width}x{Screen.Height}");
        var source = new ListedFrames(At(0.5f, 10), At(0.25f, 20, pressed: true), At(0.125f, 30) with { ScreenSize = (300, 400) });
        var runner = new FrameRunner(host, source);

        runner.Run();

        Assert.Equal(["0.5 10 False 1080x1920", "0.25 20 True 1080x1920", "0.125 30 False 300x400"], seen);
        Assert.Equal(3, runner.Frames);
        Assert.Equal(3, source.Paced);
        Assert.Equal(0.875f, GameTime.UnscaledTime);
    }

    [Fact]
    public void The_presenter_begins_each_frame_before_its_step_shows_it_after_and_can_close_the_run()
    {
        using var host = TestWorld.Boot(_ => { });
        var runner = new FrameRunner(host, new FixedStepFrames(host.ScriptedPointer), new JournalPresenter(closeAfter: 2));

        runner.Run(maxFrames: 10);

        Assert.Equal(["begin:0", "present:1:1", "begin:1", "present:2:2"], Journal.Entries);
        Assert.Equal(2, runner.Frames);
    }

    [Fact]
    public void Fixed_steps_last_the_game_s_frame_time_and_carry_the_input_source_s_input()
    {
        using var host = TestWorld.Boot(_ => { });
        var runner = new FrameRunner(host, new FixedStepFrames(host.ScriptedPointer));
        host.ScriptedPointer.Press(40, 50);
        runner.Run(maxFrames: 1);
        Assert.True(Pointer.PressedThisFrame);
        Assert.Equal(new Vector2(40, 50), Pointer.Position);

        // The new rate reaches a source that already exists. The limit counts frames per call to
        // Run, so 1 + 3 gives 4 frames and 1/60 + 3/30, about 0.1167 s.
        GameTime.TargetFrameRate = 30;
        runner.Run(maxFrames: 3);
        Assert.False(Pointer.PressedThisFrame);
        Assert.Equal(4, GameTime.FrameCount);
        Assert.Equal(1f / 60f + 3f / 30f, GameTime.UnscaledTime, 1e-5f);

        // An explicit delta wins over the target frame rate, which is still 30 here.
        var fixedStep = new FrameRunner(host, new FixedStepFrames(host.ScriptedPointer, delta: 0.5f));
        fixedStep.Run(maxFrames: 2);
        Assert.Equal(0.5f, GameTime.UnscaledDeltaTime);
    }

    [Fact]
    public void A_stop_or_a_quit_ends_the_run_and_a_quit_game_is_not_shown()
    {
        using var host = TestWorld.Boot(_ => { });
        var runner = new FrameRunner(host, new FixedStepFrames(host.ScriptedPointer), new JournalPresenter());
        // A stop requested before the run begins still counts, so no frame is stepped and the
        // journal stays empty for the second runner.
        runner.RequestStop();
        runner.Run(maxFrames: 5);
        Assert.Equal(0, runner.Frames);

        var quitting = new FrameRunner(host, new FixedStepFrames(host.ScriptedPointer), new JournalPresenter());
        // FrameCount has already risen when FrameEnded fires, so the quit falls in the second
        // frame. That frame is counted but not presented, and the journal ends at begin:1.
        host.FrameEnded += () =>
        {
            if (GameTime.FrameCount == 2)
            {
                host.Quit();
            }
        };
        quitting.Run(maxFrames: 5);
        Assert.Equal(2, quitting.Frames);
        Assert.Equal(["begin:0", "present:1:1", "begin:1"], Journal.Entries);
    }
}
