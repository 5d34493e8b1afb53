/*
 * Records a scripted session, replays the file on an equal save and compares what both runs saw
 * and left behind. Run does the work for both: it prepares a ReplaySession, boots a host on a
 * given store, lets a callback drive the frames and collects input, clock, frame count and saved
 * values. PlayScript is the callback for the recording, a FrameRunner over the session's player
 * the one for the replay. The second test drives a host by itself and reads the recording while
 * the session is still open.
 */
using System.Globalization;
using System.Numerics;
using DinoPark;
using DinoPark.Replay;
using Engine;

public class RecordReplayTests
{
    private sealed record RunResult(List<(float, PointerState, string)> Input, DateTime Clock, long Frames, List<string> Store);

    /// <summary>
    /// Called once per test and then copied: the last-played time comes from the real clock, so two
    /// calls would give two different saves.
    /// </summary>
    private static MemoryPreferenceStore StartingSave()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "250");
        store.SetString(SaveManager.c_LastDateTimeKey, DateTime.Now.AddHours(-1).ToString("O", CultureInfo.InvariantCulture));
        return store;
    }

    /// <summary>
    /// A run writes into its store, so each run needs a copy of its own. Values are taken to be int
    /// or string; another type would fail at the cast.
    /// </summary>
    private static MemoryPreferenceStore Copy(MemoryPreferenceStore from)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in from.Values)
        {
            if (value is int i)
            {
                store.SetInt(key, i);
            }
            else
            {
                store.SetString(key, (string)value);
            }
        }

        return store;
    }

    private static RunResult Run(GameOptions options, MemoryPreferenceStore store, Action<GameHost, ReplaySession> play)
    {
        var input = new List<(float, PointerState, string)>();
        DateTime clock;
        long frames;
        using (var session = ReplaySession.Prepare(options))
        using (var host = session.CreateHost(store))
        {
            // Attach and the input handler come before Boot, so that no frame is stepped without
            // them.
            session.Attach(host);
            // Keys and screen size are turned into text at once, with the delta beside them, so a
            // resize replayed one frame late shows up as a difference in the list.
            host.InputSampled += (p, keys) => input.Add((GameTime.UnscaledDeltaTime, p, $"{string.Join(',', keys)} {Screen.Width}x{Screen.Height}"));
            host.Boot();
            play(host, session);
            // Clock and frame count are static state of the running game, so they are read before
            // the host quits and is disposed; the store is read after that and so holds what
            // quitting wrote.
            clock = LocalClock.Now;
            frames = GameTime.FrameCount;
            host.Quit();
        }

        var values = new List<string>();
        foreach (var (key, value) in store.Values)
        {
            // The type name keeps an int 1 apart from a text "1", and the sort below makes the
            // comparison independent of the store's order.
            values.Add($"{key}={value.GetType().Name}:{value}");
        }

        values.Sort(StringComparer.Ordinal);
        return new RunResult(input, clock, frames, values);
    }

    /// <summary>Presses and drags at the board's world points, taps, clicks within a frame, a key,
    /// frames of uneven length and a resize.</summary>
    private static void PlayScript(GameHost host, ReplaySession session)
    {
        var pointer = host.ScriptedPointer;
        host.StepFrames(30);
        var camera = Camera.Main;
        // World points become pixels through the camera found after the first 30 frames; without
        // one, every point falls back to 540,800.
        Vector2 At(Vector3 world) => camera is null ? new Vector2(540, 800) : ToPixels(camera.WorldToScreenPoint(world));
        pointer.Press(At(new Vector3(-1.3f, 0, 3)));
        host.Step(1f / 30f);
        pointer.MoveTo(At(new Vector3(0, 0, 3)));
        host.Step(0.0123f);
        pointer.MoveTo(At(new Vector3(1.3f, 0, 3)));
        host.StepFrames(3);
        pointer.Release();
        host.Step();
        // Press, release and key come with no step between them, so all of them fall into the one
        // 0.1 s frame that follows.
        pointer.Press(new Vector2(333.25f, 1777.5f));
        pointer.Release();
        pointer.PressKey(Key.F1);
        host.Step(0.1f);

        // A resized window lays the game out anew; the replay has to follow at the same frame.
        Screen.SetSize(900, 1600);
        host.StepFrames(2);
        host.StepSeconds(2f);
    }

    private static Vector2 ToPixels(Vector3 screen) => new(screen.X, screen.Y);

    [Fact]
    public void A_recorded_game_replays_with_the_same_input_clock_and_saved_values()
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-replay-").FullName;
        try
        {
            var file = Path.Combine(folder, "session.jsonl");
            var start = StartingSave();

            var recorded = Run(new GameOptions { Record = file, Seed = 42 }, Copy(start), PlayScript);
            // No seed is given here: the recording's header carries the one it was made with.
            var replayed = Run(new GameOptions { Replay = file }, Copy(start), (host, session) => new FrameRunner(host, session.Player!).Run());

            Assert.Equal(recorded.Input, replayed.Input);
            Assert.Equal(recorded.Frames, replayed.Frames);
            Assert.Equal(recorded.Clock, replayed.Clock);
            Assert.Equal(recorded.Store, replayed.Store);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Each frame is on disk once it has run, so a game that dies mid-way leaves a
    /// recording that replays up to that frame.</summary>
    [Fact]
    public void Every_frame_is_in_the_file_while_the_game_still_runs()
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-replay-").FullName;
        try
        {
            var file = Path.Combine(folder, "session.jsonl");
            // Session and host are declared inside the try, so they are disposed, and the file
            // closed, before the finally block deletes the folder.
            using var session = ReplaySession.Prepare(new GameOptions { Record = file, Seed = 3 });
            using var host = session.CreateHost();
            session.Attach(host);
            host.Boot();
            host.ScriptedPointer.Press(200, 300);
            host.StepFrames(7);

            string text;
            // The session still has the file open for writing, so this reader has to share it for
            // writing too.
            using (var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            {
                text = reader.ReadToEnd();
            }

            var recording = RecordingReader.Read(new StringReader(text), file);
            // Seven steps give seven frames, so Boot adds none; the press was made before the
            // first step and must therefore be in the first run's frame.
            Assert.Equal(7, recording.FrameCount);
            Assert.Equal(3, recording.Header.Seed);
            Assert.True(recording.Runs[0].Frame.Pointer.Pressed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
