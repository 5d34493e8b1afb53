/// <summary>The close-up's screen: its back button returns to the board.</summary>
public sealed class CloseUpView : View<CloseUpView>
{
    public void OnBackBtnClicked() => FSMManager.Instance?.ChangePhase(GamePhase.GAME);
}
