using System.Globalization;
using Engine;
using BigInteger = System.Numerics.BigInteger;

/// <summary>The heads-up display: gold, the earning rate, the refund label, the level and its bar.
/// It computes nothing; the ledger's display and the board write into it.</summary>
public sealed class ProgressionView : View<ProgressionView>
{
    public Label m_BoxSpace = null!;
    public Image m_LevelProgression = null!;
    public Label m_Level = null!;
    public Label m_Gold = null!;
    public Label m_GoldEarning = null!;
    public Label m_TrashCanText = null!;

    /// <summary>The ledger the debug console's gold buttons go through, handed over by its builder.</summary>
    public GoldManager? m_Ledger;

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
