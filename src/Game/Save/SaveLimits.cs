using System.Numerics;

/// <summary>The sound range of every saved value, from the scene's own values: the builders of the
/// board, the ledger and the upgrades each hand over their part; a part no builder handed keeps the
/// game's defaults.</summary>
public sealed record SaveLimits
{
    /// <summary>Amounts longer than this are no gold any game reaches; a longer text only slows every frame.</summary>
    public const int MaxAmountDigits = 300;

    /// <summary>The tourist capacity of a new game; each tourist step adds one.</summary>
    public const int BaseTouristCapacity = 5;

    public static readonly BigInteger MaxAmount = BigInteger.Pow(10, MaxAmountDigits) - 1;

    private readonly int m_BaseDinoIncrPrice = 1;

    private readonly int m_BaseDinoIncrValue = 5;

    private readonly int m_BaseDinoPrice = 10;

    public int BaseSlots { get; init; } = 6;

    public int MaxSlots { get; init; } = 12;

    public int Levels { get; init; } = 12;

    /// <summary>How many levels below the highest one reached the bought eggs are.</summary>
    public int BoughtLevelDiff { get; init; } = 4;

    public int BaseDinoPrice
    {
        get => m_BaseDinoPrice;
        init => m_BaseDinoPrice = Math.Max(0, value);
    }

    public int BaseDinoIncrValue
    {
        get => m_BaseDinoIncrValue;
        init => m_BaseDinoIncrValue = Math.Max(0, value);
    }

    public int BaseDinoIncrPrice
    {
        get => m_BaseDinoIncrPrice;
        init => m_BaseDinoIncrPrice = Math.Max(1, value);
    }

    /// <summary>What each step-up of the bought level multiplies the egg price's second increment by.</summary>
    public int DinoIncrMultiplier { get; init; } = 10;

    /// <summary>The largest the egg price's second increment grows. It is multiplied at each step of
    /// the bought level, and that step comes again whenever a highest level is made again after it
    /// was sold and the game started anew; the product stops at the integer limit instead of wrapping.</summary>
    public int MaxDinoIncrPrice => DinoIncrMultiplier > 1 ? int.MaxValue : BaseDinoIncrPrice;

    public string DinoStepKey { get; init; } = "BUY_DINO";

    public string SlotStepKey { get; init; } = "BUY_SLOT";

    public string TouristStepKey { get; init; } = "TOURIST_FREQUENCY";

    /// <summary>The slot upgrade's own last step, where its asset has one.</summary>
    public int? SlotUpgradeLastStep { get; init; }

    /// <summary>The slot steps the board has tiles for, and the slot upgrade offers.</summary>
    public int MaxSlotStep => Math.Max(0, Math.Min(MaxSlots - BaseSlots, SlotUpgradeLastStep ?? int.MaxValue));

    /// <summary>The tourist upgrade's last step: its asset's, or, where it has none, the integer
    /// limit its steps stop at, since a video buys the next step whatever it would cost in gold.</summary>
    public int MaxTouristStep { get; init; } = int.MaxValue;

    /// <summary>Each tourist step adds one tourist, written in the same frame as the step.</summary>
    public static int TouristCapacityAt(int touristStep) => (int)Math.Min((long)BaseTouristCapacity + touristStep, int.MaxValue);

    /// <summary>Steps beyond this are priced as this one.</summary>
    public const int MaxPricedStep = 10_000;
}
