using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Reads a saved amount of gold. A damaged text must not end the game, so it reads as the
/// key's default and says which key was damaged.</summary>
public static class SavedAmount
{
    public static BigInteger Parse(string text, string key, BigInteger defaultValue = default)
    {
        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning($"The saved \"{key}\" ({IPreferenceStore.Quote(text)}) is not a whole number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }
}
