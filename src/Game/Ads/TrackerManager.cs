using Engine;

/// <summary>Hears the phase changes for the analytics to come; it sends nothing yet.</summary>
public sealed class TrackerManager : Component
{
    private bool m_Bound;

    /// <summary>The save store, handed over by the builder.</summary>
    public SaveManager? m_SaveManager { get; private set; }

    public int m_LevelIndex { get; private set; }

    /// <summary>The save store, handed over once; the builder subscribes it to the phases.</summary>
    public void Bind(SaveManager? _Save)
    {
        BindOnce.Mark(ref m_Bound, "phase tracker");
        m_SaveManager = _Save;
    }

    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
    }
}
