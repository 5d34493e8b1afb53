using Engine;

/// <summary>Whether this run was started as a debug build. Only then does the game scene hold the
/// tuning component and its console: the tuning overwrites the saved gold at every start, and the
/// console can add gold or wipe the save, neither of which belongs in a player's game.</summary>
public static class DebugBuild
{
    private static readonly ContextValue<bool> s_Enabled = new();

    /// <summary>Whether the running game is a debug build.</summary>
    public static bool Enabled => s_Enabled.Value;

    /// <summary>Set on a game's context at boot, from the command line.</summary>
    public static void Set(EngineContext context, bool enabled) => s_Enabled.Set(context, enabled);
}
