using Engine;

namespace DinoPark;

/// <summary>What of the game's log reaches the terminal: warnings and errors always, each cause
/// once, under one prefix; the debug lines only when the player asked for them.</summary>
public sealed class ConsoleLog
{
    private readonly bool _verbose;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public ConsoleLog(bool verbose, TextWriter output, TextWriter error)
    {
        _verbose = verbose;
        _output = output;
        _error = error;
    }

    /// <summary>Sends the game's log lines here until the process ends.</summary>
    public void Listen() => Log.LineWritten += Write;

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            if (line.Level == LogLevel.Debug)
            {
                if (_verbose)
                {
                    _output.WriteLine(line.Text);
                }

                return;
            }

            // The same damaged value is read by several managers; one line tells the player enough.
            var text = line.Level == LogLevel.Error ? Messages.Error(line.Text) : Messages.Warning(line.Text);
            if (_said.Add(text))
            {
                _error.WriteLine(text);
            }
        }
    }
}
