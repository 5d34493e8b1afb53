using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>One upgrade's curves: price per step, value per step and its last step. The step reached
/// lives in the save store.</summary>
public sealed class IncrementalData
{
    [JsonConverter(typeof(JsonStringEnumConverter<IncrementalType>))]
    public enum IncrementalType
    {
        BUY_DINO = 0,
        BUY_SLOT = 1,
        TOURIST_FREQUENCY = 2,
    }

    public int m_Order;
    public IncrementalType m_Key;
    public string m_NameText = "";
    public string m_Icon = "";
    public int m_BasePrice;
    public int m_BaseValue;
    public float m_ValueOffset;
    public string m_ValueFormat = "@";
    public int m_MaxStep = -1;
    public float m_Factor = 1f;

    public const int c_MaxPricedStep = 10_000;

    private static readonly BigInteger s_Hundred = 100;

    private string SaveKey => IncrementalManager.Required.m_IncrementalKey[(int)m_Key];

    public int GetStep() => SaveManager.Required.GetIncrementalStep(SaveKey);

    /// <summary>A step already at the integer limit stays there rather than wrapping negative.</summary>
    public void StepUp()
    {
        if (GetStep() < int.MaxValue)
        {
            SaveManager.Required.NextIncrementalStep(SaveKey);
        }
    }

    public bool IsMax(int _Step) => m_MaxStep != -1 && _Step >= m_MaxStep;

    /// <summary>An egg needs a free board slot; the other upgrades can always be had.</summary>
    public bool IsBuyable() => m_Key != IncrementalType.BUY_DINO || DinoManager.Instance?.CanBuyNewDino() == true;

    /// <summary>Once a game is saved, the saved gold decides; the ledger's own total must cover the
    /// price as well, so a purchase never takes the gold below zero.</summary>
    public bool HasMoney(int _Step)
    {
        if (IsMax(_Step))
        {
            return false;
        }

        var gold = GoldManager.Required;
        if (m_Key == IncrementalType.BUY_DINO && !gold.CanBoughtADino())
        {
            return false;
        }

        var price = GetPrice(_Step);
        var save = SaveManager.Required;
        if (save.GetSave() && SavedAmount.Parse(save.GetGold(), SaveManager.c_GoldSaveKey) < price)
        {
            return false;
        }

        return gold.m_GoldAmount >= price;
    }

    /// <summary>The factor counts with two decimals: base x (factor x 100)^step / 100^step. Steps
    /// beyond <see cref="c_MaxPricedStep"/> (only a damaged save gets there) cost that step's price,
    /// so a refresh never has to raise a number to a power of billions.</summary>
    public BigInteger GetPrice(int _Step)
    {
        if (m_Key == IncrementalType.BUY_DINO)
        {
            return GoldManager.Required.m_DinoPrice;
        }

        var step = Math.Clamp(_Step, 0, c_MaxPricedStep);
        var scaled = m_Factor * 100f;
        var factor = (int)scaled;
        return m_BasePrice * BigInteger.Pow(factor, step) / BigInteger.Pow(s_Hundred, step);
    }

    public float GetValue(int _Step) => m_ValueOffset * _Step + m_BaseValue;

    public string GetFormatedValue(int _Step) =>
        m_ValueFormat.Replace("@", GetValue(_Step).ToString("G7", CultureInfo.CurrentCulture), StringComparison.Ordinal);
}
