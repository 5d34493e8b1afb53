/// <summary>The close-up's screen: its back button returns to the board.</summary>
public sealed class CloseUpView : View<CloseUpView>
{
    /// <summary>The phase machine, handed over by its builder.</summary>
    public FSMManager? m_Phases;

    public void OnBackBtnClicked() => m_Phases?.ChangePhase(GamePhase.GAME);
}
