using Engine;
using Engine.Raylib;

namespace DinoPark;

/// <summary>Runs the game in the desktop window. Closing it, Ctrl+C and SIGTERM all end the loop
/// the same way, so the game's quit steps run and the save is flushed.</summary>
public static class WindowRunner
{
    /// <summary>The picture's resolution; the window shows it letterboxed at any size.</summary>
    public const int GameWidth = 540;

    public const int GameHeight = 960;

    public static int Run(GameHost host, GameOptions options)
    {
        if (options.Screenshot is { } shot && !GameWindow.CanWriteScreenshot(shot, out var problem))
        {
            Console.Error.WriteLine($"dinopark: {problem}");
            return CommandLine.UsageError;
        }

        using var window = new GameWindow(host, new GameWindowOptions { Title = "DinoPark", Width = GameWidth, Height = GameHeight });
        using var signals = new QuitSignals(window.RequestClose);
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"dinopark: {e.Message} Use --headless to run without one.");
            return 1;
        }

        host.Boot();
        return window.Run(options.Frames, options.Screenshot);
    }
}
