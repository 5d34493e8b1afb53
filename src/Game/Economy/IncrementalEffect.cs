using System.Globalization;
using Engine;

/// <summary>What the next step of an upgrade gives, in a few words for its button: the level of
/// the egg it buys, the tile it adds, the share it adds to the park's earnings.</summary>
public static class IncrementalEffect
{
    /// <summary>The egg's level comes from <paramref name="board"/>, the earnings' share from <paramref name="gold"/>.</summary>
    public static string Text(IncrementalData data, DinoManager? board, GoldManager? gold) => data.m_Key switch
    {
        IncrementalData.IncrementalType.BUY_DINO => "Egg Lv. " + (board.Alive() ? board!.BoughtDinoLevel : 1).ToString(CultureInfo.InvariantCulture),
        IncrementalData.IncrementalType.BUY_SLOT => "+1 tile",
        IncrementalData.IncrementalType.TOURIST_FREQUENCY => "+" + MathF.Round((gold.Alive() ? gold!.m_CapacityMultiplier : 0f) * 100f).ToString(CultureInfo.InvariantCulture) + "% gold",
        _ => "",
    };
}
