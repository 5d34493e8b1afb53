using System.Globalization;

/// <summary>A plain reward screen that returns to the game phase when claimed.</summary>
public sealed class OfflineEarningView : View<OfflineEarningView>
{
    public Engine.Label m_GoldEarned { get; private set; } = null!;

    private FSMManager? m_Phases;

    /// <summary>The amount's label, built in the scene and handed over once.</summary>
    public void Bind(Engine.Label goldEarned)
    {
        if (m_GoldEarned is not null)
        {
            throw BindOnce.For(this);
        }

        m_GoldEarned = goldEarned;
    }

    /// <summary>The phase machine, made later, handed over once by its builder.</summary>
    public void BindPhases(FSMManager phases)
    {
        if (m_Phases is not null)
        {
            throw BindOnce.For(this, "a phase machine");
        }

        m_Phases = phases;
    }

    public void GoldEarned(int gold) => m_GoldEarned.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);

    public void OnClaimButton() => (m_Phases ?? throw new InvalidOperationException("The reward screen was handed no phase machine; its builder hands it one.")).ChangePhase(GamePhase.GAME);
}
