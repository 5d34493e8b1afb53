using Engine;

/// <summary>Holds the game phase and tells its listeners about each change; the builders subscribe them.</summary>
public sealed class FSMManager : SingletonMB<FSMManager>
{
    public delegate void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase);

    /// <summary>Each change, in subscription order; the machine and its listeners share the scene.</summary>
    public event OnGamePhaseChanged? PhaseChanged;

    /// <summary>The running scene's machine's <see cref="PhaseChanged"/>, under its class-wide name.</summary>
    public static event OnGamePhaseChanged? onGamePhaseChanged { add => Required.PhaseChanged += value; remove => Required.PhaseChanged -= value; }

    public GamePhase CurrentPhase { get; private set; } = GamePhase.GAME;

    /// <summary>Enters the game phase on the first frame.</summary>
    protected override void OnStart() => ChangePhase(GamePhase.GAME);

    /// <summary>Subscribers see the old phase in <see cref="CurrentPhase"/> while they run.</summary>
    public void ChangePhase(GamePhase _GamePhase)
    {
        PhaseChanged?.Invoke(CurrentPhase, _GamePhase);
        CurrentPhase = _GamePhase;
    }
}
