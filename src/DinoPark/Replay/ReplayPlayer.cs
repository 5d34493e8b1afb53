using Engine;

namespace DinoPark.Replay;

/// <summary>A recording as a frame source: each frame's delta, input and (when it changed) screen
/// size as recorded, until the last frame. It keeps no pace of its own: a replay plays as fast as
/// it goes, or at its recorded pace through <see cref="PacedFrames"/>.</summary>
public sealed class ReplayPlayer : IFrameSource
{
    private readonly Recording _recording;
    private int _run;
    private long _played;

    public ReplayPlayer(Recording recording) => _recording = recording;

    public RecordingHeader Header => _recording.Header;

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        if (_run >= _recording.Runs.Count)
        {
            frame = default;
            return false;
        }

        var run = _recording.Runs[_run];
        var recorded = run.Frame;
        frame = new FrameInput(recorded.Delta, recorded.Pointer, recorded.Keys)
        {
            ScreenSize = recorded.Width is { } w && recorded.Height is { } h ? (w, h) : null,
        };
        if (++_played >= run.Count)
        {
            _run++;
            _played = 0;
        }

        return true;
    }

    public void Pace(GameClock clock)
    {
    }
}
