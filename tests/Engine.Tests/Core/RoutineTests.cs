/*
 * Checks when routines run, resume and end, and when a Routine handle may be used again. The small
 * iterators note a letter with the current frame number in the Journal, so an expected text such
 * as "0:a 1:b" gives both order and timing. Each test boots a world with a runner, starts routines
 * on it between steps or inside an update, steps the host and compares the text. A routine's first
 * part runs inside StartRoutine; later parts run during steps.
 */
using System.Collections;
using Engine;

public sealed class RoutineTests
{
    public sealed class Runner : Component
    {
    }

    private static void Note(string text) => Journal.Add(GameTime.FrameCount + ":" + text);

    private static IEnumerator NextFrames()
    {
        Note("a");
        yield return null;
        Note("b");
        yield return null;
        Note("c");
    }

    private static IEnumerator Seconds(float seconds)
    {
        Note("a");
        yield return new WaitSeconds(seconds);
        Note("b");
    }

    private static IEnumerator Until(long frame)
    {
        Note("a");
        yield return new WaitUntil(() =>
        {
            // Notes each poll of the condition, so the journal shows that polling begins on the
            // frame after the start and stops once it holds.
            Note("?");
            return GameTime.FrameCount >= frame;
        });
        Note("b");
    }

    private static IEnumerator Inner()
    {
        Note("i1");
        yield return null;
        Note("i2");
    }

    private static IEnumerator Nested()
    {
        Note("a");
        yield return Inner();
        Note("b");
    }

    private static IEnumerator WaitFor(Routine other)
    {
        Note("a");
        yield return other;
        Note("b");
    }

    private static IEnumerator Forever()
    {
        for (var i = 0; ; i++)
        {
            Note("t" + i);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_started_in_an_ended_handle_of_its_own_runs_anew_in_it_and_a_running_or_another_s_handle_is_left_alone()
    {
        Runner? runner = null;
        Runner? other = null;
        using var host = TestWorld.Boot(_ =>
        {
            runner = new SceneObject("runner").AddComponent<Runner>();
            other = new SceneObject("other").AddComponent<Runner>();
        });

        var first = runner!.StartRoutine(NextFrames());
        // The run ends on frame 2 and the third step leaves the clock at frame 3, which is where
        // the next run starts.
        host.StepFrames(3, 0.25f);
        Assert.True(first.IsDone);

        Journal.Clear();
        var again = runner.StartRoutine(Seconds(0.5f), first);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        host.StepFrames(3, 0.25f);
        // Half a second at 0.25 s a frame is two frames, so a start on frame 3 resumes on frame 5.
        Assert.Equal("3:a 5:b", Journal.Text());
        Assert.True(again.IsDone);

        var running = runner.StartRoutine(Forever());
        // A handle still running, or one that belongs to another component, is not taken over; the
        // call returns a different one.
        Assert.NotSame(running, runner.StartRoutine(NextFrames(), running));
        Assert.NotSame(again, other!.StartRoutine(NextFrames(), again));
        runner.StopRoutine(running);
        // A stopped routine counts as ended, so its handle can be used again.
        Assert.Same(running, runner.StartRoutine(NextFrames(), running));
    }

    [Fact]
    public void A_body_that_stops_itself_and_starts_anew_in_its_own_handle_leaves_the_new_run_going()
    {
        Runner? runner = null;
        using var host = TestWorld.Boot(_ => runner = new SceneObject("runner").AddComponent<Runner>());
        Routine? handle = null;

        IEnumerator RestartsItself(bool restartAtEnd)
        {
            Note("old");
            yield return null;
            // Stopping the routine does not cut off the body that is executing. It goes on to the
            // next line, where its handle has ended and can take the new run.
            runner!.StopRoutine(handle);
            handle = runner.StartRoutine(NextFrames(), handle);
            if (restartAtEnd)
            {
                // The old body finishes here, which must not mark the handle done for the new run.
                yield break;
            }

            // If this wait were applied to the shared handle, the new run would miss its next
            // frames.
            yield return new WaitSeconds(100f);
        }

        foreach (var restartAtEnd in new[] { true, false })
        {
            Journal.Clear();
            // The second pass continues on the same clock, so it starts at frame 5 and expects
            // "5:old 6:a 7:b 8:c".
            var start = GameTime.FrameCount;
            handle = runner!.StartRoutine(RestartsItself(restartAtEnd));
            var first = handle;
            host.StepFrames(5, 0.25f);

            // The new run starts on the frame of the restart and is not ended or re-timed by the old.
            Assert.Same(first, handle);
            Assert.Equal($"{start}:old {start + 1}:a {start + 2}:b {start + 3}:c", Journal.Text());
            Assert.True(handle.IsDone);
        }
    }

    // (case, frame delta, time scale, frames stepped, journal as "frame:note")
    public static TheoryData<string, float, float, int, string> Cases => new()
    {
        { "next frames", 0.25f, 1f, 4, "0:a 1:b 2:c" },
        { "one second", 0.25f, 1f, 6, "0:a 4:b" },
        { "one second at half speed", 0.25f, 0.5f, 10, "0:a 8:b" },
        { "one second while paused", 0.25f, 0f, 10, "0:a" },
        { "zero seconds", 0.25f, 1f, 3, "0:a 1:b" },
        { "until frame 3", 0.25f, 1f, 5, "0:a 1:? 2:? 3:? 3:b" },
        { "nested", 0.25f, 1f, 4, "0:a 0:i1 1:i2 2:b" },
        { "another's handle", 0.25f, 1f, 4, "0:i1 0:a 1:i2 2:b" },
        { "stopped after frame 2", 0.25f, 1f, 5, "0:t0 1:t1 2:t2" },
        { "object removed in frame 2", 0.25f, 1f, 5, "0:t0 1:t1 2:t2" },
        { "object deactivated after frame 1", 0.25f, 1f, 5, "0:t0 1:t1" },
    };

    /// <summary>
    /// Waits count scaled time: one second at 0.25 s a frame takes 4 frames, 8 at half speed, and
    /// never ends while paused. A wait of zero seconds still resumes only on the next frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_routine_runs_its_first_part_at_once_then_resumes_as_its_yields_say(string name, float delta, float timeScale, int frames, string journal)
    {
        Runner? runner = null;
        using var host = TestWorld.Boot(_ => runner = new SceneObject("runner").AddComponent<Runner>());
        GameTime.TimeScale = timeScale;

        Routine? handle = null;
        switch (name)
        {
            case "next frames":
                runner!.StartRoutine(NextFrames());
                break;
            case "zero seconds":
                runner!.StartRoutine(Seconds(0f));
                break;
            case "until frame 3":
                runner!.StartRoutine(Until(3));
                break;
            case "nested":
                runner!.StartRoutine(Nested());
                break;
            case "another's handle":
                // The argument is evaluated first, so 0:i1 comes before 0:a. The waiting routine
                // resumes on frame 2, the same frame in which the other ends.
                runner!.StartRoutine(WaitFor(runner.StartRoutine(Inner())));
                break;
            case { } when name.StartsWith("one second"):
                runner!.StartRoutine(Seconds(1f));
                break;
            default:
                // Only the three cases that cut a routine short keep a handle, so the final IsDone
                // check applies to them alone.
                handle = runner!.StartRoutine(Forever());
                break;
        }

        for (var frame = 1; frame <= frames; frame++)
        {
            if (name == "object removed in frame 2" && frame == 2)
            {
                // Asked before frame 2 is stepped, yet 2:t2 is still expected, because removal
                // waits for the end of that frame.
                runner.SceneObject.Destroy();
            }

            host.Step(delta);
            if (name == "stopped after frame 2" && frame == 2)
            {
                runner.StopRoutine(handle);
            }

            if (name == "object deactivated after frame 1" && frame == 1)
            {
                runner.SceneObject.SetActive(false);
            }
        }

        Assert.Equal(journal, Journal.Text());
        if (handle is not null)
        {
            Assert.True(handle.IsDone);
        }
    }

    [Fact]
    public void Routines_resume_after_every_per_frame_step()
    {
        using var host = TestWorld.Boot(_ =>
        {
            var probe = Probe.Make<Probe>("probe");
            probe.OnEachUpdate = p =>
            {
                if (GameTime.FrameCount == 1)
                {
                    p.StartRoutine(NextFrames());
                }
            };
            Probe.Make<LateProbe>("late");
        });
        host.StepFrames(2);

        // The first part, 1:a, runs inside the probe's update and so precedes late:update. The
        // resumed part, 2:b, comes after even the late probe's update.
        Assert.Equal(
            "probe:create late:create probe:start late:start probe:update 1:a late:update probe:update late:update 2:b",
            Journal.Text());
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_never_runs()
    {
        Runner? runner = null;
        using var host = TestWorld.Boot(_ => runner = new SceneObject("runner").AddComponent<Runner>());
        runner!.SceneObject.SetActive(false);

        var handle = runner.StartRoutine(NextFrames());
        host.StepFrames(3);

        // Even the first part is withheld, and the returned handle is done without having noted
        // anything.
        Assert.True(handle.IsDone);
        Assert.Empty(Journal.Entries);
    }
}
