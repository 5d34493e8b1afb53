using Engine;

/// <summary>Hears the phase changes for the analytics to come; it sends nothing yet.</summary>
public sealed class TrackerManager : Component
{
    /// <summary>The save store, handed over by the builder.</summary>
    public SaveManager? m_SaveManager;
    public int m_LevelIndex;

    /// <summary>Runs when the scene is created.</summary>
    protected override void OnCreate() => FSMManager.onGamePhaseChanged += OnGamePhaseChanged;

    /// <summary>Runs when the scene goes.</summary>
    protected override void OnDestroy() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
    }
}
