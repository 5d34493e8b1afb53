using Engine;
using Engine.Raylib;

namespace DinoPark;

/// <summary>Runs the game in the desktop window. Closing it, Ctrl+C and SIGTERM all end the loop
/// the same way, so the game's quit steps run and the save is flushed.</summary>
public static class WindowRunner
{
    /// <summary>The picture's resolution; the window shows it letterboxed at any size.</summary>
    /// <summary>The window's title, and the name its messages start with.</summary>
    public const string Title = "DinoPark";

    public const int GameWidth = 540;

    public const int GameHeight = 960;

    /// <summary>The game's icon, copied beside the program at build.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "dinopark.png");

    public static int Run(GameHost host, GameOptions options, Engine.Raylib.RaylibSoundOutput? audio = null)
    {
        if (options.Screenshot is { } shot && !GameWindow.CanWriteScreenshot(shot, out var problem))
        {
            Console.Error.WriteLine(Messages.Error(problem));
            return CommandLine.UsageError;
        }

        var placement = new WindowSettings(host.Store);
        var (width, height) = placement.OpeningSize(GameWidth, GameHeight);
        using var window = new GameWindow(host, new GameWindowOptions { Title = Title, Width = width, Height = height, IconPath = IconPath });
        using var signals = new QuitSignals(window.RequestClose);
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(Messages.Error($"{e.Message} Use --headless to run without one."));
            return 1;
        }

        audio?.Open(Console.Error);
        placement.Restore();
        host.FrameEnded += placement.Follow;
        host.Boot();
        return window.Run(options.Frames, options.Screenshot);
    }
}
