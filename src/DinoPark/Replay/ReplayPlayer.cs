using Engine;

namespace DinoPark.Replay;

/// <summary>Plays a recording into a host: before each frame it feeds the frame's input, and says
/// the delta to step with, until the last frame.</summary>
public sealed class ReplayPlayer
{
    private readonly Recording _recording;
    private readonly ReplayInputSource _input = new();
    private int _run;
    private long _played;
    private volatile bool _stop;

    public ReplayPlayer(Recording recording) => _recording = recording;

    public RecordingHeader Header => _recording.Header;

    /// <summary>What the host samples while the recording plays.</summary>
    public IInputSource Input => _input;

    public long FramesPlayed { get; private set; }

    public bool IsFinished => _run >= _recording.Runs.Count;

    /// <summary>The host reads its input from the recording from now on.</summary>
    public void Attach(GameHost host) => host.Input = _input;

    /// <summary>Feeds the next frame; false after the last one.</summary>
    public bool TryNextFrame(out float delta)
    {
        if (IsFinished)
        {
            delta = 0f;
            return false;
        }

        var run = _recording.Runs[_run];
        var frame = run.Frame;
        if (frame.Width is { } w && frame.Height is { } h)
        {
            Screen.SetSize(w, h);
        }

        _input.Feed(frame.Pointer, frame.Keys);
        delta = frame.Delta;
        FramesPlayed++;
        if (++_played >= run.Count)
        {
            _run++;
            _played = 0;
        }

        return true;
    }

    /// <summary>Safe from any thread (Ctrl+C): playing ends after the current frame, and the game quits cleanly.</summary>
    public void RequestStop() => _stop = true;

    /// <summary>Runs the host through every frame (at most <paramref name="maxFrames"/>) as fast as it goes.</summary>
    public void PlayAll(GameHost host, long? maxFrames = null)
    {
        while (!_stop && (maxFrames is not { } max || FramesPlayed < max) && TryNextFrame(out var delta))
        {
            host.Step(delta);
        }
    }
}
