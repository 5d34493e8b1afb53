/*
 * Checks the gold ledger by starting a whole game on an in-memory store, calling GoldManager
 * directly and reading the result from its fields or from the HUD. SavedGame builds the store for
 * tests that resume a park; the others start with no store or with one holding only the tourist
 * capacity. Managers are reached through static Instance properties, so a game must be started
 * before they are read, and each test disposes its own. The HUD follows the ledger only when a
 * frame runs, so a test that changes gold calls Step before reading HUD text.
 */
using System.Numerics;
using Engine;
using static IncrementalData;

public class GoldManagerTests
{
    /// <summary>
    /// Amounts are passed as text because gold and the egg price are saved as strings, while the
    /// two increments are saved as integers. That also lets a test store text that is no number.
    /// </summary>
    private static MemoryPreferenceStore SavedGame(string gold = "0", string price = "0", int incrValue = 0, int incrPrice = 0)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, gold);
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, price);
        store.SetInt(SaveManager.c_DinoIncrValueSaveKey, incrValue);
        store.SetInt(SaveManager.c_DinoIncrPriceSaveKey, incrPrice);
        return store;
    }

    [Fact]
    public void A_new_game_starts_with_the_base_gold_and_egg_price_shown_on_the_HUD()
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;

        Assert.Equal(new BigInteger(100), gold.m_GoldAmount);
        Assert.Equal(new BigInteger(10), gold.m_DinoPrice);
        Assert.Equal(5, gold.m_DinoIncrValue);
        Assert.Equal(1, gold.m_DinoIncrPrice);
        Assert.Equal(1f, gold.m_Multiplier);
        Assert.Equal("100", ProgressionView.Instance!.m_Gold.Text);
        Assert.True(gold.CanBoughtADino());
    }

    [Fact]
    public void A_saved_game_restores_gold_prices_and_increments()
    {
        // All four values differ from a new game's 100, 10, 5 and 1, so a value that was not
        // restored would show.
        using var game = TestGame.Start(SavedGame("1234567", "145", 25, 50));
        var gold = GoldManager.Instance!;

        Assert.Equal(new BigInteger(1234567), gold.m_GoldAmount);
        Assert.Equal(new BigInteger(145), gold.m_DinoPrice);
        Assert.Equal(25, gold.m_DinoIncrValue);
        Assert.Equal(50, gold.m_DinoIncrPrice);
        Assert.Equal("1.2M", ProgressionView.Instance!.m_Gold.Text);
        // No earning rate is put in the store, so the rate starts at zero however much gold was
        // saved.
        Assert.Equal(BigInteger.Zero, gold.m_PassiveGoldEarning);
    }

    /// <summary>Gold that reads as nothing is none; an egg price never drops below a new game's.</summary>
    [Theory]
    [InlineData(SaveManager.c_GoldSaveKey, "12x4", 0)]
    [InlineData(SaveManager.c_GoldSaveKey, "", 0)]
    [InlineData(SaveManager.c_DinoBoughtPriceSaveKey, "1.5K", LedgerSetup.BaseDinoPrice)]
    public void A_damaged_saved_amount_reads_as_its_default_and_warns_naming_its_key(string key, string text, int expected)
    {
        // Both amounts start out readable and away from their defaults, so only the overwritten
        // key can produce the expected value.
        var store = SavedGame("500", "40");
        store.SetString(key, text);

        using var game = TestGame.Start(store);
        var gold = GoldManager.Instance!;

        var read = key == SaveManager.c_GoldSaveKey ? gold.m_GoldAmount : gold.m_DinoPrice;
        Assert.Equal(new BigInteger(expected), read);
        Assert.Contains(game.Warnings, w => w.Text.Contains($"\"{key}\"") && w.Text.Contains(text));
    }

    /// <summary>
    /// Capacity 5 is the base, and each point above it adds 0.05 to the multiplier: 9 gives 1 + 4 ×
    /// 0.05 = 1.2.
    /// </summary>
    [Theory]
    [InlineData(5, 1f)]
    [InlineData(7, 1.1f)]
    [InlineData(9, 1.2f)]
    public void The_saved_tourist_capacity_sets_the_multiplier(int capacity, float multiplier)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_TouristCapacity, capacity);

        using var game = TestGame.Start(store);

        Assert.Equal(multiplier, GoldManager.Instance!.m_Multiplier, 5);
    }

    /// <summary>Steps bought in play pay what the same park pays once started again.</summary>
    [Theory]
    [InlineData(2, 10)]
    [InlineData(4, 100)]
    [InlineData(20, 1)]
    [InlineData(40, 1000)]
    [InlineData(60, 1000000)]
    public void Tourist_steps_bought_in_play_pay_as_the_park_started_again(int steps, int rate)
    {
        // Declared outside the using block so that the rate outlives the first game, which must be
        // disposed before the second one starts.
        BigInteger inPlay;
        using (var game = TestGame.Start())
        {
            var gold = GoldManager.Instance!;
            gold.MoveDinoInBox(rate);
            for (var i = 0; i < steps; i++)
            {
                // The ledger adds one step for each unlocked event; the value of 0 passed here
                // does not stop the multiplier from growing.
                gold.IncrementalLevelUp(IncrementalType.TOURIST_FREQUENCY, 0f, true);
            }

            inPlay = gold.ShownRate();
        }

        var store = new MemoryPreferenceStore();
        // A new park has capacity 5, so this is the capacity the same number of steps leads to.
        store.SetInt(SaveManager.c_TouristCapacity, 5 + steps);
        using var again = TestGame.Start(store);
        GoldManager.Instance!.MoveDinoInBox(rate);

        // The match must be exact because the shown rate is truncated. At 20 steps the multiplier
        // is 1 + 20 × 0.05 = 2, so a rate of 1 would show 1 instead of 2 if the sum built up in
        // play landed just below 2.
        Assert.Equal(GoldManager.Instance.ShownRate(), inPlay);
    }

    /// <summary>
    /// Each purchase charges the current price, adds the value increment to it, then adds the price
    /// increment to the value increment. From 100, 10 and 5 the price runs 100, 110, 125, 145 while
    /// the value increment runs 10, 15, 20, 25.
    /// </summary>
    [Fact]
    public void Bought_eggs_charge_the_price_shown_and_raise_it_by_two_increments()
    {
        using var game = TestGame.Start(SavedGame("1000", "100", 10, 5));
        var gold = GoldManager.Instance!;

        var charges = new List<BigInteger>();
        for (var i = 0; i < 3; i++)
        {
            // The charge is measured as the drop in gold, so it shows what was really taken and
            // not what the price field claims.
            var before = gold.m_GoldAmount;
            gold.BoughtADino();
            charges.Add(before - gold.m_GoldAmount);
        }

        Assert.Equal(new BigInteger[] { 100, 110, 125 }, charges);
        Assert.Equal(new BigInteger(145), gold.m_DinoPrice);
        Assert.Equal(25, gold.m_DinoIncrValue);
        game.Step();
        // The three charges add up to 335, which leaves 665 of the 1000.
        Assert.Equal("665", ProgressionView.Instance!.m_Gold.Text);

        gold.NewMinLvlDino();
        // A rise of the lowest egg level multiplies the price increment by ten, from 5 to 50.
        Assert.Equal(50, gold.m_DinoIncrPrice);
    }

    [Fact]
    public void The_increments_stop_at_the_largest_integer_instead_of_wrapping()
    {
        // The first purchase would lift the value increment to about 2.86 billion, past the
        // integer limit, so it has to stop there. The second purchase then adds that capped value
        // to the price.
        using var game = TestGame.Start(SavedGame("0", "100", int.MaxValue - 3, int.MaxValue / 3));
        var gold = GoldManager.Instance!;

        gold.BoughtADino();
        gold.BoughtADino();
        Assert.Equal(int.MaxValue, gold.m_DinoIncrValue);
        // The cast makes the sum a BigInteger; in plain int arithmetic, adding 100 to the largest
        // integer would overflow.
        Assert.True(gold.m_DinoPrice > 100 + (BigInteger)int.MaxValue);

        Assert.Equal(int.MaxValue / 3, gold.m_DinoIncrPrice);
        // Ten times a third of the largest integer is also out of range, so this increment stops
        // at the limit too.
        gold.NewMinLvlDino();
        Assert.Equal(int.MaxValue, gold.m_DinoIncrPrice);
    }

    [Theory]
    [InlineData(IncrementalType.BUY_DINO)]
    [InlineData(IncrementalType.BUY_SLOT)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY)]
    public void An_upgrade_event_that_is_not_unlocked_changes_nothing(IncrementalType key)
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;

        // Only the last argument keeps the event from acting: the tests above show that the same
        // tourist event with true raises the multiplier.
        gold.IncrementalLevelUp(key, 3f, false);

        Assert.Equal(new BigInteger(100), gold.m_GoldAmount);
        Assert.Equal(new BigInteger(10), gold.m_DinoPrice);
        Assert.Equal(5, gold.m_DinoIncrValue);
        Assert.Equal(1f, gold.m_Multiplier);
    }

    [Fact]
    public void The_earning_rate_never_drops_below_zero_and_pays_truncated_after_the_multiplier()
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;
        var hud = ProgressionView.Instance!;

        // 20 - 50 is held at 0 and the shortfall is forgotten, so the 3 added later gives a rate
        // of 3 and not -27.
        gold.MoveDinoInBox(20);
        gold.MoveDinoInBox(-50);
        Assert.Equal(BigInteger.Zero, gold.m_PassiveGoldEarning);
        game.Step();
        Assert.Equal("0/s", hud.m_GoldEarning.Text);

        gold.MoveDinoInBox(3);
        // Two steps make the multiplier 1.1, so the rate of 3 becomes 3.3 and is cut to 3 only
        // after multiplying.
        gold.IncrementalLevelUp(IncrementalType.TOURIST_FREQUENCY, 0f, true);
        gold.IncrementalLevelUp(IncrementalType.TOURIST_FREQUENCY, 0f, true);
        Assert.Equal(1.1f, gold.m_Multiplier, 5);
        game.Step();
        Assert.Equal("3/s", hud.m_GoldEarning.Text);

        // What a second pays is what it credits, and what the pen's word shows.
        Assert.Equal(new BigInteger(3), gold.NewTourist());
        Assert.Equal(new BigInteger(103), gold.m_GoldAmount);
    }

    /// <summary>
    /// Half of 75 is 37.5 and pays 37; half of 1 is cut to nothing, so the gold stays at 100.
    /// </summary>
    [Theory]
    [InlineData(75, 37)]
    [InlineData(10, 5)]
    [InlineData(1, 0)]
    public void A_refund_credits_and_returns_half_the_price_truncated(int price, int half)
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;

        Assert.Equal(new BigInteger(half), gold.Refund(price));
        Assert.Equal(new BigInteger(100 + half), gold.m_GoldAmount);
    }

    [Fact]
    public void The_HUD_AddGold_button_operation_goes_through_the_ledger()
    {
        using var game = TestGame.Start();
        var hud = ProgressionView.Instance!;

        // The ledger accepts a change larger than the gold it holds: 100 - 150 leaves -50, with no
        // floor at zero. The floor belongs to the purchase checks, and CanBoughtADino answers
        // false here.
        hud.AddGold(-150);

        // The ledger calls no screen: the HUD writes the change when it next reads the ledger.
        Assert.Equal("100", hud.m_Gold.Text);
        game.Step();

        Assert.Equal(new BigInteger(-50), GoldManager.Instance!.m_GoldAmount);
        Assert.Equal("-50", hud.m_Gold.Text);
        Assert.False(GoldManager.Instance.CanBoughtADino());
    }
}
