/*
 * Checks the board's buying, earning, levelling and slot rules against a running game. Each test
 * starts its own TestGame, either fresh or from a store built by SavedBoard, acts through
 * BoardDriver or the slots themselves, and then reads the managers' state. Board and Slots look up
 * the current Instance on every use, so a game has to be running first, and the restart test
 * disposes its first game before starting the second. Tests that alter dino data or subscribe to a
 * static event undo it in a finally block.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class BoardRulesTests
{
    [Fact]
    public void Eggs_are_bought_into_the_first_free_slots_at_the_price_before_each_purchase()
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;
        gold.UpdateGold(1000);
        var start = gold.m_GoldAmount;

        var prices = new List<int>();
        // BuyEgg returns false before charging anything once the board refuses, which ends the
        // loop. Here prices.Count is the index of the slot just filled: with two prices listed,
        // the third egg sits in slot 2.
        while (game.BuyEgg())
        {
            prices.Add((int)DinoOn(prices.Count)!.m_Price);
        }

        // Price 10, first increment 5 growing by 1 per purchase.
        Assert.Equal(new[] { 10, 15, 21, 28, 36, 45 }, prices);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(1, LevelOn(i)));
        Assert.Equal(start - prices.Sum(), gold.m_GoldAmount);
        Assert.Equal(-1, LevelOn(6));
        BoardInvariants.Assert();
    }

    /// <summary>
    /// The rows fit maxReached - 3 with a floor of 1: 6 gives 3, 5 gives 2, and 4 or less stays at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void A_bought_egg_is_the_difference_below_the_highest_level(int maxReached, int level)
    {
        using var game = TestGame.Start();
        Board.SetDinoHighestLevel(maxReached);

        game.BuyEgg();

        Assert.Equal(level, LevelOn(0));
    }

    /// <summary>
    /// Each earning is the one before it times twice the multiplier: 1.5 turns 3 into 9, while 1
    /// merely doubles.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, new[] { 1, 3, 9, 27, 81 })]
    [InlineData(1.5f, 3, new[] { 3, 9, 27, 81, 243 })]
    [InlineData(1f, 1, new[] { 1, 2, 4, 8, 16 })]
    public void The_earning_ladder_grows_from_the_first_level(float multiplier, int first, int[] ladder)
    {
        using var game = TestGame.Start();
        var datas = Board.m_DinoDatas;
        var authored = datas[0].m_DinoPassiveEarning;
        var factor = Board.m_DinoGainMultiplier;
        try
        {
            Board.Configure(Board.Configured with { DinoGainMultiplier = multiplier });
            datas[0].SetEarning(first);
            Board.SetDinoGain();
            Assert.Equal(ladder, datas.Take(ladder.Length).Select(d => d.m_DinoPassiveEarning).ToArray());
        }
        finally
        {
            // SetDinoGain runs last because the higher earnings derive from the first one and the
            // multiplier; run any earlier, it would leave the ladder on the test's values.
            datas[0].SetEarning(authored);
            Board.Configure(Board.Configured with { DinoGainMultiplier = factor });
            Board.SetDinoGain();
        }
    }

    [Fact]
    public void The_scene_ladder_is_1_3_9_27()
    {
        using var game = TestGame.Start();
        Assert.Equal(new[] { 1, 3, 9, 27 }, Board.m_DinoDatas.Take(4).Select(d => d.m_DinoPassiveEarning).ToArray());
    }

    /// <summary>
    /// The index counts from zero, so 5 is shown as "Lv. 6". From there on, a new level raises the
    /// event once and multiplies the price increment by ten.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    public void A_new_highest_level_steps_the_bought_level_up_from_index_5(int index, int steps)
    {
        using var game = TestGame.Start();
        var raised = 0;
        DinoManager.OnStepUpBoughtDino onStep = () => raised++;
        DinoManager.onStepUpBoughtDino += onStep;
        var incr = GoldManager.Instance!.m_DinoIncrPrice;
        try
        {
            Board.NewMaxLvlReached(index);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this game.
            DinoManager.onStepUpBoughtDino -= onStep;
        }

        Assert.Equal(steps, raised);
        Assert.Equal(index, Board.m_MaxDinoLevelReached);
        Assert.Equal(steps == 0 ? incr : incr * 10, GoldManager.Instance.m_DinoIncrPrice);
        Assert.Equal("Lv. " + (index + 1), NewDinoView.Instance!.m_DinoLvl.Text);
    }

    /// <summary>
    /// The highest level is worked out from the dinosaurs on the restored board. Merging two level
    /// 5s raises the index from 4 to 5, but once the result is trashed only a level 1 remains, so
    /// the restart yields 0.
    /// </summary>
    [Fact]
    public void A_level_reached_before_but_gone_from_the_board_is_new_again_after_a_restart()
    {
        var store = SavedBoard(6, (5, false, 10), (5, false, 10), (1, false, 10));
        using (var game = TestGame.Start(store))
        {
            Assert.Equal(4, Board.m_MaxDinoLevelReached);
            game.Drag(0, 1);
            Assert.Equal(5, Board.m_MaxDinoLevelReached);
            game.Drag(PointOf(1), TrashPoint);
            game.Step();
        }

        using var again = TestGame.Start(store);
        Assert.Equal(0, Board.m_MaxDinoLevelReached);
        Assert.False(NewDinoView.Instance!.IsVisible);
    }

    [Fact]
    public void Slot_rules_refuse_a_full_or_locked_slot_and_keep_a_set_up_dino_price()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40), (3, false, 80)));
        var two = DinoOn(0)!;
        var locked = Slot(Slots.GetDinoSlots().Count - 1);

        // Neither call may move the dinosaur or throw: slot 1 is taken and the last slot is
        // locked.
        Slot(1).AddDino(two, true, 999);
        locked.AddDino(two, true, 999);
        Assert.Same(Slot(0).Transform, two.Transform.Parent);
        Assert.Equal(3, LevelOn(1));
        Assert.False(locked.m_IsOccupated);

        // Passing false frees the slot but leaves the dinosaur alive under its old parent, ready
        // for another slot. The 999 offered next is ignored because this dinosaur already has its
        // price of 40.
        Slot(0).EmptySlot(false);
        Assert.Same(Slot(0).Transform, two.Transform.Parent);
        Slot(4).AddDino(two, true, 999);
        Assert.Equal(40, (int)two.m_Price);
        Assert.Same(two, DinoOn(4));

        var three = DinoOn(1)!;
        // Passing true frees the slot at once, yet the dinosaur stays alive until the next frame,
        // hence the second check after the step.
        Slot(1).EmptySlot(true);
        Assert.False(Slot(1).m_IsOccupated);
        Assert.True(three.Alive());
        Slot(1).AddDino(two, true, 0);
        Assert.Same(two, DinoOn(1));
        // Slot 4 still refers to the dinosaur that slot 1 has just taken, so it is cleared with
        // false to keep that dinosaur alive.
        Slot(4).EmptySlot(false);
        game.Step();
        Assert.False(three.Alive());
        Slot(0).GetBackDino();
        Assert.Null(DinoOn(0));
        BoardInvariants.Assert();
    }
}

public class EggButtonTests
{
    [Fact]
    public void Tapping_the_egg_upgrade_places_an_egg_priced_what_the_player_paid()
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Instance!;
        var manager = IncrementalManager.Instance!;
        game.StepSeconds(0.5f);
        // The buttons follow the order of m_Incrementals, so the position of the egg entry also
        // finds its button.
        var egg = IncrementalView.Instance!.m_Buttons![manager.m_Incrementals.FindIndex(d => d.m_Key == IncrementalData.IncrementalType.BUY_DINO)];

        game.Tap(egg.m_Button);
        game.Tap(egg.m_Button);

        Assert.Equal(1, LevelOn(0));
        Assert.Equal(1, LevelOn(1));
        Assert.Equal(10, (int)DinoOn(0)!.m_Price);
        Assert.Equal(15, (int)DinoOn(1)!.m_Price);
        Assert.Equal(100 - 10 - 15, (int)gold.m_GoldAmount);
        BoardInvariants.Assert();
    }
}
