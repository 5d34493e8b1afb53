using System.Runtime.InteropServices;

namespace DinoPark;

/// <summary>Ctrl+C (SIGINT), a plain kill (SIGTERM: logout, a service stop) and a closed terminal
/// (SIGHUP) ask the run to stop
/// after its current frame, instead of the runtime ending the process: the game then quits
/// through its quit steps and the save is flushed and closed.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private readonly PosixSignalRegistration _hangUp;

    /// <summary>Calls <paramref name="stop"/> (from a signal thread) on any of them.</summary>
    public QuitSignals(Action stop)
    {
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop();
        }

        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
        _hangUp.Dispose();
    }
}
