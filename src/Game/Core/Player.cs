/// <summary>Listens to the phase changes; the game gives it nothing to do with them yet.</summary>
public sealed class Player : SingletonMB<Player>
{
    public bool m_IsPlaying;
    public FSMManager? m_FSMManager;

    protected override void OnCreate()
    {
        m_FSMManager = FSMManager.Instance;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroy() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    private void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
    }
}
