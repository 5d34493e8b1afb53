using Engine;

namespace DinoPark.Replay;

/// <summary>Plays a recording without a window, as fast as it goes. Ctrl+C and SIGTERM end it after
/// the current frame, so the game still quits cleanly and its save is flushed.</summary>
public static class ReplayHeadless
{
    public static int Run(GameHost host, ReplayPlayer player, GameOptions options)
    {
        using var signals = new QuitSignals(player.RequestStop);
        host.Boot();
        try
        {
            player.PlayAll(host, options.Frames);
        }
        finally
        {
            host.Quit();
        }

        return 0;
    }
}
