namespace Engine;

/// <summary>The running game's clock (<see cref="GameClock"/>), read where the game needs it.</summary>
public static class GameTime
{
    private static GameClock Clock => EngineContext.Current.Clock;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the game started, as of the current frame.</summary>
    public static float Time => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public static long FrameCount => Clock.FrameCount;

    /// <summary>Frames per second the window aims for; set by the game.</summary>
    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
