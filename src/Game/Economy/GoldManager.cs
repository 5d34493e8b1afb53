using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>The ledger: gold, the passive earning rate, the multiplier and the egg price. Every
/// change of gold goes through <see cref="UpdateGold"/>. It shows nothing itself: the screens read
/// it once a frame and redraw when its change counters have moved.</summary>
public sealed class GoldManager : SingletonMB<GoldManager>, ISnapshotSaved, IBoardLedger
{
    // Gold, the pen's rate, the egg price and the multiplier change only in here: through Earn,
    // Spend, Refund, the egg's purchase and the pen's moves, each a call of UpdateGold or counted.
    public BigInteger m_GoldAmount { get; private set; }
    public BigInteger m_PassiveGoldEarning { get; private set; }
    public BigInteger m_DinoPrice { get; private set; }

    private bool m_Bound;
    private GoldSettings m_Settings = new();

    /// <summary>The offline earnings paid into this ledger and the store it is saved in.</summary>
    private OfflineEarningsManager? m_OfflineEarnings;
    private SaveManager? m_Save;

    /// <summary>The egg price's increments: the scene's values at first, then the saved ones.</summary>
    public int m_DinoIncrPrice { get; private set; }

    public int m_DinoIncrValue { get; private set; }

    /// <summary>What each tourist step adds to the multiplier; the debug tuning may change it.</summary>
    public float m_CapacityMultiplier { get; private set; }

    public int m_BaseGold => m_Settings.BaseGold;

    public int m_BaseDinoPrice => m_Settings.BaseDinoPrice;

    /// <summary>What each step of the bought level multiplies the second increment by.</summary>
    public int m_MultiplierDinoIncr { get; private set; }

    public bool m_UseDebugGold => m_Settings.UseDebugGold;

    public int m_DebugStartingGold => m_Settings.DebugStartingGold;

    public float m_Multiplier { get; private set; } = 1f;

    /// <summary>Tourist steps bought, the saved capacity's part above the first five.</summary>
    private int m_TouristSteps;

    public string[] m_GoldLetter { get; } = { "", "K", "M", "B", "T", "q", "Q", "s", "S", "O", "N" };

    /// <summary>The scene values, the store the ledger is saved in and the offline earnings it pays,
    /// handed over once by the builder before the ledger is created.</summary>
    public void Bind(GoldSettings _Settings, SaveManager _Save, OfflineEarningsManager? _OfflineEarnings)
    {
        BindOnce.Mark(ref m_Bound, "gold ledger");
        m_Settings = _Settings;
        m_DinoIncrPrice = _Settings.DinoIncrPrice;
        m_DinoIncrValue = _Settings.DinoIncrValue;
        m_CapacityMultiplier = _Settings.CapacityMultiplier;
        m_MultiplierDinoIncr = _Settings.MultiplierDinoIncr;
        m_Save = _Save;
        m_OfflineEarnings = _OfflineEarnings;
    }

    /// <summary>The notation of every amount shown, from the player's settings.</summary>
    public NumberNotation m_Notation { get; private set; }

    private readonly AmountText m_GoldText = new();
    private readonly AmountText m_DinoPriceText = new();
    private readonly AmountText m_PassiveText = new();

    /// <summary>Gold, the egg price with its increments, and the passive earning rate.</summary>
    public void SaveSnapshot(SaveManager save)
    {
        save.SaveGold(m_GoldText.Of(m_GoldAmount));
        save.SaveDinoIncrPrice(m_DinoIncrPrice);
        save.SaveDinoPrice(m_DinoPriceText.Of(m_DinoPrice));
        save.SaveDinoIncrValue(m_DinoIncrValue);
        save.SavePassiveGold(m_PassiveText.Of(m_PassiveGoldEarning));
    }

    /// <summary>Restores the ledger (paying the offline earnings) or starts a new one, then listens to
    /// the steps of the bought level (the upgrades' builder subscribes it to their steps).</summary>
    protected override void OnCreate()
    {
        var save = m_Save ?? throw new InvalidOperationException("The ledger was handed no save store; its builder hands it one.");
        m_Notation = save.GetNumberNotation();
        m_TouristSteps = save.GetTouristCapacity() - 5;
        m_Multiplier = MultiplierAt(m_TouristSteps);

        if (save.GetSave())
        {
            UpdateGold(SavedAmount.Parse(save.GetGold(), SaveManager.c_GoldSaveKey));
            OpenLedger();
            m_DinoPrice = SavedAmount.Parse(save.GetDinoPrice(), SaveManager.c_DinoBoughtPriceSaveKey);
            m_DinoIncrValue = save.GetDinoIncrValue();
            m_DinoIncrPrice = save.GetDinoIncrPrice();
            (m_OfflineEarnings ?? throw new InvalidOperationException("The ledger was handed no offline earnings; its builder hands them over.")).Init();
        }
        else
        {
            InitValue();
            OpenLedger();
        }
    }

    public void InitValue()
    {
        UpdateGold(m_UseDebugGold ? m_DebugStartingGold : m_BaseGold);
        m_DinoPrice = m_BaseDinoPrice;
    }

    public void UpdateGold(BigInteger toAdd)
    {
        m_GoldAmount += toAdd;
        if (toAdd.Sign > 0)
        {
            GoldEarned += toAdd;
        }
        else
        {
            GoldSpent -= toAdd;
        }

        Changes++;
    }

    /// <summary>Moves with every <see cref="UpdateGold"/> (and a change of notation): the HUD's gold
    /// and the upgrade buttons follow it.</summary>
    public int Changes { get; private set; }

    /// <summary>Moves whenever the rate shown changes (the pen's earning, the multiplier, the
    /// notation): the HUD's earning label follows it.</summary>
    public int RateChanges { get; private set; }

    /// <summary>Income: a pen's second, the offline reward.</summary>
    public void Earn(BigInteger _Amount) => UpdateGold(_Amount);

    /// <summary>A charge: an upgrade's step.</summary>
    public void Spend(BigInteger _Amount) => UpdateGold(-_Amount);

    /// <summary>The debug tuning's economy, written over the running game's: the total is replaced
    /// (it is no income and no spending), and the screens follow as after any change of gold.</summary>
    public void Tune(float _CapacityMultiplier, int _Gold, int _DinoIncrPrice, int _DinoIncrValue, int _DinoPrice, int _MultiplierDinoIncr)
    {
        m_CapacityMultiplier = _CapacityMultiplier;
        m_GoldAmount = _Gold;
        m_DinoIncrPrice = _DinoIncrPrice;
        m_DinoIncrValue = _DinoIncrValue;
        m_DinoPrice = _DinoPrice;
        m_MultiplierDinoIncr = _MultiplierDinoIncr;
        UpdateGold(BigInteger.Zero);
    }

    /// <summary>The gold this scene's ledger opened with: the saved total, or a new game's.</summary>
    public BigInteger OpeningGold { get; private set; }

    /// <summary>All the gold added since the ledger opened (earnings, refunds, the offline reward).</summary>
    public BigInteger GoldEarned { get; private set; }

    /// <summary>All the gold taken since the ledger opened.</summary>
    public BigInteger GoldSpent { get; private set; }

    /// <summary>The opening total is not income, so the running totals start after it.</summary>
    private void OpenLedger()
    {
        OpeningGold = m_GoldAmount;
        GoldEarned = BigInteger.Zero;
        GoldSpent = BigInteger.Zero;
    }

    public bool CanBoughtADino() => m_GoldAmount >= m_DinoPrice;

    /// <summary>The gold and the egg price, as the upgrade offers are judged by them.</summary>
    public LedgerFigures Figures => new(m_GoldAmount, m_DinoPrice);

    /// <summary>What the last egg cost: the upgrade charges it before it grants the egg, so the board
    /// prices the egg it places with it.</summary>
    public BigInteger LastDinoPricePaid { get; private set; }

    /// <summary>The player pays the price shown before the purchase; both increments then grow. An egg
    /// granted by a video while the player cannot pay is free, so gold never goes below zero.</summary>
    public void BoughtADino()
    {
        var price = m_DinoPrice;
        var canPay = CanBoughtADino();

        // A free egg carries no price, so the trash can pays nothing for it.
        LastDinoPricePaid = canPay ? price : BigInteger.Zero;
        m_DinoPrice = price + m_DinoIncrValue;
        m_DinoIncrValue = Saturate((long)m_DinoIncrValue + m_DinoIncrPrice);
        UpdateGold(canPay ? -price : BigInteger.Zero);
    }

    /// <summary>Despite its name, no tourist: the pen's payment of a second, the rate shown, credited
    /// with a soft tick; returns what it paid, for the flow to show.</summary>
    public BigInteger NewTourist()
    {
        var paid = ShownRate();
        Earn(paid);
        if (paid > 0 && GameTime.Time - m_LastTick >= TickSpacing)
        {
            m_LastTick = GameTime.Time;
            Sound.Play(SoundCues.Tick, TickVolume);
        }

        return paid;
    }

    /// <summary>The tick under the park's earning stays in the background, below every effect.</summary>
    public const float TickVolume = 0.8f;

    /// <summary>Ticks come no closer than this: a second, less the frame a payment may come early by
    /// (the flow pays on the frame its second is full, and keeps what ran over).</summary>
    public const float TickSpacing = 0.95f;

    private float m_LastTick = float.NegativeInfinity;

    /// <summary>Despite its name it moves nothing: the pen's earning changes by <paramref name="toAdd"/>.</summary>
    public void MoveDinoInBox(int toAdd)
    {
        m_PassiveGoldEarning += toAdd;
        if (m_PassiveGoldEarning < 0)
        {
            m_PassiveGoldEarning = 0;
        }

        RateChanges++;
    }

    /// <summary>What selling the dinosaur would give back, crediting nothing.</summary>
    public BigInteger RefundOf(Dino dino) => HalfOf(dino.m_Price);

    public BigInteger Refund(Dino dino) => Refund(dino.m_Price);

    /// <summary>Credits half of what the sold dinosaur cost and returns that half.</summary>
    public BigInteger Refund(BigInteger _Price)
    {
        var half = HalfOf(_Price);
        UpdateGold(half);
        return half;
    }

    private static BigInteger HalfOf(BigInteger price) => price / 2;

    public void IncrementalLevelUp(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked)
    {
        if (!_Unlocked)
        {
            return;
        }

        switch (_Key)
        {
            case IncrementalData.IncrementalType.TOURIST_FREQUENCY:
                m_TouristSteps = m_TouristSteps == int.MaxValue ? m_TouristSteps : m_TouristSteps + 1;
                m_Multiplier = MultiplierAt(m_TouristSteps);
                RateChanges++;
                break;
        }
    }

    /// <summary>The step of the bought level makes every later egg dearer faster.</summary>
    public void NewMinLvlDino() => m_DinoIncrPrice = Saturate((long)m_DinoIncrPrice * m_MultiplierDinoIncr);

    // One form for a start and for a step bought in play: adding the step's share to a running float
    // drifted below it, so the same park paid a gold less each second until it was started again.
    private float MultiplierAt(int steps) => m_CapacityMultiplier * steps + 1f;

    /// <summary>The rate shown and paid each second: the box's rate times the multiplier, truncated.</summary>
    public BigInteger ShownRate() => new((double)m_PassiveGoldEarning * (double)m_Multiplier);

    /// <summary>Shows every amount in <paramref name="_Notation"/> from now on; both counters move, so
    /// the HUD and the upgrade prices are written again in this frame.</summary>
    public void SetNotation(NumberNotation _Notation)
    {
        m_Notation = _Notation;
        UpdateGold(BigInteger.Zero);
        RateChanges++;
    }

    /// <summary>An amount written in full (a refund, the offline reward): all its digits, or the
    /// scientific form when the player chose it.</summary>
    public string FormattingFullGold(BigInteger gold) =>
        m_Notation == NumberNotation.Scientific ? ScientificNotation.Format(gold) : gold.ToString(CultureInfo.InvariantCulture);

    /// <summary>The short display text: whole units of the largest group of thousands, one truncated
    /// decimal, and the group's letter.</summary>
    public string FormattingStringGold(BigInteger gold) =>
        m_Notation == NumberNotation.Scientific ? ScientificNotation.Format(gold) : ShortAmountText.Format(gold, m_GoldLetter);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

/// <summary>The ledger's scene values: a new game's gold and egg price, the egg price's increments
/// and their growth, the tourist step's share of the multiplier.</summary>
public sealed record GoldSettings
{
    public int BaseGold { get; init; }

    public int BaseDinoPrice { get; init; }

    public int DinoIncrValue { get; init; }

    public int DinoIncrPrice { get; init; }

    public float CapacityMultiplier { get; init; } = 0.05f;

    public int MultiplierDinoIncr { get; init; } = 10;

    /// <summary>A new game starts with <see cref="DebugStartingGold"/> instead of <see cref="BaseGold"/>.</summary>
    public bool UseDebugGold { get; init; }

    public int DebugStartingGold { get; init; }
}
