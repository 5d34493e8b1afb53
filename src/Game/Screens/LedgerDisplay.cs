using Engine;

/// <summary>Shows the ledger: the HUD's gold and earning rate, and the upgrade buttons, which judge
/// by the gold. Reads it once a frame, after the park's own steps have paid and spent, and writes
/// only when the ledger's counters have moved since.</summary>
[ExecutionOrder(1000)]
public sealed class LedgerDisplay : Component
{
    private GoldManager? m_Gold;
    private ProgressionView? m_Hud;
    private IncrementalManager? m_Upgrades;
    private bool m_Bound;
    private bool m_UpgradesBound;

    /// <summary>The ledger it reads and the HUD it writes, handed over once by the ledger's builder.</summary>
    public void Bind(GoldManager gold, ProgressionView? hud)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Gold = gold;
        m_Hud = hud;
    }

    /// <summary>The upgrades whose buttons it refreshes, made later, handed over once by their builder.</summary>
    public void BindUpgrades(IncrementalManager upgrades)
    {
        BindOnce.Check(ref m_UpgradesBound, this, "the upgrades");
        m_Upgrades = upgrades;
    }

    private int m_SeenChanges;
    private int m_SeenRateChanges;

    /// <summary>Made after the ledger: it has opened (and paid the offline earnings) by now, and the
    /// scene's first picture shows it.</summary>
    protected override void OnCreate() => Read();

    protected override void OnUpdate() => Read();

    private void Read()
    {
        if (!m_Gold.Alive())
        {
            return;
        }

        var gold = m_Gold!;
        if (gold.Changes != m_SeenChanges)
        {
            m_SeenChanges = gold.Changes;
            if (m_Hud.Alive())
            {
                m_Hud!.UpdateGoldText(gold.FormattingStringGold(gold.m_GoldAmount));
            }

            if (m_Upgrades.Alive())
            {
                m_Upgrades!.Refresh();
            }
        }

        if (gold.RateChanges != m_SeenRateChanges && m_Hud.Alive())
        {
            m_SeenRateChanges = gold.RateChanges;
            m_Hud!.UpdateGoldEarningText(gold.FormattingStringGold(gold.ShownRate()));
        }
    }
}
