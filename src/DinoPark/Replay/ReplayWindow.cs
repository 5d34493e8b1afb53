using System.Diagnostics;
using Engine;
using Engine.Raylib;

namespace DinoPark.Replay;

/// <summary>Shows a replay in the window at the pace it was recorded, the devices ignored, then
/// quits after the last frame (writing the screenshot first when asked).</summary>
public static class ReplayWindow
{
    public static int Run(GameHost host, ReplayPlayer player, GameOptions options, Engine.Raylib.RaylibSoundOutput? audio = null)
    {
        using var window = new GameWindow(host, new GameWindowOptions { Title = WindowRunner.Title, Width = WindowRunner.GameWidth, Height = WindowRunner.GameHeight, IconPath = WindowRunner.IconPath });
        using var signals = new QuitSignals(window.RequestClose);
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(Messages.Error($"{e.Message} Use --headless to replay without one."));
            return 1;
        }

        audio?.Open(Console.Error);

        // Opening gave the host the mouse; the recording replaces it.
        player.Attach(host);
        host.Boot();
        var code = 0;
        try
        {
            var clock = Stopwatch.StartNew();
            var due = 0.0;
            while (!window.ShouldClose && host.IsRunning && (options.Frames is not { } max || player.FramesPlayed < max)
                && player.TryNextFrame(out var delta))
            {
                host.Step(delta);
                if (!host.IsRunning)
                {
                    break;
                }

                window.Show();

                // Recorded time, not drawing speed, sets the pace a person watches at.
                due += delta;
                var ahead = due - clock.Elapsed.TotalSeconds;
                if (ahead > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }

            if (options.Screenshot is { } path && !window.SaveScreenshot(path, out var problem))
            {
                Console.Error.WriteLine(Messages.Error(problem));
                code = 1;
            }
        }
        finally
        {
            host.Quit();
        }

        return code;
    }
}
