using System.Globalization;
using Engine;

/// <summary>What the next step of an upgrade gives, in a few words for its button: the level of
/// the egg it buys, the tile it adds, the share it adds to the park's earnings.</summary>
public static class IncrementalEffect
{
    /// <summary>The one number the text shows (the egg's level from <paramref name="board"/>, the share
    /// in percent from <paramref name="gold"/>; 0 for none), so a button can keep its text while the
    /// number stays.</summary>
    public static int Figure(IncrementalData data, DinoManager? board, GoldManager? gold) => data.m_Key switch
    {
        IncrementalData.IncrementalType.BUY_DINO => board.Alive() ? board!.BoughtDinoLevel : 1,
        IncrementalData.IncrementalType.TOURIST_FREQUENCY => (int)MathF.Round((gold.Alive() ? gold!.m_CapacityMultiplier : 0f) * 100f),
        _ => 0,
    };

    public static string Text(IncrementalData.IncrementalType key, int figure) => key switch
    {
        IncrementalData.IncrementalType.BUY_DINO => "Egg Lv. " + figure.ToString(CultureInfo.InvariantCulture),
        IncrementalData.IncrementalType.BUY_SLOT => "+1 tile",
        IncrementalData.IncrementalType.TOURIST_FREQUENCY => "+" + figure.ToString(CultureInfo.InvariantCulture) + "% gold",
        _ => "",
    };
}
