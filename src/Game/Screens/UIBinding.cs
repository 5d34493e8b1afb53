using Engine;

/// <summary>Ties the HUD, the upgrade panel and the close-up screen to the game phase.</summary>
public sealed class UIBinding : Component
{
    private ProgressionView? m_Hud;
    private IncrementalView? m_Upgrades;
    private CloseUpView? m_CloseUp;
    private bool m_Bound;
    private bool m_UpgradesBound;

    /// <summary>The HUD and the close-up's screen, handed over once by their builder.</summary>
    public void Bind(ProgressionView? hud, CloseUpView? closeUp)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Hud = hud;
        m_CloseUp = closeUp;
    }

    /// <summary>The upgrade panel, made later by its own builder, handed over once.</summary>
    public void BindUpgrades(IncrementalView upgrades)
    {
        BindOnce.Check(ref m_UpgradesBound, this, "the upgrade panel");
        m_Upgrades = upgrades;
    }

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
