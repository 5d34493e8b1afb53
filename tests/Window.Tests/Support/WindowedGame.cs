using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>A game in the real window, stepped frame by frame with a fixed delta: either a small
/// scene of the test's own or the real game.</summary>
public sealed class WindowedGame : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private static int s_Opened;

    private IntPtr _xWindow;
    private FrameRunner? _runner;
    private IInputSource? _runnerInput;

    private WindowedGame(GameHost host, GameWindow window, string title)
    {
        Host = host;
        Window = window;
        Title = title;
    }

    /// <summary>Unique per window, so X tools find this one.</summary>
    public string Title { get; }

    public GameHost Host { get; }

    public GameWindow Window { get; }

    /// <summary>Where the frames' input comes from: the window's mouse and keys unless a test
    /// scripts them (the host's scripted pointer).</summary>
    public IInputSource Input { get; set; } = null!;

    /// <summary>Opens a window on a one-scene game built by <paramref name="build"/>, boots it and
    /// draws the first frame.</summary>
    public static WindowedGame Start(Action<Scene> build, int windowWidth = Width, int windowHeight = Height, IReadOnlyList<string>? iconPaths = null)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new[] { new SceneDefinition(0, "WindowTest", build) },
            ScreenWidth = Width,
            ScreenHeight = Height,
            CaptureLog = true,
            Icons = IconArt.CreateLibrary(),
        });
        return Open(host, windowWidth, windowHeight, iconPaths);
    }

    /// <summary>The real game in the window, run until its game scene has had a frame.</summary>
    public static WindowedGame StartGame(IPreferenceStore? store = null, int windowWidth = Width, int windowHeight = Height, bool debug = false)
    {
        var host = GameScenes.CreateHost(store, seed: 1, width: Width, height: Height, startTime: new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), captureLog: true, debug: debug);
        var game = Open(host, windowWidth, windowHeight);
        game.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10);
        game.Step();
        return game;
    }

    private static WindowedGame Open(GameHost host, int windowWidth, int windowHeight, IReadOnlyList<string>? iconPaths = null)
    {
        DisplayKeeper.Hold();
        var title = $"DinoPark test {Environment.ProcessId}-{++s_Opened}";
        var window = new GameWindow(host, new GameWindowOptions
        {
            Title = title,
            Width = windowWidth,
            Height = windowHeight,
            IconPaths = iconPaths ?? [],
        });
        window.Open();
        host.Boot();
        var game = new WindowedGame(host, window, title) { Input = window.Input };
        game.Step();
        return game;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>One frame of a fixed sixtieth of a second through the engine's frame runner, with
    /// the window as its presenter, as fast as it goes.</summary>
    private void Frame()
    {
        if (_runner is null || _runnerInput != Input)
        {
            _runner = new FrameRunner(Host, new FixedStepFrames(Input, 1f / 60f), Window);
            _runnerInput = Input;
        }

        _runner.RunFrame();
    }

    /// <summary>Draws the current state and reads the picture back.</summary>
    public Picture Picture()
    {
        Window.Render();
        return Window.Capture();
    }

    public IEnumerable<LogLine> Warnings => Host.LogLines.Where(l => l.Level == LogLevel.Warning);

    /// <summary>This window's X id, once the X server shows it: a window opened on a busy
    /// machine may take a few frames to be mapped, and X events sent before then go astray.</summary>
    public IntPtr XWindowId()
    {
        if (_xWindow != 0)
        {
            return _xWindow;
        }

        Assert.True(StepUntil(() => (_xWindow = FindVisible()) != 0, 600), $"the X server shows the window \"{Title}\"");
        return _xWindow;
    }

    private IntPtr FindVisible()
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", new[] { "search", "--onlyvisible", "--name", "^" + Title + "$" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return long.TryParse(first, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? (IntPtr)id : 0;
    }

    /// <summary>Runs xdotool to completion on a shown window; "{window}" in the arguments stands for this window.</summary>
    public void Xdotool(params string[] args)
    {
        XWindowId();
        var list = new List<string>();
        foreach (var a in args)
        {
            if (a == "{window}")
            {
                list.AddRange(new[] { "search", "--name", "^" + Title + "$" });
                continue;
            }

            list.Add(a);
        }

        using var process = Process.Start(new ProcessStartInfo("xdotool", list) { UseShellExecute = false, RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', list)} failed: {error}");
    }

    /// <summary>Moves the mouse to a window point (pixels from its top-left).</summary>
    public void MoveMouse(Vector2 windowPoint) =>
        Xdotool("{window}", "windowraise", "%1", "mousemove", "--window", "%1", ((int)windowPoint.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)windowPoint.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Resizes the window as a person dragging its corner would, and steps until the
    /// game has seen the new size.</summary>
    public void ResizeWindow(int width, int height)
    {
        // Kept on the screen, where the X server can read all of it back.
        Xdotool("{window}", "windowmove", "--sync", "%1", "0", "0");
        Xdotool("{window}", "windowsize", "--sync", "%1", width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(StepUntil(() => Raylib_cs.Raylib.GetScreenWidth() == width && Raylib_cs.Raylib.GetScreenHeight() == height, 120), $"the window became {width} x {height}");
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Window.Dispose();
    }
}
