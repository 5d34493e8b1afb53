using System.Runtime.InteropServices;
using Engine;

namespace DinoPark.Replay;

/// <summary>Plays a recording without a window, as fast as it goes. Ctrl+C and SIGTERM end it after
/// the current frame, so the game still quits cleanly and its save is flushed.</summary>
public static class ReplayHeadless
{
    public static int Run(GameHost host, ReplayPlayer player, GameOptions options)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        host.Boot();
        player.PlayAll(host, options.Frames);
        host.Quit();
        return 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            player.RequestStop();
        }
    }
}
