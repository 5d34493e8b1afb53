namespace Engine;

/// <summary>Frames of one fixed length (the game's frame time unless given), with input from an
/// input source; kept at real-time pace when asked, else as fast as they go.</summary>
public sealed class FixedStepFrames : IFrameSource
{
    private readonly IInputSource _input;
    private readonly float? _delta;
    private readonly FramePacer? _pacer;
    private double _due;

    public FixedStepFrames(IInputSource input, float? delta = null, bool realTime = false)
    {
        _input = input;
        _delta = delta;
        _pacer = realTime ? new FramePacer() : null;
    }

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        var delta = _delta ?? 1f / Math.Max(1, clock.TargetFrameRate);
        frame = new FrameInput(delta, _input.NextPointer(), _input.NextKeys());
        return true;
    }

    public void Pace(GameClock clock)
    {
        if (_pacer is null)
        {
            return;
        }

        // Due times add up from the start, so a slow frame is made up by the next ones.
        _due += clock.UnscaledDeltaTime;
        _pacer.WaitUntil(_due);
    }
}
