namespace Engine;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Text,
        LogLevel.Error => "error: " + Text,
        _ => Text,
    };
}

/// <summary>The debug log: single lines, kept for tests and forwarded to whoever listens.</summary>
public static class Log
{
    private static readonly List<LogLine> s_Lines = new();
    private static readonly object s_Gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>Lines are kept only while capturing (tests turn it on; the game does not need them).</summary>
    public static bool Capture { get; set; }

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (s_Gate)
            {
                return s_Lines.ToArray();
            }
        }
    }

    public static void Clear()
    {
        lock (s_Gate)
        {
            s_Lines.Clear();
        }
    }

    private static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (Capture)
        {
            lock (s_Gate)
            {
                s_Lines.Add(line);
            }
        }

        LineWritten?.Invoke(line);
    }

    internal static void ResetListeners() => LineWritten = null;
}
