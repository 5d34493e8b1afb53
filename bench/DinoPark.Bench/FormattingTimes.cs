using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace DinoPark.Bench;

/// <summary>Times <c>FormattingStringGold</c> against <c>BigInteger.ToString()</c> of the same amount in
/// interleaved rounds, so both meet the same load, and reports the medians, their ratio and what one
/// call allocates.</summary>
public static class FormattingTimes
{
    private const int CallsPerRound = 200_000;
    private const int Rounds = 31;

    public static IEnumerable<string> Rows(IEnumerable<int> lengths)
    {
        var ledger = new GoldManager();
        foreach (var digits in lengths)
        {
            var amount = Amount(digits);
            Func<string> format = () => ledger.FormattingStringGold(amount);
            Func<string> text = () => amount.ToString();

            // Past the tiers of compilation for both.
            for (var i = 0; i < 5; i++)
            {
                Round(format);
                Round(text);
            }

            var formatTimes = new double[Rounds];
            var textTimes = new double[Rounds];
            var formatBytes = 0.0;
            var textBytes = 0.0;
            for (var round = 0; round < Rounds; round++)
            {
                (formatTimes[round], formatBytes) = Round(format);
                (textTimes[round], textBytes) = Round(text);
            }

            var formatMedian = Median(formatTimes);
            var textMedian = Median(textTimes);
            // Each round's pair met the same load, so the ratio is the median of the pairs' ratios.
            var ratio = Median(formatTimes.Select((t, i) => t / textTimes[i]).ToArray());
            yield return string.Create(CultureInfo.InvariantCulture,
                $"| `FormattingStringGold`, {digits} digits (median) | {formatMedian:0.0} ns | {ratio:0.00}× `BigInteger.ToString()` ({textMedian:0.0} ns), median of {Rounds} interleaved rounds, {formatBytes:0} B allocated per call (ToString {textBytes:0} B) |");
        }
    }

    /// <summary>Digits that run 9, 8, 7, ... so the shown decimal is never a zero.</summary>
    public static BigInteger Amount(int digits)
    {
        var text = new char[digits];
        for (var i = 0; i < digits; i++)
        {
            text[i] = (char)('9' - i % 9);
        }

        return BigInteger.Parse(text, CultureInfo.InvariantCulture);
    }

    private static (double Nanoseconds, double Bytes) Round(Func<string> call)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < CallsPerRound; i++)
        {
            call();
        }

        var elapsed = Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (elapsed * 1e9 / Stopwatch.Frequency / CallsPerRound, bytes / (double)CallsPerRound);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
