namespace Engine;

/// <summary>
/// The engine's state for one running game: its world, clock, input frame, screen, random source,
/// local clock, store, data folder, UI press and log, and the slots of per-game state kept for code
/// outside the engine (<see cref="ContextSlot{T}"/>). The host builds a fresh one at boot; the static facades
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

    // Slot keys handed out so far: a process-wide count of keys, not game state.
    private static int s_SlotCount;

    // Stands in a slot while its value is being made, so a value that reads its own slot while it
    // is made fails with a message instead of making itself without end.
    private static readonly object s_Making = new();

    private readonly Lock _slotsLock = new();
    private object?[] _slots = [];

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

    /// <summary>The folder holding the game's data files (next to the executable unless the host
    /// was given another).</summary>
    public string DataRoot { get; init; } = DefaultDataRoot;

    public static string DefaultDataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>The running game's preference store; null before boot and after quit.</summary>
    public IPreferenceStore? Store { get; internal set; }

    /// <summary>The running game's settings store; null before boot and after quit.</summary>
    public IPreferenceStore? Settings { get; internal set; }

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

    internal static int NextSlotIndex() => Interlocked.Increment(ref s_SlotCount) - 1;

    /// <summary>The slot's value in this game, made on first use. The game's flow is the usual
    /// reader; the lock covers a thread it started (the store's writer) making one at the same time.</summary>
    internal T Slot<T>(ContextSlot<T> slot)
        where T : class
    {
        var slots = _slots;
        if (slot.Index < slots.Length && slots[slot.Index] is T value)
        {
            return value;
        }

        lock (_slotsLock)
        {
            if (slot.Index >= _slots.Length)
            {
                Array.Resize(ref _slots, Math.Max(slot.Index + 1, Volatile.Read(ref s_SlotCount)));
            }

            if (_slots[slot.Index] is T made)
            {
                return made;
            }

            if (_slots[slot.Index] == s_Making)
            {
                throw new InvalidOperationException($"The per-game {typeof(T).Name} is read while it is being made.");
            }

            _slots[slot.Index] = s_Making;
            try
            {
                made = slot.Create();
            }
            finally
            {
                _slots[slot.Index] = null;
            }

            _slots[slot.Index] = made;
            return made;
        }
    }
}
