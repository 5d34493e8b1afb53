using System.Globalization;
using System.Numerics;

/// <summary>Gold written as a mantissa with two decimals and a power of ten (1.23e45). Amounts
/// under a thousand stay plain. Like the letters, the digits are cut, never rounded up, so the
/// text never shows more gold than there is.</summary>
public static class ScientificNotation
{
    public static string Format(BigInteger gold)
    {
        var digits = BigInteger.Abs(gold).ToString(CultureInfo.InvariantCulture);
        var sign = gold.Sign < 0 ? "-" : "";
        if (digits.Length <= 3)
        {
            return sign + digits;
        }

        var exponent = (digits.Length - 1).ToString(CultureInfo.InvariantCulture);
        return sign + digits[0] + "." + digits.Substring(1, 2) + "e" + exponent;
    }
}
