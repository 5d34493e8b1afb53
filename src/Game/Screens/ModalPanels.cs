/// <summary>Whether a panel the player must answer is on screen: the new-level panel, an
/// offline-earnings pop-up or the settings. Nothing else interrupts while one is open.</summary>
public static class ModalPanels
{
    public static bool AnyOpen =>
        NewDinoView.Instance is { IsVisible: true }
        || OfflineEarningsPopupView.Instance is { IsVisible: true }
        || OfflineEarningView.Instance is { IsVisible: true }
        || SettingsView.Instance is { IsVisible: true };
}
