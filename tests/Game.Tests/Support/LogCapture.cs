using Engine;

/// <summary>Captures the log from a clean start for tests that call code without a running game.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _wasCapturing;

    public LogCapture()
    {
        _wasCapturing = Log.Capture;
        Log.Capture = true;
        Log.Clear();
    }

    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public IReadOnlyList<LogLine> Lines => Log.Lines;

    public void Dispose()
    {
        Log.Clear();
        Log.Capture = _wasCapturing;
    }
}
