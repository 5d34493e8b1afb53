using Engine;

namespace Sdks;

/// <summary>Stand-in for the analytics service: the game only starts it.</summary>
public static class Analytics
{
    // Counted per running game.
    private static readonly ContextValue<int> s_InitializeCount = new();

    public static int InitializeCount => s_InitializeCount.Value;

    public static void Initialize()
    {
        s_InitializeCount.Value++;
        Log.Debug("[Analytics] initialized");
    }
}
