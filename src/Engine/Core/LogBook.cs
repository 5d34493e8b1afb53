namespace Engine;

/// <summary>The log lines one game keeps while capturing (tests read them).</summary>
internal sealed class LogBook
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    public bool Capture { get; set; }

    /// <summary>The lines go to no listener.</summary>
    public bool Unheard { get; set; }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Add(LogLine line)
    {
        if (!Capture)
        {
            return;
        }

        // The store's writer thread logs too.
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
