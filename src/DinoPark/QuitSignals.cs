using System.Runtime.InteropServices;

namespace DinoPark;

/// <summary>Ctrl+C (SIGINT), a plain kill (SIGTERM: logout, a service stop) and a closed terminal
/// (SIGHUP) ask the run to stop after its current frame, instead of the runtime ending the process:
/// the game then quits through its quit steps and the save is flushed and closed. They are heard
/// for the whole of the program's run: one that comes while the game quits (a second Ctrl+C) is
/// noted and ignored, so the save and the quit backup are always finished.</summary>
public sealed class QuitSignals
{
    private readonly object _gate = new();
    // Held, never let go: the registrations live as long as the process.
    private readonly PosixSignalRegistration[] _registrations;
    private Action? _stop;
    private int _heard;

    private static QuitSignals? s_Process;

    private QuitSignals()
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>The program's one registration, kept until the process ends: once the run let go of it,
    /// a late signal finds the quit's save and backup already done, and the exit code stays the run's.</summary>
    public static QuitSignals ForProcess() => s_Process ??= new QuitSignals();

    /// <summary>Calls <paramref name="stop"/> (from a signal thread) on each signal until the returned
    /// handle is disposed; a signal heard before (while the game was being made) stops it at once.</summary>
    public IDisposable Stopping(Action stop)
    {
        bool already;
        lock (_gate)
        {
            _stop = stop;
            already = _heard > 0;
        }

        if (already)
        {
            stop();
        }

        return new Release(this);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Action? stop;
        lock (_gate)
        {
            _heard++;
            stop = _stop;
        }

        stop?.Invoke();
    }

    private sealed class Release(QuitSignals signals) : IDisposable
    {
        public void Dispose()
        {
            lock (signals._gate)
            {
                signals._stop = null;
            }
        }
    }
}
