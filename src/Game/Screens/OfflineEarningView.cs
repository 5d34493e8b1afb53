using System.Globalization;

/// <summary>A plain reward screen that returns to the game phase when claimed.</summary>
public sealed class OfflineEarningView : View<OfflineEarningView>
{
    public Engine.Label m_GoldEarned = null!;

    public void GoldEarned(int gold) => m_GoldEarned.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);

    /// <summary>The phase machine, handed over by its builder.</summary>
    public FSMManager? m_Phases;

    public void OnClaimButton() => (m_Phases ?? throw new InvalidOperationException("The reward screen was handed no phase machine; its builder hands it one.")).ChangePhase(GamePhase.GAME);
}
