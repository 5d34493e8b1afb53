/*
 * Checks GoldManager.FormattingStringGold in two ways: against a table of amounts with their
 * expected texts, and against GroupByGroup, a plain reference that divides by a thousand until one
 * group is left. Amounts are BigInteger because many of them exceed the built-in integer types.
 */
using System.Numerics;

public class GoldFormattingTests
{
    /// <summary>
    /// The decimal is cut, not rounded, and a zero is dropped: 1050000 leaves 050 and shows 1M.
    /// Two-letter endings start at 33 zeros with aa; 25 groups later comes az, then ba. After 26 *
    /// 26 = 676 pairs a third letter is added.
    /// </summary>
    public static TheoryData<string, string> Amounts => new()
    {
        { "0", "0" },
        { "-5", "-5" },
        { "-1234567", "-1234567" },
        { "7", "7" },
        { "999", "999" },
        { "1000", "1K" },
        { "1099", "1K" },
        { "1100", "1.1K" },
        { "1999", "1.9K" },
        { "12345", "12.3K" },
        { "999999", "999.9K" },
        { "1000000", "1M" },
        { "1050000", "1M" },
        { "1250000", "1.2M" },
        { "18446744073709551615", "18.4Q" },
        { "18446744073709551616", "18.4Q" },
        { "1" + new string('0', 30), "1N" },
        { "999" + new string('9', 30), "999.9N" },
        { "1" + new string('0', 33), "1aa" },
        { "15" + new string('0', 32), "1.5aa" },
        { "1" + new string('0', 36), "1ab" },
        { "340282366920938463463374607431768211455", "340.2ab" },
        { "340282366920938463463374607431768211456", "340.2ab" },
        { "1" + new string('0', 33 + 3 * 25), "1az" },
        { "1" + new string('0', 33 + 3 * 26), "1ba" },
        { "1" + new string('0', 33 + 3 * 675), "1zz" },
        { "1" + new string('0', 33 + 3 * 676), "1aaa" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void An_amount_shows_its_largest_group_with_one_truncated_decimal_and_its_letter(string amount, string shown)
    {
        var ledger = new GoldManager();

        Assert.Equal(shown, ledger.FormattingStringGold(BigInteger.Parse(amount)));
    }
}

public class GoldFormattingBoundaryTests
{
    /// <summary>The amount is cut down by one division sized from its digit count, so every change of
    /// digit count (10^k - 1, 10^k) and of the bit length (2^b - 1, 2^b) must give what dividing by a
    /// thousand group by group gives.</summary>
    [Fact]
    public void Every_digit_and_bit_boundary_up_to_seventy_digits_matches_group_by_group_division()
    {
        var ledger = new GoldManager();
        var amounts = new List<BigInteger>();
        for (var k = 1; k <= 70; k++)
        {
            var power = BigInteger.Pow(10, k);
            // Besides the boundary itself, 1.5 and just under 2 times the power test the decimal:
            // for k = 3 they give 1.5K and 1.9K.
            amounts.AddRange([power - 1, power, power + 1, power * 15 / 10, power * 2 - 1]);
        }

        // 2^233 is about 1.4 * 10^70, so both loops cover the same range.
        for (var b = 1; b <= 233; b++)
        {
            var power = BigInteger.One << b;
            amounts.AddRange([power - 1, power]);
        }

        foreach (var amount in amounts)
        {
            Assert.True(GroupByGroup(amount, ledger.m_GoldLetter) == ledger.FormattingStringGold(amount), $"amount {amount}");
        }
    }

    private static string GroupByGroup(BigInteger gold, string[] letters)
    {
        var q = gold;
        var r = BigInteger.Zero;
        var i = 0;
        // Each pass keeps the lowest three digits in r and moves up one group: 12345 gives r =
        // 345, q = 12 and i = 1, hence 12.3K.
        while (q / 1000 > 0)
        {
            r = q % 1000;
            q /= 1000;
            i++;
        }

        var text = q.ToString() + (r >= 100 ? "." + (r / 100).ToString() : "");
        // Past the letter table the index is split into two base-26 letters. This holds for 676
        // groups, and the largest amount here, near 2 * 10^70, is only 12 past the table and ends
        // in am.
        return i < letters.Length ? text + letters[i] : text + (char)('a' + (i - letters.Length) / 26) + (char)('a' + (i - letters.Length) % 26);
    }
}
