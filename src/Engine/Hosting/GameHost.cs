namespace Engine;

/// <summary>Runs the game: boots the start-up scene and steps frames with a given delta. The window,
/// the headless executable and every test drive the game through it.</summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private readonly GameHostOptions _options;
    private bool _quit;

    public GameHost(GameHostOptions options)
    {
        _options = options;
        Store = options.Store ?? new MemoryPreferenceStore();
        World = new World(options.Scenes);
        Icons = options.Icons ?? new IconLibrary();
        Input = ScriptedPointer;
    }

    public World World { get; }

    /// <summary>The icons the game registered, for the window to draw.</summary>
    public IconLibrary Icons { get; }

    public IPreferenceStore Store { get; }

    /// <summary>The scripted pointer, the input source unless another is set.</summary>
    public ScriptedPointer ScriptedPointer { get; } = new();

    public IInputSource Input { get; set; }

    public bool IsRunning { get; private set; }

    /// <summary>Raised after each frame has ended (removals and scene loads done).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when a frame's input has been sampled, before any game step runs.</summary>
    public event Action<PointerState, IReadOnlyList<Key>>? InputSampled;

    public Scene? ActiveScene => World.LoadedSceneCount > 0 ? World.LoadedScenes[^1] : null;

    public IReadOnlyList<LogLine> LogLines => Log.Lines;

    /// <summary>Resets the class-wide engine state, then loads the scene with build index 0.</summary>
    public void Boot()
    {
        StaticState.ResetAll();
        GameTime.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        UiSystem.Reset();
        GameRandom.Init(_options.Seed);
        Screen.SetSize(_options.ScreenWidth, _options.ScreenHeight);
        if (_options.StartTime is { } start)
        {
            LocalClock.Pin(start);
        }
        else
        {
            LocalClock.UseSystemClock();
        }

        Log.Capture = _options.CaptureLog;
        if (_options.CaptureLog)
        {
            Log.Clear();
        }

        Preferences.Use(Store);
        World.MakeCurrent(World);
        World.LeavingScenes += OnLeavingScenes;
        World.SceneLoaded += OnSceneLoaded;
        IsRunning = true;
        var first = World.GetScene(0) ?? throw new InvalidOperationException("The game has no scene with build index 0.");
        World.LoadNow(first);
    }

    /// <summary>One frame: input sampled, UI events, first-frame steps, per-frame steps, routines, end of frame.</summary>
    public void Step(float delta = DefaultDelta)
    {
        if (!IsRunning)
        {
            throw new InvalidOperationException("The game is not running.");
        }

        GameTime.BeginFrame(delta);
        var pointer = Input.NextPointer();
        var keys = Input.NextKeys();
        Pointer.Sample(pointer);
        Keyboard.Sample(keys);
        InputSampled?.Invoke(pointer, keys);
        UiSystem.Process();
        World.RunFrame();
        Store.MarkConsistent();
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
        var end = GameTime.UnscaledTime + seconds - 1e-5f;
        while (GameTime.UnscaledTime < end)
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

    /// <summary>Quit steps, every object destroyed, the store flushed, class-wide state cleared.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        if (IsRunning)
        {
            World.Shutdown();
            Store.Flush();
        }

        IsRunning = false;
        World.LeavingScenes -= OnLeavingScenes;
        World.SceneLoaded -= OnSceneLoaded;
        StaticState.ResetAll();
        if (World.HasCurrent && World.Current == World)
        {
            World.MakeCurrent(null);
        }

        Preferences.Use(null);
    }

    public void Dispose()
    {
        Quit();
        if (_options.Store is null)
        {
            Store.Dispose();
        }
    }

    private void OnLeavingScenes() => Store.Flush();

    private void OnSceneLoaded(Scene scene) => Log.Debug($"Loaded scene \"{scene.Name}\" (build index {scene.BuildIndex})");
}
