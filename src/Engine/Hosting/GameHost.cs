namespace Engine;

/// <summary>Runs the game: boots the start-up scene and steps frames with a given delta. The window,
/// the headless executable and every test drive the game through it.</summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private readonly GameHostOptions _options;
    private EngineContext? _context;
    private bool _quit;
    private bool _failed;

    public GameHost(GameHostOptions options)
    {
        _options = options;
        Store = options.Store ?? new MemoryPreferenceStore();
        Settings = options.Settings ?? new MemoryPreferenceStore();
        World = new World(options.Scenes);
        Icons = options.Icons ?? new IconLibrary();
    }

    public World World { get; }

    /// <summary>The icons the game registered, for the window to draw.</summary>
    public IconLibrary Icons { get; }

    public IPreferenceStore Store { get; }

    /// <summary>The player's settings, kept apart from the save.</summary>
    public IPreferenceStore Settings { get; }

    /// <summary>The input of the frames a test steps with <see cref="Step(float)"/>; a run's frames
    /// bring their own (<see cref="FrameRunner"/>).</summary>
    public ScriptedPointer ScriptedPointer { get; } = new();

    public bool IsRunning { get; private set; }

    /// <summary>Raised after each frame has ended (removals and scene loads done).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when a frame's input has been sampled, before any game step runs.</summary>
    public event Action<PointerState, IReadOnlyList<Key>>? InputSampled;

    public Scene? ActiveScene => World.LoadedSceneCount > 0 ? World.LoadedScenes[^1] : null;

    public IReadOnlyList<LogLine> LogLines => _context?.LogBook.Lines ?? [];

    /// <summary>The engine state of this game, built fresh by <see cref="Boot"/>.</summary>
    public EngineContext Context => _context ?? throw new InvalidOperationException("The game has not booted.");

    /// <summary>Builds a fresh engine context, which holds all of the game's state (the game's own
    /// per-game state too, in its slots), then loads the scene with build index 0.</summary>
    public void Boot()
    {
        var context = new EngineContext(_options.Seed, _options.ScreenWidth, _options.ScreenHeight)
        {
            World = World,
            Store = Store,
            Settings = Settings,
            Sound = _options.Sound ?? new SoundRecorder(),
            DataRoot = _options.DataRoot ?? EngineContext.DefaultDataRoot,
        };
        if (_options.StartTime is { } start)
        {
            context.LocalTime.Pin(start);
        }

        context.LogBook.Capture = _options.CaptureLog;
        context.LogBook.Unheard = _options.Unheard;
        _context = context;
        context.MakeCurrent();
        _options.Prepare?.Invoke(context);
        World.LeavingScenes += OnLeavingScenes;
        World.SceneLoaded += OnSceneLoaded;
        IsRunning = true;
        var first = World.GetScene(0) ?? throw new InvalidOperationException("The game has no scene with build index 0.");
        World.LoadNow(first);
    }

    /// <summary>One frame with input from <see cref="ScriptedPointer"/>: input sampled, UI events,
    /// first-frame steps, per-frame steps, routines, end of frame.</summary>
    public void Step(float delta = DefaultDelta)
    {
        EnsureRunning();
        StepWith(delta, ScriptedPointer.NextPointer(), ScriptedPointer.NextKeys());
    }

    /// <summary>One frame as a frame source gave it: its screen size first when it changes, then
    /// its delta and input.</summary>
    public void Step(in FrameInput frame)
    {
        EnsureRunning();
        if (frame.ScreenSize is { } size)
        {
            Context.ScreenSize.Set(size.Width, size.Height);
        }

        StepWith(frame.Delta, frame.Pointer, frame.Keys);
    }

    private void EnsureRunning()
    {
        if (!IsRunning)
        {
            throw new InvalidOperationException("The game is not running.");
        }
    }

    private void StepWith(float delta, PointerState pointer, IReadOnlyList<Key> keys)
    {
        var context = Context;
        context.MakeCurrent();
        try
        {
            context.Sound.Update();
            context.Clock.BeginFrame(delta);
            context.Input.Sample(pointer, keys);
            InputSampled?.Invoke(pointer, keys);
            UiSystem.Process();
            World.RunFrame();
        }
        catch
        {
            // Half a frame is no game state: it never reaches the save, and no quit step runs on it.
            _failed = true;
            Store.DropUnmarked();
            throw;
        }

        Store.MarkConsistent();
        Settings.MarkConsistent();
        FrameEnded?.Invoke();
    }

    public void StepFrames(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Steps whole frames until at least the given real (unscaled) seconds have passed.
    /// Counting real time keeps this finite and correct while the game slows or pauses its clock.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var clock = Context.Clock;
        var end = clock.UnscaledTime + seconds - 1e-5f;
        while (clock.UnscaledTime < end)
        {
            Step(delta);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(delta);
        }

        return condition();
    }

    /// <summary>Quit steps, every object destroyed, the store flushed.
    /// The context stays current without its world and store, so the clock and the captured log
    /// can still be read.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;

        // Another game running in this flow stays the current one.
        var other = EngineContext.Current;
        _context?.MakeCurrent();
        if (IsRunning && !_failed)
        {
            World.Shutdown();
            Store.Flush();
        }

        // A setting changed in a failed frame is the player's all the same.
        Settings.Flush();

        IsRunning = false;
        World.LeavingScenes -= OnLeavingScenes;
        World.SceneLoaded -= OnSceneLoaded;
        if (_context is { } context)
        {
            context.World = null;
            context.Store = null;
            context.Settings = null;
        }

        if (other != _context && other.World is not null)
        {
            other.MakeCurrent();
        }
    }

    public void Dispose()
    {
        Quit();
        if (_options.Store is null)
        {
            Store.Dispose();
        }

        if (_options.Settings is null)
        {
            Settings.Dispose();
        }
    }

    private void OnLeavingScenes() => Store.Flush();

    private void OnSceneLoaded(Scene scene) => Log.Debug($"Loaded scene \"{scene.Name}\" (build index {scene.BuildIndex})");
}
