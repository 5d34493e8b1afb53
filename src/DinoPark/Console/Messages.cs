namespace DinoPark;

/// <summary>The one shape of every line the program prints about a problem.</summary>
public static class Messages
{
    /// <summary>The name the program goes by in its messages and hints.</summary>
    public const string Program = "dinopark";

    /// <summary>The names the engine's messages and files call the game by.</summary>
    public static readonly Engine.ProgramName Name = new(Program, "DinoPark");

    public static string Warning(string text) => Name.Warning(text);

    public static string Error(string text) => $"{Program}: error: {text}";
}
