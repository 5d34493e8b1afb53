/// <summary>The per-slot save keys. Cached so that the per-frame pass builds no new texts.</summary>
public static class SlotKeys
{
    /// <summary>
    /// Bounds the prebuilt keys, not the valid indexes: slot 64 and above still get a key, built
    /// anew on each call.
    /// </summary>
    private const int Cached = 64;
    private static readonly string[] s_Dino = Make(SaveManager.c_DinoSaveKey);
    private static readonly string[] s_InBox = Make(SaveManager.c_DinoInBoxSaveKey);
    private static readonly string[] s_Refund = Make(SaveManager.c_RefundPrice);

    public static string Dino(int index) => Get(s_Dino, SaveManager.c_DinoSaveKey, index);

    public static string InBox(int index) => Get(s_InBox, SaveManager.c_DinoInBoxSaveKey, index);

    public static string Refund(int index) => Get(s_Refund, SaveManager.c_RefundPrice, index);

    /// <summary>
    /// Keys must be spelled here exactly as in Get's fallback, since a changed spelling would no
    /// longer find values already saved.
    /// </summary>
    private static string[] Make(string prefix)
    {
        var keys = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return keys;
    }

    /// <summary>
    /// With the "Slot_" prefix, index 3 returns the prebuilt "Slot_3", while 64 or -1 misses the
    /// table and is joined on the spot.
    /// </summary>
    private static string Get(string[] cache, string prefix, int index) =>
        index >= 0 && index < cache.Length ? cache[index] : prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
