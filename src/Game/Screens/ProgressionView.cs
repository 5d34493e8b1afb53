using System.Globalization;
using Engine;
using BigInteger = System.Numerics.BigInteger;

/// <summary>The heads-up display: gold, the earning rate, the refund label, the level and its bar.
/// It computes nothing; the ledger's display and the board write into it.</summary>
public sealed class ProgressionView : View<ProgressionView>
{
    /// <summary>The HUD's widgets, built in the scene.</summary>
    public sealed record Parts(Label BoxSpace, Image LevelProgression, Label Level, Label Gold, Label GoldEarning, Label TrashCanText);

    private Parts m_Parts = null!;

    // The ledger the debug console's gold buttons go through.
    private GoldManager? m_Ledger;

    public Label m_BoxSpace => m_Parts.BoxSpace;

    public Image m_LevelProgression => m_Parts.LevelProgression;

    public Label m_Level => m_Parts.Level;

    public Label m_Gold => m_Parts.Gold;

    public Label m_GoldEarning => m_Parts.GoldEarning;

    public Label m_TrashCanText => m_Parts.TrashCanText;

    /// <summary>The widgets, handed over once by the HUD's builder.</summary>
    public void Bind(Parts parts)
    {
        if (m_Parts is not null)
        {
            throw BindOnce.For(this);
        }

        m_Parts = parts;
    }

    /// <summary>The ledger, made after the HUD, handed over once by the ledger's builder.</summary>
    public void BindLedger(GoldManager ledger)
    {
        if (m_Ledger is not null)
        {
            throw BindOnce.For(this, "a ledger");
        }

        m_Ledger = ledger;
    }

    public void AddGold(int amount) => (m_Ledger ?? throw new InvalidOperationException("The HUD was handed no ledger; its builder hands it one.")).UpdateGold(new BigInteger(amount));

    public void Reset() => DebugManager.Instance?.Reset();

    public void HideTrashUI() => m_TrashCanText.SceneObject.SetActive(false);

    public void UpdateTrashUI(string gold)
    {
        m_TrashCanText.SceneObject.SetActive(true);
        m_TrashCanText.Text = "+" + gold;
    }

    public void UpdateGoldText(string gold) => m_Gold.Text = gold;

    public void UpdateLevelText(int level) => m_Level.Text = level.ToString(CultureInfo.InvariantCulture);

    public void UpdateLevelProgression(float percent) => m_LevelProgression.FillAmount = percent;

    /// <summary>The rate as it is said: "12/s".</summary>
    public void UpdateGoldEarningText(string gold) => m_GoldEarning.Text = gold + "/s";
}
