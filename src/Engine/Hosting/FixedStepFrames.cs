namespace Engine;

/// <summary>Frames of one fixed length (the game's frame time unless given), with input from an
/// input source, as fast as they go (wrap them in <see cref="PacedFrames"/> to keep real time).</summary>
public sealed class FixedStepFrames : IFrameSource
{
    private readonly IInputSource _input;
    private readonly float? _delta;

    public FixedStepFrames(IInputSource input, float? delta = null)
    {
        _input = input;
        _delta = delta;
    }

    public bool TryNext(GameClock clock, out FrameInput frame)
    {
        var delta = _delta ?? 1f / Math.Max(1, clock.TargetFrameRate);
        frame = new FrameInput(delta, _input.NextPointer(), _input.NextKeys());
        return true;
    }

    public void Pace(GameClock clock)
    {
    }
}
