using Engine;

namespace Sdks;

/// <summary>Stand-in for the social platform: the game only starts it.</summary>
public static class SocialPlatform
{
    // Counted per running game.
    private static readonly ContextValue<int> s_InitializeCount = new();

    public static int InitializeCount => s_InitializeCount.Value;

    public static void Initialize()
    {
        s_InitializeCount.Value++;
        Log.Debug("[Social] initialized");
    }
}
