/// <summary>Whether this run was started as a debug build. Only then does the game scene hold the
/// tuning component and its console: the tuning overwrites the saved gold at every start, and the
/// console can add gold or wipe the save, neither of which belongs in a player's game.</summary>
public static class DebugBuild
{
    /// <summary>Set by the host before it boots, from the command line.</summary>
    public static bool Enabled { get; set; }
}
