using Engine;

namespace Sdks;

/// <summary>Stand-in for the social platform: the game only starts it.</summary>
public static class SocialPlatform
{
    public static int InitializeCount { get; private set; }

    public static void Initialize()
    {
        InitializeCount++;
        Log.Debug("[Social] initialized");
    }
}
