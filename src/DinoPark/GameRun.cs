using DinoPark.Replay;
using Engine;
using Engine.Raylib;

namespace DinoPark;

/// <summary>How the executable runs a game: it picks where the frames come from (the window's
/// devices in real time, fixed steps headless, or a recording) and whether the window shows them,
/// boots once and runs them through the engine's one frame runner. Closing the window, Ctrl+C and
/// SIGTERM all end the run after the current frame, so the game's quit steps run and the save is
/// flushed.</summary>
public static class GameRun
{
    /// <summary>The window's title.</summary>
    public const string Title = "DinoPark";

    /// <summary>The picture's resolution; the window shows it letterboxed at any size.</summary>
    public const int GameWidth = 540;

    public const int GameHeight = 960;

    /// <summary>The game's icon at each of its sizes, copied beside the program at build.</summary>
    public static IReadOnlyList<string> IconPaths { get; } = AppIcon.Sizes.Select(size => Path.Combine(AppContext.BaseDirectory, "icons", AppIcon.FileName(size))).ToArray();

    /// <summary>Runs the game; <paramref name="audio"/> is the window's sound, opened with the window;
    /// <paramref name="early"/> the window already opened unseen by <see cref="OpenEarly"/>.</summary>
    public static int Run(GameHost host, ReplayPlayer? replay, GameOptions options, QuitSignals signals, RaylibSoundOutput? audio = null, EarlyWindow? early = null) =>
        options.Headless ? RunHeadless(host, replay, options, signals) : RunInWindow(host, replay, options, signals, audio, early);

    /// <summary>Opens the window unseen at the default size before the save is open and the game made,
    /// so the display and OpenGL start beside them; null when the run will refuse its screenshot path
    /// first. A window that cannot open keeps why, for the run to tell as before.</summary>
    public static EarlyWindow? OpenEarly(bool replay, GameOptions options)
    {
        if (!replay && options.Screenshot is { } shot && !GameWindow.CanWriteScreenshot(shot, out _))
        {
            return null;
        }

        var window = new GameWindow(WindowOptions(GameWidth, GameHeight));
        try
        {
            window.OpenUnseen();
            return new EarlyWindow(window, null);
        }
        catch (InvalidOperationException e)
        {
            return new EarlyWindow(window, e.Message);
        }
    }

    /// <summary>Why a run in the window cannot start, known before the game is made: a screenshot path
    /// that cannot be written, or a window that could not open; null when it can (and headless).</summary>
    public static (string Message, int ExitCode)? Refusal(bool replay, GameOptions options, EarlyWindow? early)
    {
        if (options.Headless)
        {
            return null;
        }

        if (!replay && options.Screenshot is { } shot && !GameWindow.CanWriteScreenshot(shot, out var refused))
        {
            return (refused, CommandLine.UsageError);
        }

        return early?.Problem is { } failure ? (NoWindow(failure, replay), 1) : null;
    }

    private static string NoWindow(string failure, bool replay) => $"{failure} Use --headless to {(replay ? "replay" : "run")} without one.";

    private static GameWindowOptions WindowOptions(int width, int height) =>
        new() { Title = Title, Width = width, Height = height, IconPaths = IconPaths };

    private static int RunHeadless(GameHost host, ReplayPlayer? replay, GameOptions options, QuitSignals signals)
    {
        // A replay plays as fast as it goes; an endless live run keeps the game's pace instead of spinning.
        IFrameSource frames = replay is not null
            ? replay
            : options.Frames is null ? new PacedFrames(new FixedStepFrames(host.ScriptedPointer)) : new FixedStepFrames(host.ScriptedPointer);
        var runner = new FrameRunner(host, frames);
        using var stopping = signals.Stopping(runner.RequestStop);
        host.Boot();
        try
        {
            runner.Run(options.Frames);
        }
        finally
        {
            host.Quit();
        }

        return 0;
    }

    private static int RunInWindow(GameHost host, ReplayPlayer? replay, GameOptions options, QuitSignals signals, RaylibSoundOutput? audio, EarlyWindow? early)
    {
        if (replay is null && options.Screenshot is { } shot && !GameWindow.CanWriteScreenshot(shot, out var refused))
        {
            Console.Error.WriteLine(Messages.Error(refused));
            return CommandLine.UsageError;
        }

        // The player's window comes back where it was; a replay opens the default one.
        var placement = replay is null ? new WindowSettings(host.Settings, host.Store) : null;
        var (width, height) = placement?.OpeningSize(GameWidth, GameHeight) ?? (GameWidth, GameHeight);
        using var window = early?.Window ?? new GameWindow(host, WindowOptions(width, height));
        var failure = early?.Problem;
        try
        {
            if (early is null)
            {
                window.Open();
            }
            else if (failure is null)
            {
                window.Reveal(host, width, height);
            }
        }
        catch (InvalidOperationException e)
        {
            failure = e.Message;
        }

        if (failure is not null)
        {
            Console.Error.WriteLine(Messages.Error(NoWindow(failure, replay is not null)));
            return 1;
        }

        audio?.Open(Console.Error);
        if (placement is not null)
        {
            placement.Restore();
            host.FrameEnded += placement.Follow;
        }

        // A replay is shown at the pace it was recorded, the devices ignored.
        IFrameSource frames = replay is not null ? new PacedFrames(replay) : new RealTimeFrames(window.Input);
        var runner = new FrameRunner(host, frames, window);
        using var stopping = signals.Stopping(runner.RequestStop);
        host.Boot();
        var code = 0;
        try
        {
            runner.Run(options.Frames);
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

/// <summary>The window opened unseen at the start of a run, or why it could not open.</summary>
public sealed record EarlyWindow(GameWindow Window, string? Problem) : IDisposable
{
    public void Dispose() => Window.Dispose();
}
