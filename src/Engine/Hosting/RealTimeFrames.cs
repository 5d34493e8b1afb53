namespace Engine;

/// <summary>Frames as long as real time says, with input from an input source: each frame lasts
/// as long as the one before took, and waits out the rest of the game's frame time when paced. The
/// frames are due on a fixed grid, so a frame that starts late is made up by the next, not passed on.</summary>
public sealed class RealTimeFrames : IFrameSource
{
    // A stall (a dragged window) must not make the game leap.
    private const float LongestFrame = 0.1f;

    private readonly IInputSource _input;
    private readonly bool _paced;
    private readonly FramePacer _pacer = new();
    private double _lastFrameEnd = -1;
    private double _due = -1;
    private double _frameTime;

    public RealTimeFrames(IInputSource input, bool paced = true)
    {
        _input = input;
        _paced = paced;
    }

    /// <summary>How far past its due moment the last paced frame began, in seconds.</summary>
    public double Lateness { get; private set; }

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        var measured = (float)_frameTime;
        var nominal = 1f / Math.Max(1, clock.TargetFrameRate);

        // The first frame has no measure.
        var delta = measured <= 0f ? nominal : MathF.Min(measured, LongestFrame);
        frame = new FrameInput(delta, _input.NextPointer(), _input.NextKeys());
        return true;
    }

    /// <summary>Frames per second while nobody can see them: the game goes on at its pace with a
    /// fraction of the steps.</summary>
    public int UnseenFrameRate { get; init; } = 20;

    public void Pace(GameClock clock) => Pace(clock, unseen: false);

    public void Pace(GameClock clock, bool unseen)
    {
        var now = _pacer.Elapsed;
        if (_paced && _lastFrameEnd >= 0)
        {
            var rate = Math.Max(1, clock.TargetFrameRate);
            var period = 1.0 / (unseen ? Math.Min(rate, Math.Max(1, UnseenFrameRate)) : rate);
            _due = _due < 0 ? _lastFrameEnd + period : _due + period;
            if (_due > now)
            {
                _pacer.WaitUntil(_due);
                now = _pacer.Elapsed;
            }

            Lateness = Math.Max(0, now - _due);

            // More than a frame behind (a stall): the grid starts again here instead of the next
            // frames being rushed to catch up.
            if (_due < now - period)
            {
                _due = now;
            }
        }

        _frameTime = _lastFrameEnd < 0 ? 0 : now - _lastFrameEnd;
        _lastFrameEnd = now;
    }
}
