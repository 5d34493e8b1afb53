using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>The desktop window: shows the host's frames letterboxed at the game's aspect, and
/// offers its mouse and keys (<see cref="Input"/>) to whoever picks the frames' input. The engine's
/// frame runner drives it as the presenter of a run.</summary>
public sealed class GameWindow : IFramePresenter, IDisposable
{
    private static Task<string?>? s_Checks;

    private readonly GameWindowOptions _options;
    private GameHost? _host;
    private FrameRenderer? _frame;
    private RenderTexture2D _target;
    private WindowVisibility? _visibility;
    private volatile bool _closeRequested;
    private bool _rendered;
    private bool _presented;
    private long _framesShown;

    public GameWindow(GameHost host, GameWindowOptions? options = null)
        : this(options)
    {
        _host = host;
    }

    /// <summary>A window opened with <see cref="OpenUnseen"/> before the game it shows is made.</summary>
    public GameWindow(GameWindowOptions? options)
    {
        _options = options ?? new GameWindowOptions();
    }

    /// <summary>The smallest window the game can still be played in: a quarter of its picture.</summary>
    public const int MinWidth = 135;

    public const int MinHeight = 240;

    private GameHost Host => _host ?? throw new InvalidOperationException("The window has no game to show yet.");

    public WindowInput Input { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>The picture's place in the window as of the last frame.</summary>
    internal Letterbox Letterbox { get; private set; }

    /// <summary>How many contact discs the floors worked in themselves in the last frame drawn.</summary>
    internal int FloorShadedContacts => _frame?.FloorShadedContacts ?? 0;

    /// <summary>False while nobody can see the window (unmapped, minimised or wholly covered): its
    /// frames are then stepped at their pace but not drawn.</summary>
    internal bool IsSeen => (_visibility?.Seen ?? true) && !IsWindowMinimized();

    /// <summary>Frames drawn and shown in the window so far.</summary>
    internal long FramesShown => _framesShown;

    /// <summary>How many times the picture of what stands still was drawn, and how many parts it held the last time.</summary>
    internal (int Draws, int Parts) StillLayer => _frame is null ? default : (_frame.LayerDraws, _frame.LayerParts);

    /// <summary>How many label pictures are kept.</summary>
    internal int LabelPictures => _frame?.LabelPictures ?? 0;

    /// <summary>True once the window's close button was used or a close was requested.</summary>
    public bool ShouldClose => _closeRequested || (IsOpen && WindowShouldClose());

    /// <summary>Safe from any thread (signal handlers): the loop ends after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        Create(hidden: false);
        Prepare();
    }

    /// <summary>Opens the window unseen, so the display and OpenGL start while the game is made on
    /// another thread; <see cref="Reveal"/> shows it with that game.</summary>
    public void OpenUnseen()
    {
        if (!IsOpen)
        {
            Create(hidden: true);
        }
    }

    /// <summary>Shows the window opened unseen at the given size, with the frames of <paramref name="host"/>.</summary>
    public void Reveal(GameHost host, int width, int height)
    {
        EnsureOpen();
        _host = host;
        Prepare();
        if (IsWindowHidden())
        {
            SetWindowSize(width, height);
            ClearWindowState(ConfigFlags.HiddenWindow);
            UpdateLetterbox();
        }
    }

    /// <summary>Starts the checks the next window makes before it opens (its system libraries, the
    /// display) on the thread pool, so they run beside the rest of the start; the window waits for
    /// them where it would have made them.</summary>
    public static void CheckAhead() => s_Checks ??= Task.Run(WhyNoWindow);

    // Raylib crashes the process when it finds no display or no OpenGL, so look first.
    private static string? WhyNoWindow() => SystemLibraries.WhatIsMissing() ?? DisplayProbe.WhyNot();

    private void Create(bool hidden)
    {
        // Each window looks for itself, so a change of the system before the next one shows there.
        var checks = Interlocked.Exchange(ref s_Checks, null);
        if ((checks is null ? WhyNoWindow() : checks.GetAwaiter().GetResult()) is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Listen();
        // Always run: raylib would otherwise stop the loop in WindowShouldClose while the window is
        // minimised, and the park would stand still.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        // Not beside the window's own start: its processes, started then, slowed the opening by more
        // than they take; the first text is drawn well after they are done.
        FontSet.StartLookup();
        IsOpen = true;
    }

    private void Prepare()
    {
        if (_frame is not null)
        {
            return;
        }

        WindowIcon.Set(_options.IconPaths);
        // Escape belongs to the game (closing pop-ups), not to raylib's quit.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWidth, MinHeight);
        _frame = new FrameRenderer(Host.Icons);
        if (!_frame.ShaderReady)
        {
            Log.Warning("The scene shaders did not compile; the scene may not show, the UI still does.");
        }

        Input.Clicks?.Dispose();
        Input.Clicks = RawButtonWatch.Open();
        _visibility?.Dispose();
        _visibility = OperatingSystem.IsLinux() ? WindowVisibility.Open() : null;
        UpdateLetterbox();
    }

    /// <summary>Runs before each frame's input is read: the picture's place follows the window's size.</summary>
    bool IFramePresenter.IsSeen => IsSeen;

    void IFramePresenter.BeginFrame()
    {
        EnsureOpen();
        UpdateLetterbox();
    }

    /// <summary>Runs after each frame was stepped.</summary>
    void IFramePresenter.Present() => Show();

    /// <summary>Draws the game's current state whole and shows it letterboxed in the window.</summary>
    public void Show() => Present();

    /// <summary>Draws the game's current state into the picture (the screen's resolution);
    /// <paramref name="fresh"/> draws all of it, using nothing kept from earlier frames.</summary>
    internal void Render(bool fresh = false)
    {
        EnsureOpen();
        EnsureTarget();
        _frame!.Draw(_target, Host.IsRunning ? Host.World : null, fresh);
        _rendered = true;
    }

    private bool _showFresh;

    /// <summary>Shows the current state drawn straight into the window with nothing kept from the
    /// frames before (for tests of what the kept pictures leave in the window).</summary>
    internal void ShowFresh()
    {
        _showFresh = true;
        try
        {
            Present();
        }
        finally
        {
            _showFresh = false;
        }
    }

    /// <summary>Draws the current state afresh and reads it back: what the window must show.</summary>
    internal Picture CaptureFullRedraw()
    {
        Render(fresh: true);
        return ReadTarget();
    }

    /// <summary>Shows the game's current state letterboxed in the window; <paramref name="beforeSwap"/>
    /// runs with the finished window contents still readable. Pixel for pixel the frame is drawn
    /// straight into the window's back buffer at the letterbox; scaled, it is drawn into the picture
    /// and the picture is drawn scaled into the window.</summary>
    internal void Present(Action? beforeSwap = null)
    {
        EnsureOpen();
        if (!IsSeen)
        {
            // Nobody looks: no drawing, no swap. The events still come in, and the frame drawn
            // once the window is seen again is drawn whole, as every frame is.
            PollInputEvents();
            Input.AfterPoll();
            return;
        }

        UpdateLetterbox();
        var lb = Letterbox;
        var pixelForPixel = MathF.Abs(lb.Scale - 1f) < 1e-4f;
        if (!pixelForPixel)
        {
            Render();
        }

        BeginDrawing();

        // Bars only where the picture leaves the window uncovered: a clear of the whole window is a
        // full-screen pass of its own on a software renderer.
        var bars = lb.OffsetX > 0 || lb.OffsetY > 0 || lb.Width < GetScreenWidth() || lb.Height < GetScreenHeight();
        if (bars)
        {
            ClearBackground(RlColor.Black);
        }

        if (pixelForPixel)
        {
            DrawStraight(lb, bars);
        }
        else
        {
            DrawPicture(lb);
        }

        beforeSwap?.Invoke();
        SwapScreenBuffer();
        _framesShown++;
        PollInputEvents();
        Input.AfterPoll();
        NoteFirstFrame();
    }

    /// <summary>Draws the frame into the window's back buffer through a viewport (and, with bars, a
    /// scissor) at the letterbox, with the picture's own 2D projection: no picture to fill and copy.</summary>
    private void DrawStraight(Letterbox lb, bool bars)
    {
        var (windowWidth, windowHeight) = (GetScreenWidth(), GetScreenHeight());
        var (width, height) = (Screen.Width, Screen.Height);

        // OpenGL counts window rows from the bottom.
        var x = (int)lb.OffsetX;
        var y = windowHeight - (int)lb.OffsetY - height;
        var world = Host.IsRunning ? Host.World : null;
        _frame!.Prepare(world, fresh: _showFresh, intoWindow: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        SetOrtho(width, height);
        if (bars)
        {
            // The frame's clear would otherwise paint the bars too.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }

        _frame.Draw(world, width, height, x, y);
        Rlgl.DrawRenderBatchActive();
        if (bars)
        {
            Rlgl.DisableScissorTest();
        }

        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        SetOrtho(windowWidth, windowHeight);

        // The picture no longer holds the frame shown.
        _rendered = false;
    }

    /// <summary>The 2D projection raylib sets for a target of this size, top-left origin.</summary>
    private static void SetOrtho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Draws the picture scaled into the window at the letterbox.</summary>
    private void DrawPicture(Letterbox lb)
    {
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(lb.OffsetX, lb.OffsetY, lb.Width, lb.Height);

        // The picture is opaque: blending it over the window's old contents would only cost a
        // read of every window pixel.
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void NoteFirstFrame()
    {
        if (!_presented)
        {
            // The start-up bench times process start to this line.
            _presented = true;
            Log.Debug("First frame drawn");
        }
    }

    /// <summary>The game's picture as last rendered.</summary>
    internal Picture Capture()
    {
        EnsureOpen();
        EnsurePicture();
        return ReadTarget();
    }

    /// <summary>Makes sure the picture holds a frame (nothing was shown yet).</summary>
    private void EnsurePicture()
    {
        if (!_rendered)
        {
            Render();
        }
    }

    private Picture ReadTarget()
    {
        var image = LoadImageFromTexture(_target.Texture);
        try
        {
            // Render textures are stored bottom row first.
            ImageFlipVertical(ref image);
            return Picture.FromImage(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The whole window as shown, bars included (call inside <see cref="Present"/>'s callback).</summary>
    internal static Picture CaptureWindow()
    {
        var image = LoadImageFromScreen();
        try
        {
            return Picture.FromImage(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Writes the picture as a PNG; false with a reason when it cannot.</summary>
    public bool SaveScreenshot(string path, out string problem)
    {
        EnsureOpen();
        EnsurePicture();
        if (!CanWriteScreenshot(path, out problem))
        {
            return false;
        }

        var full = Path.GetFullPath(path);
        if (!ReadTarget().Save(full))
        {
            problem = $"cannot write the screenshot \"{full}\".";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Checks a screenshot path up front, so a run is not wasted on a path that cannot be written.</summary>
    public static bool CanWriteScreenshot(string path, out string problem)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"the screenshot path \"{path}\" is not a valid path.";
            return false;
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            problem = $"cannot write the screenshot: the folder \"{folder}\" does not exist.";
            return false;
        }

        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"the screenshot \"{path}\" must be a .png file.";
            return false;
        }

        problem = "";
        return true;
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        _frame?.Dispose();
        _frame = null;
        Input.Clicks?.Dispose();
        Input.Clicks = null;
        _visibility?.Dispose();
        _visibility = null;
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        _target = default;
        CloseWindow();
        IsOpen = false;
    }

    private void EnsureOpen()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException("The window is not open.");
        }
    }

    /// <summary>The picture always has the screen's size the game lays itself out for.</summary>
    private void EnsureTarget()
    {
        if (_target.Id != 0 && _target.Texture.Width == Screen.Width && _target.Texture.Height == Screen.Height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        _target = LoadRenderTexture(Screen.Width, Screen.Height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void UpdateLetterbox()
    {
        Letterbox = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), Screen.Width, Screen.Height);
        Input.Letterbox = Letterbox;
    }
}
