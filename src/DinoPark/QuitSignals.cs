using System.Runtime.InteropServices;

namespace DinoPark;

/// <summary>Ctrl+C (SIGINT) and a plain kill (SIGTERM: logout, a service stop) ask the run to stop
/// after its current frame, instead of the runtime ending the process: the game then quits
/// through its quit steps and the save is flushed and closed.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;

    /// <summary>Calls <paramref name="stop"/> (from a signal thread) on either signal.</summary>
    public QuitSignals(Action stop)
    {
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop();
        }

        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
