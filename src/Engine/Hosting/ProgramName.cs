namespace Engine;

/// <summary>What the program calls itself where it speaks to the player. The engine's layers serve
/// any game, so the executable hands its names in.</summary>
/// <param name="Command">The command's name, the prefix of the lines it writes about a problem.</param>
/// <param name="Title">The game's name within a sentence.</param>
public sealed record ProgramName(string Command, string Title)
{
    /// <summary>A line about a problem the program plays on with.</summary>
    public string Warning(string text) => $"{Command}: warning: {text}";
}
