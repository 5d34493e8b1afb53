/// <summary>The close-up's screen: its back button returns to the board.</summary>
public sealed class CloseUpView : View<CloseUpView>
{
    private FSMManager? m_Phases;

    /// <summary>The phase machine, made later, handed over once by its builder.</summary>
    public void BindPhases(FSMManager phases)
    {
        if (m_Phases is not null)
        {
            throw BindOnce.For(this, "a phase machine");
        }

        m_Phases = phases;
    }

    public void OnBackBtnClicked() => m_Phases?.ChangePhase(GamePhase.GAME);
}
