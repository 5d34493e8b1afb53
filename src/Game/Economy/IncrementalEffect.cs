using System.Globalization;

/// <summary>What the next step of an upgrade gives, in a few words for its button: the level of
/// the egg it buys, the tile it adds, the share it adds to the park's earnings.</summary>
public static class IncrementalEffect
{
    public static string Text(IncrementalData data) => data.m_Key switch
    {
        IncrementalData.IncrementalType.BUY_DINO => "Egg Lv. " + (DinoManager.Instance?.BoughtDinoLevel ?? 1).ToString(CultureInfo.InvariantCulture),
        IncrementalData.IncrementalType.BUY_SLOT => "+1 tile",
        IncrementalData.IncrementalType.TOURIST_FREQUENCY => "+" + MathF.Round((GoldManager.Instance?.m_CapacityMultiplier ?? 0f) * 100f).ToString(CultureInfo.InvariantCulture) + "% gold",
        _ => "",
    };
}
