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

/// <summary>The debug log: single lines, kept for tests by the running game's context and
/// forwarded to whoever listens.</summary>
public static class Log
{
    /// <summary>Raised for every line, on the thread that logged it. The process's own listener (the
    /// executable's console, set before any game boots), so it stays class-wide; the kept lines are
    /// each game's.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>Lines are kept only while capturing (tests turn it on; the game does not need them).</summary>
    public static bool Capture
    {
        get => EngineContext.Current.LogBook.Capture;
        set => EngineContext.Current.LogBook.Capture = value;
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static IReadOnlyList<LogLine> Lines => EngineContext.Current.LogBook.Lines;

    public static void Clear() => EngineContext.Current.LogBook.Clear();

    private static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        var book = EngineContext.Current.LogBook;
        book.Add(line);
        if (!book.Unheard)
        {
            LineWritten?.Invoke(line);
        }
    }
}
