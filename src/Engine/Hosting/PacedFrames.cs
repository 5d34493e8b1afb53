namespace Engine;

/// <summary>Another source's frames kept at real-time pace: each frame is due once the deltas of
/// the frames before it have passed, so a slow frame is made up by the next ones. A replay shown
/// to a person, or an endless headless run, goes at the game's own speed this way.</summary>
public sealed class PacedFrames : IFrameSource
{
    private readonly IFrameSource _frames;
    private FramePacer? _pacer;
    private double _due;

    public PacedFrames(IFrameSource frames) => _frames = frames;

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        // Real time counts from the first frame, not from the boot before it.
        _pacer ??= new FramePacer();
        return _frames.TryNext(clock, out frame);
    }

    public void Pace(GameClock clock)
    {
        _frames.Pace(clock);
        _due += clock.UnscaledDeltaTime;
        _pacer?.WaitUntil(_due);
    }
}
