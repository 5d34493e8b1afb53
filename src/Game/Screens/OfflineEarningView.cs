using System.Globalization;

/// <summary>A plain reward screen that returns to the game phase when claimed.</summary>
public sealed class OfflineEarningView : View<OfflineEarningView>
{
    public Engine.Label m_GoldEarned = null!;

    public void GoldEarned(int gold) => m_GoldEarned.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);

    public void OnClaimButton() => FSMManager.Required.ChangePhase(GamePhase.GAME);
}
