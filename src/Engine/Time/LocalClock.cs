namespace Engine;

/// <summary>The local date and time. Tests and replays pin it to a start time that then advances
/// with unscaled game time, so offline earnings can be tested without waiting.</summary>
public static class LocalClock
{
    private static LocalTimeSource Source => EngineContext.Current.LocalTime;

    public static DateTime Now => Source.Now;

    /// <summary>From now on the clock reads <paramref name="now"/> plus the game time that passes.</summary>
    public static void Pin(DateTime now) => Source.Pin(now);
}
