/// <summary>Whether a panel the player must answer is on screen: the new-level panel or an
/// offline-earnings pop-up. Nothing else interrupts while one is open.</summary>
public static class ModalPanels
{
    public static bool AnyOpen =>
        NewDinoView.Instance is { IsVisible: true }
        || OfflineEarningsPopupView.Instance is { IsVisible: true }
        || OfflineEarningView.Instance is { IsVisible: true };
}
