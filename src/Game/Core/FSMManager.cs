using Engine;

/// <summary>Holds the game phase and tells every subscriber about each change.</summary>
public sealed class FSMManager : SingletonMB<FSMManager>
{
    public delegate void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase);

    private static readonly ContextEvent<OnGamePhaseChanged> s_onGamePhaseChanged = new();

    /// <summary>The running game's subscribers only.</summary>
    public static event OnGamePhaseChanged? onGamePhaseChanged
    {
        add => s_onGamePhaseChanged.Add(value);
        remove => s_onGamePhaseChanged.Remove(value);
    }

    public GamePhase CurrentPhase { get; set; } = GamePhase.GAME;

    /// <summary>Enters the game phase on the first frame.</summary>
    protected override void OnStart() => ChangePhase(GamePhase.GAME);

    /// <summary>Subscribers see the old phase in <see cref="CurrentPhase"/> while they run.</summary>
    public void ChangePhase(GamePhase _GamePhase)
    {
        s_onGamePhaseChanged.Handlers?.Invoke(CurrentPhase, _GamePhase);
        CurrentPhase = _GamePhase;
    }
}
