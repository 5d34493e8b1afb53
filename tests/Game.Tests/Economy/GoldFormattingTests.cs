using System.Numerics;

public class GoldFormattingTests
{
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
