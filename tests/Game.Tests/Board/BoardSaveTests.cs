/*
 * Checks what the board writes to a preference store and what a later game rebuilds from it. The
 * tests either seed a store through SavedBoard or let a game fill an empty one, then read the keys
 * directly or start another game on the same store. A restart reads what the first game left
 * behind, so that game is disposed before the second one starts. Snapshot turns the slots into
 * plain values that can be compared across the two games.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class BoardSaveTests
{
    [Fact]
    public void The_snapshot_writes_each_slot_the_ledger_and_the_slot_count_as_plain_texts()
    {
        var store = SavedBoard(6, (4, true, 1500), (2, false, 30), (-1, false, 0), (-1, false, 0));
        store.SetString(SaveManager.c_GoldSaveKey, "1234567");
        using var game = TestGame.Start(store);
        game.Step();

        // The keys are spelled out rather than taken from constants, so renaming one, even the odd
        // "SloltNb", fails here instead of silently orphaning existing saves.
        Assert.Equal(4, store.GetInt("Slot_0"));
        Assert.Equal(1, store.GetInt("DinoInBox_0"));
        Assert.Equal("1500", store.GetString("Refund_0"));
        Assert.Equal(2, store.GetInt("Slot_1"));
        Assert.Equal(0, store.GetInt("DinoInBox_1"));
        Assert.Equal(-1, store.GetInt("Slot_3"));
        Assert.Equal(0, store.GetInt("DinoInBox_3"));
        Assert.Equal("0", store.GetString("Refund_3"));
        // Slot 6 lies beyond the six open slots and is still written, as empty.
        Assert.Equal(-1, store.GetInt("Slot_6"));
        Assert.Equal("1234567", store.GetString("Gold"));
        Assert.Equal(6, store.GetInt("SloltNb"));
        // Only the boxed dinosaur in slot 0 counts towards the passive rate; the one in slot 1 is
        // outside the box and adds nothing.
        Assert.Equal(DinoOn(0)!.m_DinoData.m_DinoPassiveEarning.ToString(), store.GetString("PassiveGold"));
        BoardInvariants.AssertSaved(store);
    }

    [Fact]
    public void A_new_game_writes_its_marker_on_the_first_frame_and_every_frame_after()
    {
        var store = new MemoryPreferenceStore();
        using var game = TestGame.Start(store);
        Assert.True(store.HasKey("Save"));

        GoldManager.Instance!.UpdateGold(1000);
        game.BuyEgg();
        game.Step();
        Assert.Equal(1, store.GetInt("Slot_0"));
        BoardInvariants.AssertSaved(store);
    }

    [Fact]
    public void Without_saving_the_store_keeps_what_an_earlier_pass_wrote()
    {
        var store = new MemoryPreferenceStore();
        using var game = TestGame.Start(store);
        // Starting the game has already written one pass, with an empty slot 0 and 100 gold. The
        // purchase then changes the running game alone, so those values must survive in the store.
        SaveManager.Instance!.SetSaving(false);

        game.BuyEgg();
        game.Step();

        Assert.Equal(-1, store.GetInt("Slot_0"));
        Assert.Equal("100", store.GetString("Gold"));
    }

    [Fact]
    public void A_restart_on_the_same_store_restores_the_board_and_the_box()
    {
        var store = new MemoryPreferenceStore();
        (int Level, bool InBox, int Price)[] before;
        using (var game = TestGame.Start(store))
        {
            GoldManager.Instance!.UpdateGold(1000);
            for (var i = 0; i < 4; i++)
            {
                game.BuyEgg();
            }

            game.Drag(0, 1);
            // The merged dinosaur takes time to reach level 2, and that first level 2 opens the
            // panel covering the board, which must be closed before the drag to the pen.
            game.StepUntil(() => LevelOn(1) == 2, 600);
            game.CloseNewLevelPanel();
            game.Drag(PointOf(1), PenPoint);
            game.BuySlot();
            game.Step();
            // Taken while the first game is still running, since Snapshot reads whichever
            // SlotManager is current.
            before = Snapshot();
            Assert.True(DinoOn(1)!.m_InBox);
        }

        using var again = TestGame.Start(store);

        Assert.Equal(before, Snapshot());
        Assert.Equal(7, Slots.m_SlotNb);
        Assert.Equal(1, Board.m_MaxDinoLevelReached);
        Assert.True(Board.m_DinoInBox);
        Assert.True(Slot(1).m_ReturnIcon!.ActiveSelf);
        Assert.Equal(1, Board.m_Pen!.NbDinoInBox);
        BoardInvariants.Assert();
        BoardInvariants.AssertSaved(store);
    }

    /// <summary>
    /// Level 5 outside the box sets the highest index to 4 but earns nothing. The boxed levels 3
    /// and 2 bring 9 and 3, so the rate is 12.
    /// </summary>
    [Fact]
    public void A_restored_board_sets_the_highest_level_and_rebuilds_the_box_rate()
    {
        using var game = TestGame.Start(SavedBoard(6, (5, false, 10), (-1, false, 0), (3, true, 10), (2, true, 10)));

        Assert.Equal(4, Board.m_MaxDinoLevelReached);
        Assert.Equal(9 + 3, (int)GoldManager.Instance!.m_PassiveGoldEarning);
        Assert.Equal(2, Board.m_Pen!.NbDinoInBox);
        Assert.True(DinoOn(2)!.m_InBox);
        BoardInvariants.Assert();
    }

    [Fact]
    public void Box_dinos_beyond_the_box_places_stay_on_the_board()
    {
        // One boxed dinosaur more than the box holds. Places are given in slot order, so the last
        // one, at index MaxBoxSlotNb, stays out.
        var all = Enumerable.Repeat((2, true, 10), BoardSetup.MaxBoxSlotNb + 1).ToArray();
        using var game = TestGame.Start(SavedBoard(8, all));

        Assert.Equal(BoardSetup.MaxBoxSlotNb, Board.m_Pen!.NbDinoInBox);
        Assert.False(DinoOn(BoardSetup.MaxBoxSlotNb)!.m_InBox);
        BoardInvariants.Assert();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(99)]
    public void A_damaged_level_leaves_its_slot_empty(int level)
    {
        using var game = TestGame.Start(SavedBoard(6, (level, false, 10), (2, false, 10)));

        Assert.Equal(-1, LevelOn(0));
        Assert.Equal(2, LevelOn(1));
        Assert.Equal(1, Board.m_MaxDinoLevelReached);
        // Of the three rows only 99 gets here: a level above the known range must be reported with
        // its key, while nothing is asserted about warnings for 0 and -7.
        if (level > 0)
        {
            Assert.Contains(game.Warnings, w => w.Text.Contains("\"Slot_0\""));
        }
    }

    /// <summary>
    /// Empty slots become (-1, false, 0), the same form SavedBoard takes, and tuples compare by
    /// value, so arrays from two games can be equal.
    /// </summary>
    private static (int Level, bool InBox, int Price)[] Snapshot() =>
        Slots.GetDinoSlots().Select(s => s.m_IsOccupated ? (s.m_Dino!.m_DinoData.m_DinoLevel, s.m_Dino.m_InBox, (int)s.m_Dino.m_Price) : (-1, false, 0)).ToArray();

    [Fact]
    public void A_game_that_ends_during_a_hatch_comes_back_with_the_hatched_dinosaur()
    {
        var store = SavedBoard(6, (1, false, 10), (1, false, 15));
        using (var game = TestGame.Start(store))
        {
            game.Drag(0, 1);
            game.Step();
            Assert.True(DinoOn(1)!.IsHatching);
        }

        // The store already holds the result while the hatch is still running. Its price of 30 is
        // twice the 15 of the egg dropped on, not the sum of 10 and 15.
        Assert.Equal(2, store.GetInt("Slot_1"));
        Assert.Equal("30", store.GetString("Refund_1"));
        using var again = TestGame.Start(store);
        Assert.Equal(-1, LevelOn(0));
        Assert.Equal(2, LevelOn(1));
        Assert.Equal(30, (int)DinoOn(1)!.m_Price);
    }
}
