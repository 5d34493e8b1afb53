namespace Engine;

/// <summary>The running game's drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.ScreenSize.Width;

    public static int Height => EngineContext.Current.ScreenSize.Height;

    public static void SetSize(int width, int height) => EngineContext.Current.ScreenSize.Set(width, height);
}
