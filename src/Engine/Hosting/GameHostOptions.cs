namespace Engine;

public sealed class GameHostOptions
{
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>The preference store; an in-memory one when not given.</summary>
    public IPreferenceStore? Store { get; init; }

    /// <summary>The player's settings; an in-memory store when not given.</summary>
    public IPreferenceStore? Settings { get; init; }

    /// <summary>The sound output; a <see cref="SoundRecorder"/> when not given.</summary>
    public ISoundOutput? Sound { get; init; }

    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Pins the local clock to this start time; the system clock when not given.</summary>
    public DateTime? StartTime { get; init; }

    /// <summary>The icons the game's images name; none when not given.</summary>
    public IconLibrary? Icons { get; init; }

    /// <summary>Keeps every log line for inspection (tests).</summary>
    public bool CaptureLog { get; init; }

    /// <summary>The game's log lines reach no listener of <see cref="Log.LineWritten"/> (a game run
    /// only to warm the process up, whose lines nobody is to read); they are still captured.</summary>
    public bool Unheard { get; init; }

    /// <summary>The folder of the game's data files; the one next to the executable when not given.</summary>
    public string? DataRoot { get; init; }

    /// <summary>Sets the game's own per-game values on the fresh context at boot, before the first
    /// scene loads (the context does not exist before then).</summary>
    public Action<EngineContext>? Prepare { get; init; }
}
