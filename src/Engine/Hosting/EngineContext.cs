namespace Engine;

/// <summary>
/// The engine's state for one running game: its world, clock, input frame, screen, random source,
/// local clock, store, UI press and log. The host builds a fresh one at boot; the static facades
/// (<see cref="GameTime"/>, <see cref="Pointer"/>, <see cref="Screen"/> and the others) read the
/// current one, so two games in one process (parallel tests) never share engine state.
/// </summary>
public sealed class EngineContext
{
    // Current for the flow that made it so, and for the threads that flow starts (the store's
    // writer), so a test's context follows it whatever thread runs it.
    private static readonly AsyncLocal<EngineContext?> s_Current = new();

    // What the facades read where no game was ever started, as the statics they replace did.
    private static readonly EngineContext s_Idle = new();

    public EngineContext(int seed = 0, int screenWidth = 1080, int screenHeight = 1920)
    {
        Random = new RandomSource(seed);
        ScreenSize = new ScreenSize(screenWidth, screenHeight);
        LocalTime = new LocalTimeSource(Clock);
    }

    /// <summary>The context of the calling flow, or an idle one where none was made current.</summary>
    public static EngineContext Current => s_Current.Value ?? s_Idle;

    /// <summary>The running world; null before boot and after quit.</summary>
    public World? World { get; internal set; }

    public GameClock Clock { get; } = new();

    public InputFrame Input { get; } = new();

    public ScreenSize ScreenSize { get; }

    public RandomSource Random { get; }

    public LocalTimeSource LocalTime { get; }

    /// <summary>Where the game's sounds go: the window's device, else a recorder.</summary>
    public ISoundOutput Sound { get; internal set; } = new SoundRecorder();

    /// <summary>The running game's preference store; null before boot and after quit.</summary>
    public IPreferenceStore? Store { get; internal set; }

    internal UiState Ui { get; } = new();

    internal LogBook LogBook { get; } = new();

    /// <summary>Makes this the context of the calling flow and of the threads it starts.</summary>
    public void MakeCurrent() => s_Current.Value = this;

    /// <summary>The calling flow goes back to no context, if this one was its context.</summary>
    public void Leave()
    {
        if (s_Current.Value == this)
        {
            s_Current.Value = null;
        }
    }
}
