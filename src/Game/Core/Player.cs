/// <summary>Listens to the phase changes; the game gives it nothing to do with them yet.</summary>
public sealed class Player : SingletonMB<Player>
{
    public bool m_IsPlaying { get; private set; }

    /// <summary>The phase machine it listens to, handed over once by the builder.</summary>
    public FSMManager? m_FSMManager { get; private set; }

    private bool m_Bound;

    /// <summary>The phase machine, handed over once; the builder subscribes the player to it.</summary>
    public void Bind(FSMManager _Phases)
    {
        BindOnce.Mark(ref m_Bound, "player");
        m_FSMManager = _Phases;
    }

    public void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
    }
}
