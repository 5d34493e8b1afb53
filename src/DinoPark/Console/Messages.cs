namespace DinoPark;

/// <summary>The one shape of every line the program prints about a problem.</summary>
public static class Messages
{
    /// <summary>The name the program goes by in its messages and hints.</summary>
    public const string Program = "dinopark";

    public static string Warning(string text) => $"{Program}: warning: {text}";

    public static string Error(string text) => $"{Program}: error: {text}";
}
