using Engine;

namespace Sdks;

/// <summary>Stand-in for the analytics service: the game only starts it.</summary>
public static class Analytics
{
    public static int InitializeCount { get; private set; }

    public static void Initialize()
    {
        InitializeCount++;
        Log.Debug("[Analytics] initialized");
    }
}
