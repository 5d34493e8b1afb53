namespace Engine;

/// <summary>One game's local date and time: the system's, or pinned to a start time that then
/// advances with the game's unscaled time.</summary>
public sealed class LocalTimeSource
{
    private readonly GameClock _clock;
    private DateTime? _start;
    private float _startUnscaled;

    public LocalTimeSource(GameClock clock) => _clock = clock;

    public DateTime Now => _start is { } start
        ? start.AddSeconds(_clock.UnscaledTime - _startUnscaled)
        : DateTime.Now;

    /// <summary>From now on the clock reads <paramref name="now"/> plus the game time that passes.</summary>
    public void Pin(DateTime now)
    {
        _start = DateTime.SpecifyKind(now, DateTimeKind.Local);
        _startUnscaled = _clock.UnscaledTime;
    }
}
