using Engine;

/// <summary>Captures the log for tests that call code without a running game, on an engine context
/// of the test's own, so that tests running side by side never read each other's lines.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineContext _context = new();

    public LogCapture()
    {
        _context.MakeCurrent();
        Log.Capture = true;
    }

    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public IReadOnlyList<LogLine> Lines => Log.Lines;

    public void Dispose() => _context.Leave();
}
