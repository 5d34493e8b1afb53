using System.Globalization;
using System.Numerics;

/// <summary>Writes an amount's short display text (largest group of thousands, one truncated decimal,
/// the group's letter) straight into the one string it returns. The HUD formats every frame, so no
/// step allocates on the way and big amounts are cut down by one division instead of one per group.</summary>
public static class ShortAmountText
{
    private const double Log10Of2 = 0.30102999566398120;

    // Powers of ten up to 10^96 cover every amount a park reaches; beyond them they are computed.
    private static readonly BigInteger[] s_PowersOfTen = BuildPowersOfTen(96);

    public static string Format(BigInteger gold, string[] letters)
    {
        if (gold.Sign <= 0)
        {
            return gold.ToString(CultureInfo.InvariantCulture);
        }

        ulong whole;
        int tenth;
        int groups;
        if (gold.GetBitLength() <= 64)
        {
            whole = (ulong)gold;
            var rest = 0UL;
            groups = 0;
            while (whole >= 1000)
            {
                rest = whole % 1000;
                whole /= 1000;
                groups++;
            }

            tenth = (int)(rest / 100);
        }
        else
        {
            var digits = DigitCount(gold);
            groups = (digits - 1) / 3;
            // The whole units and the first decimal in one number of at most four digits.
            var lead = (ulong)(gold / PowerOfTen(3 * groups - 1));
            whole = lead / 10;
            tenth = (int)(lead % 10);
        }

        var wholeLength = whole < 10 ? 1 : whole < 100 ? 2 : 3;
        var length = wholeLength + (tenth > 0 ? 2 : 0) + SuffixLength(groups, letters);
        return string.Create(length, (whole: (int)whole, tenth, groups, letters), static (text, parts) =>
        {
            var written = WriteWhole(text, parts.whole);
            if (parts.tenth > 0)
            {
                text[written++] = '.';
                text[written++] = (char)('0' + parts.tenth);
            }

            WriteSuffix(text[written..], parts.groups, parts.letters);
        });
    }

    private static int WriteWhole(Span<char> text, int whole)
    {
        if (whole >= 100)
        {
            text[0] = (char)('0' + whole / 100);
            text[1] = (char)('0' + whole / 10 % 10);
            text[2] = (char)('0' + whole % 10);
            return 3;
        }

        if (whole >= 10)
        {
            text[0] = (char)('0' + whole / 10);
            text[1] = (char)('0' + whole % 10);
            return 2;
        }

        text[0] = (char)('0' + whole);
        return 1;
    }

    private static int DigitCount(BigInteger positive)
    {
        // 2^(bits-1) <= value < 2^bits, so the count is that of 2^(bits-1) or one more.
        var digits = (int)((positive.GetBitLength() - 1) * Log10Of2) + 1;
        return positive >= PowerOfTen(digits) ? digits + 1 : digits;
    }

    private static BigInteger PowerOfTen(int exponent) =>
        exponent < s_PowersOfTen.Length ? s_PowersOfTen[exponent] : BigInteger.Pow(10, exponent);

    private static BigInteger[] BuildPowersOfTen(int largest)
    {
        var powers = new BigInteger[largest + 1];
        powers[0] = BigInteger.One;
        for (var i = 1; i <= largest; i++)
        {
            powers[i] = powers[i - 1] * 10;
        }

        return powers;
    }

    // Beyond the table the groups go on as "aa", "ab", ... "zz", then "aaa", ... so every amount stays short.
    private static int SuffixLength(int group, string[] letters)
    {
        if (group < letters.Length)
        {
            return letters[group].Length;
        }

        var k = group - letters.Length;
        var length = 2;
        var count = 26 * 26;
        while (k >= count)
        {
            k -= count;
            length++;
            count *= 26;
        }

        return length;
    }

    private static void WriteSuffix(Span<char> text, int group, string[] letters)
    {
        if (group < letters.Length)
        {
            letters[group].CopyTo(text);
            return;
        }

        var k = group - letters.Length;
        var count = 26 * 26;
        while (k >= count)
        {
            k -= count;
            count *= 26;
        }

        for (var p = text.Length - 1; p >= 0; p--)
        {
            text[p] = (char)('a' + k % 26);
            k /= 26;
        }
    }
}
