/*
 * Reads prices, earnings and gold from a normal run and from a debug run, and expects the same
 * list of facts. Economy starts and disposes its own game on each call, so the two runs follow one
 * another.
 */
using System.Numerics;
using static IncrementalData;

/// <summary>A debug run applies its tuning at start; untouched, it must play the economy the game ships with.</summary>
public class DebugEconomyTests
{
    [Fact]
    public void An_untouched_debug_console_leaves_prices_earnings_and_gold_as_shipped()
    {
        var shipped = Economy(debug: false);
        var tuned = Economy(debug: true);
        Assert.Equal(shipped, tuned);
    }

    private static List<string> Economy(bool debug)
    {
        using var game = TestGame.Start(debug: debug);
        game.StepSeconds(1f);
        if (debug)
        {
            // The facts are read only once m_StopSaving is false again in the debug run.
            Assert.True(game.StepUntil(() => !DebugManager.Instance!.m_StopSaving, 600));
        }

        var manager = IncrementalManager.Instance!;
        var gold = GoldManager.Instance!;
        // Each fact carries its label, so a mismatch shows which figure differs.
        var facts = new List<string>
        {
            "gold " + gold.m_GoldAmount,
            "egg " + gold.m_DinoPrice + " +" + gold.m_DinoIncrValue + " +" + gold.m_DinoIncrPrice,
            "multiplier " + gold.m_Multiplier,
            "earnings " + string.Join(" ", DinoManager.Instance!.m_DinoDatas.Select(d => d.m_DinoPassiveEarning)),
        };
        foreach (var type in new[] { IncrementalType.BUY_SLOT, IncrementalType.TOURIST_FREQUENCY })
        {
            var data = manager.m_Incrementals.Find(d => d.m_Key == type)!;
            // Prices of steps 0 to 5, cast to BigInteger and so compared as whole numbers.
            facts.Add(type + " " + string.Join(" ", Enumerable.Range(0, 6).Select(s => (BigInteger)data.GetPrice(s))));
        }

        return facts;
    }
}
