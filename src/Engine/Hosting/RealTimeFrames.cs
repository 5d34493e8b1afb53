namespace Engine;

/// <summary>Frames as long as real time says, with input from an input source: each frame lasts
/// as long as the one before took, and waits out the rest of the game's frame time when paced.</summary>
public sealed class RealTimeFrames : IFrameSource
{
    // A stall (a dragged window) must not make the game leap.
    private const float LongestFrame = 0.1f;

    private readonly IInputSource _input;
    private readonly bool _paced;
    private readonly FramePacer _pacer = new();
    private double _lastFrameEnd = -1;
    private double _frameTime;

    public RealTimeFrames(IInputSource input, bool paced = true)
    {
        _input = input;
        _paced = paced;
    }

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        var measured = (float)_frameTime;
        var nominal = 1f / Math.Max(1, clock.TargetFrameRate);

        // The first frame has no measure.
        var delta = measured <= 0f ? nominal : MathF.Min(measured, LongestFrame);
        frame = new FrameInput(delta, _input.NextPointer(), _input.NextKeys());
        return true;
    }

    public void Pace(GameClock clock)
    {
        var now = _pacer.Elapsed;
        if (_paced && _lastFrameEnd >= 0)
        {
            var due = _lastFrameEnd + 1.0 / Math.Max(1, clock.TargetFrameRate);
            if (due > now)
            {
                _pacer.WaitUntil(due);
                now = _pacer.Elapsed;
            }
        }

        _frameTime = _lastFrameEnd < 0 ? 0 : now - _lastFrameEnd;
        _lastFrameEnd = now;
    }
}
