using Engine;

/// <summary>Ties the HUD, the upgrade panel and the close-up screen to the game phase.</summary>
public sealed class UIBinding : Component
{
    /// <summary>The screens it shows and hides, handed over by their builders.</summary>
    public ProgressionView? m_Hud;
    public IncrementalView? m_Upgrades;
    public CloseUpView? m_CloseUp;

    /// <summary>Only the new phase matters; GAME to GAME fades the board screens in again. The phase
    /// machine's builder subscribes it.</summary>
    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.CLOSE_UP:
                m_Hud?.Hide();
                m_Upgrades?.Hide();
                m_CloseUp?.Show();
                break;
            case GamePhase.GAME:
                m_Hud?.Show();
                m_Upgrades?.Show();
                m_CloseUp?.Hide();
                break;
        }
    }
}
