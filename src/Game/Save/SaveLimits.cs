using System.Numerics;

/// <summary>The sound range of every saved value, taken from the scene's own values: the board's
/// tiles, the catalogue's levels, the upgrades' steps and the ledger's starting values.</summary>
public sealed class SaveLimits
{
    /// <summary>Amounts longer than this are no gold any game reaches; a longer text only slows every frame.</summary>
    public const int MaxAmountDigits = 300;

    /// <summary>The tourist capacity of a new game; each tourist step adds one.</summary>
    public const int BaseTouristCapacity = 5;

    public static readonly BigInteger MaxAmount = BigInteger.Pow(10, MaxAmountDigits) - 1;

    public int BaseSlots { get; init; } = 6;

    public int MaxSlots { get; init; } = 12;

    public int Levels { get; init; } = 12;

    public int BaseDinoPrice { get; init; } = 10;

    public int BaseDinoIncrValue { get; init; } = 5;

    public int BaseDinoIncrPrice { get; init; } = 1;

    /// <summary>The largest the egg price's second increment grows: times the multiplier at each
    /// step of the bought level, of which the catalogue allows a fixed number.</summary>
    public int MaxDinoIncrPrice { get; init; } = 10_000_000;

    public string DinoStepKey { get; init; } = "BUY_DINO";

    public string SlotStepKey { get; init; } = "BUY_SLOT";

    public string TouristStepKey { get; init; } = "TOURIST_FREQUENCY";

    public int MaxSlotStep { get; init; } = 6;

    public int MaxTouristStep { get; init; } = 1_000;

    /// <summary>The limits of the game scene as built; the defaults where a part is missing.</summary>
    public static SaveLimits FromScene()
    {
        var slots = SlotManager.Instance;
        var dinos = DinoManager.Instance;
        var gold = GoldManager.Instance;
        var keys = IncrementalManager.Instance?.m_IncrementalKey ?? new[] { "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY" };
        var baseSlots = slots?.m_BaseSlotNb ?? 6;
        var maxSlots = slots?.m_MaxSlotNb ?? 12;
        var levels = dinos?.m_DinoDatas.Length ?? 12;
        var diff = dinos?.m_BoughtDinoDiffLevel ?? 4;
        var baseIncrPrice = Math.Max(1, gold?.m_DinoIncrPrice ?? 1);
        var multiplier = Math.Max(1, gold?.m_MultiplierDinoIncr ?? 10);

        // The bought level steps up for each new highest level from index diff + 1 to the last.
        var stepUps = Math.Max(0, levels - 1 - diff);
        var maxIncrPrice = BigInteger.Min(baseIncrPrice * BigInteger.Pow(multiplier, stepUps), int.MaxValue);

        var maxSlotStep = maxSlots - baseSlots;
        var maxTouristStep = 1_000;
        foreach (var data in IncrementalLoader.Load(IncrementalManager.c_ResourceFolder))
        {
            if (data.m_Key == IncrementalData.IncrementalType.BUY_SLOT && data.m_MaxStep >= 0)
            {
                maxSlotStep = Math.Min(maxSlotStep, data.m_MaxStep);
            }
            else if (data.m_Key == IncrementalData.IncrementalType.TOURIST_FREQUENCY)
            {
                maxTouristStep = MaxAffordableStep(data);
            }
        }

        return new SaveLimits
        {
            BaseSlots = baseSlots,
            MaxSlots = maxSlots,
            Levels = levels,
            BaseDinoPrice = Math.Max(0, gold?.m_BaseDinoPrice ?? 10),
            BaseDinoIncrValue = Math.Max(0, gold?.m_DinoIncrValue ?? 5),
            BaseDinoIncrPrice = baseIncrPrice,
            MaxDinoIncrPrice = (int)maxIncrPrice,
            DinoStepKey = keys[0],
            SlotStepKey = keys[1],
            TouristStepKey = keys[2],
            MaxSlotStep = Math.Max(0, maxSlotStep),
            MaxTouristStep = maxTouristStep,
        };
    }

    /// <summary>The last step of an upgrade whose price still fits in an amount: beyond it no gold
    /// could ever have paid.</summary>
    private static int MaxAffordableStep(IncrementalData data)
    {
        if (data.m_MaxStep >= 0)
        {
            return data.m_MaxStep;
        }

        var factor = (int)(data.m_Factor * 100f) / 100.0;
        if (factor <= 1.0 || data.m_BasePrice <= 0)
        {
            return IncrementalData.c_MaxPricedStep;
        }

        var steps = (MaxAmountDigits - Math.Log10(data.m_BasePrice)) / Math.Log10(factor);
        return (int)Math.Clamp(Math.Ceiling(steps), 0, IncrementalData.c_MaxPricedStep);
    }
}
