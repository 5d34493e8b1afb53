namespace Engine;

/// <summary>The local date and time. Tests and replays pin it to a start time that then advances
/// with unscaled game time, so offline earnings can be tested without waiting.</summary>
public static class LocalClock
{
    private static DateTime? s_Start;
    private static float s_StartUnscaled;

    public static bool IsPinned => s_Start is not null;

    public static DateTime Now => s_Start is { } start
        ? start.AddSeconds(GameTime.UnscaledTime - s_StartUnscaled)
        : DateTime.Now;

    /// <summary>From now on the clock reads <paramref name="now"/> plus the game time that passes.</summary>
    public static void Pin(DateTime now)
    {
        s_Start = DateTime.SpecifyKind(now, DateTimeKind.Local);
        s_StartUnscaled = GameTime.UnscaledTime;
    }

    public static void UseSystemClock() => s_Start = null;
}
