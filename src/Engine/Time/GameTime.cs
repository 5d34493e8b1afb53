namespace Engine;

/// <summary>The game clock: scaled frame time, the scaled clock and the frame count.</summary>
public static class GameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started, as of the current frame.</summary>
    public static float Time { get; private set; }

    public static float UnscaledTime { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Frames per second the window aims for; set by the game.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    public static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Time = 0;
        UnscaledTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
