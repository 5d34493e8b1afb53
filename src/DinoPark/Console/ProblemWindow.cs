using System.Runtime.InteropServices;

namespace DinoPark;

/// <summary>A player who started the game from the desktop's menu has no terminal: what stops the
/// game is then also shown in a small window of its own.</summary>
public static class ProblemWindow
{
    /// <summary>True when the error output is a terminal someone reads.</summary>
    public static bool HasTerminal => OperatingSystem.IsLinux() ? isatty(2) == 1 : !Console.IsErrorRedirected;

    /// <summary>Shows the lines (the "dinopark: error: " prefix left out) when there is no terminal
    /// and a window can open; false when nothing was shown.</summary>
    public static bool ShowIfNoTerminal(string title, string told)
    {
        if (HasTerminal || string.IsNullOrWhiteSpace(told))
        {
            return false;
        }

        var lines = told.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(Plain)
            .Where(line => !line.StartsWith("See '", StringComparison.Ordinal));
        var message = string.Join("\n", lines);
        return message.Length > 0 && Engine.Raylib.MessageWindow.Show(title, message, GameRun.IconPaths);
    }

    /// <summary>The line without the program's prefix, its first letter a capital as in a sentence.</summary>
    private static string Plain(string line)
    {
        foreach (var prefix in new[] { Messages.Error(""), Messages.Warning("") })
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                line = line[prefix.Length..];
                break;
            }
        }

        return line.Length > 0 ? char.ToUpperInvariant(line[0]) + line[1..] : line;
    }

    [DllImport("libc")]
    private static extern int isatty(int fd);
}
