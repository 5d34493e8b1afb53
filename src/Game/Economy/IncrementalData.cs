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

    public int m_Order { get; init; }

    public IncrementalType m_Key { get; init; }

    public string m_NameText { get; init; } = "";

    public string m_Icon { get; init; } = "";

    public int m_BasePrice { get; init; }

    public int m_BaseValue { get; init; }

    public float m_ValueOffset { get; init; }

    public string m_ValueFormat { get; init; } = "@";

    public int m_MaxStep { get; init; } = -1;

    /// <summary>The price's growth per step; the debug tuning may change it (see <see cref="SetFactor"/>).</summary>
    public float m_Factor
    {
        get => m_FactorValue;
        init => m_FactorValue = value;
    }

    public const int c_MaxPricedStep = SaveLimits.MaxPricedStep;

    private static readonly BigInteger s_Hundred = 100;

    private float m_FactorValue = 1f;
    private GoldManager? m_Ledger;
    private SaveManager? m_Store;
    private DinoManager? m_Board;
    private string m_SaveKey = "";

    /// <summary>The scene's managers the asset works with, handed over by the upgrade manager that
    /// loaded it; a reloaded scene hands over its own.</summary>
    public void Bind(GoldManager? _Ledger, SaveManager _Store, string _SaveKey, DinoManager? _Board)
    {
        m_Ledger = _Ledger;
        m_Store = _Store;
        m_SaveKey = _SaveKey;
        m_Board = _Board;
    }

    private SaveManager Store => m_Store ?? throw Unbound("save store");

    private GoldManager Ledger => m_Ledger ?? throw Unbound("gold ledger");

    private InvalidOperationException Unbound(string what) =>
        new($"The upgrade asset {m_Key} was handed no {what}; the upgrade manager that loads it hands it one.");

    /// <summary>The debug tuning's price growth, kept for the run (the assets outlive the scenes).</summary>
    public void SetFactor(float _Factor) => m_FactorValue = _Factor;

    public int GetStep() => Store.GetIncrementalStep(m_SaveKey);

    /// <summary>A step already at the integer limit stays there rather than wrapping negative.</summary>
    public void StepUp()
    {
        if (GetStep() < int.MaxValue)
        {
            Store.NextIncrementalStep(m_SaveKey);
        }
    }

    public bool IsMax(int _Step) => m_MaxStep != -1 && _Step >= m_MaxStep;

    /// <summary>An egg needs a free board slot; the other upgrades can always be had.</summary>
    public bool IsBuyable() => m_Key != IncrementalType.BUY_DINO || m_Board?.CanBuyNewDino() == true;

    /// <summary>What the button offers at <paramref name="_Step"/>, with the scene's ledger and board.</summary>
    public UpgradeOffer Offer(int _Step) => UpgradeOffer.Of(this, _Step, Ledger.Figures, IsBuyable());

    /// <summary>The ledger's gold decides, so a purchase never takes the gold below zero.</summary>
    public bool HasMoney(int _Step) => UpgradeOffer.Of(this, _Step, Ledger.Figures, true).Affordable;

    public BigInteger GetPrice(int _Step) => m_Key == IncrementalType.BUY_DINO ? Ledger.m_DinoPrice : StepPrice(_Step);

    /// <summary>The price curve (the egg's price is the ledger's instead). The factor counts with two
    /// decimals: base x (factor x 100)^step / 100^step. Steps beyond <see cref="c_MaxPricedStep"/>
    /// (only a damaged save gets there) cost that step's price, so a refresh never has to raise a
    /// number to a power of billions.</summary>
    public BigInteger StepPrice(int _Step)
    {
        var step = Math.Clamp(_Step, 0, c_MaxPricedStep);
        var scaled = m_Factor * 100f;
        var factor = (int)scaled;
        return m_BasePrice * BigInteger.Pow(factor, step) / BigInteger.Pow(s_Hundred, step);
    }

    public float GetValue(int _Step) => m_ValueOffset * _Step + m_BaseValue;

    public string GetFormatedValue(int _Step) =>
        m_ValueFormat.Replace("@", GetValue(_Step).ToString("G7", CultureInfo.CurrentCulture), StringComparison.Ordinal);
}
