/*
 * Checks where the board puts its slots, how many there are and which are unlocked, against a
 * running game. A test starts a fresh or saved game with TestGame.Start, acts through the game's
 * own purchases or through Slots, and then reads the slot list and transforms back. The list and
 * m_SlotNb are different counts: the list also holds the locked slot waiting at its end, while
 * m_SlotNb counts what has been unlocked or bought. Ray casts limited to one layer show what a
 * drop or touch at a place would meet.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class SlotLayoutTests
{
    /// <summary>
    /// Layouts gives positions in steps, and this turns them into units: -1.5 steps is -1.95. It is
    /// written out here, so a different spacing on the board makes the layout test fail.
    /// </summary>
    private const float Step = 1.3f;

    [Fact]
    public void A_new_game_has_the_base_slots_unlocked_one_locked_slot_last_and_hidden_box_places()
    {
        using var game = TestGame.Start();

        var list = Slots.GetDinoSlots();
        Assert.Equal(BoardSetup.BaseSlotNb + 1, list.Count);
        Assert.Equal(BoardSetup.BaseSlotNb, Slots.m_SlotNb);
        Assert.All(list.Take(BoardSetup.BaseSlotNb), s => Assert.True(s.m_IsEnabled));
        Assert.False(list[^1].m_IsEnabled);
        Assert.True(list[^1].m_LockObjet!.ActiveSelf);

        Assert.Equal(BoardSetup.MaxBoxSlotNb, Slots.BoxSlots.Count);
        Assert.All(Slots.BoxSlots, s =>
        {
            Assert.False(s.m_SlotObjet!.ActiveInHierarchy);
            Assert.Equal(Slots.GetBox()!.Transform.Position, s.Transform.Position);
        });

        // A hidden box place is never hit by a pick ray.
        var from = BoardSetup.BoxPos + new Vector3(0, 5, 0);
        Assert.False(Physics.Raycast(from, -Vector3.UnitY, out _, float.PositiveInfinity, 1 << BoardSetup.SlotLayer));
        // The same ray does meet the box, which proves that the miss above comes from the hidden
        // places and not from a badly aimed ray.
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out _, float.PositiveInfinity, 1 << BoardSetup.BoxLayer));
    }

    public static TheoryData<int, float[]> Layouts => new()
    {
        // Four columns at -1.5 .. 1.5 steps, rows at 1.5, 0.5, -0.5 steps (half of 3 rounds to 2).
        { 10, new[] { -1.5f, 1.5f, -0.5f, 1.5f, 0.5f, 1.5f, 1.5f, 1.5f, -1.5f, 0.5f, -0.5f, 0.5f, 0.5f, 0.5f, 1.5f, 0.5f, -1.5f, -0.5f, -0.5f, -0.5f } },
        { 13, new[] { -1.5f, 1.5f, -0.5f, 1.5f, 0.5f, 1.5f, 1.5f, 1.5f, -1.5f, 0.5f, -0.5f, 0.5f, 0.5f, 0.5f, 1.5f, 0.5f, -1.5f, -0.5f, -0.5f, -0.5f, 0.5f, -0.5f, 1.5f, -0.5f, 0f, 0f } },
    };

    /// <summary>
    /// The array holds x and z in pairs, so slot i reads steps[2 * i] and steps[2 * i + 1]. Slot 5
    /// reads -0.5 and 0.5, the second column of the second row, and is expected at x -0.65, z 0.65.
    /// Slot 12 is the thirteenth, past the 4 by 3 grid, and is expected at the local origin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Slots_fill_the_grid_row_by_row_and_a_slot_beyond_it_keeps_its_place(int count, float[] steps)
    {
        using var game = TestGame.Start();
        Slots.Configure(Slots.Configured with { MaxSlotNb = count });
        // A list of its own keeps the slots of the started board out of the indices compared
        // below.
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            Slots.AddSlot(list, true);
        }

        Assert.Equal(count, list.Count);
        for (var i = 0; i < count; i++)
        {
            var expected = new Vector3(steps[2 * i] * Step, 0, steps[2 * i + 1] * Step);
            Assert.True(Vector3.Distance(expected, list[i].Transform.LocalPosition) < 1e-4f, $"slot {i} at {list[i].Transform.LocalPosition}, expected {expected}");
        }
    }

    [Fact]
    public void Each_bought_slot_unlocks_the_locked_one_and_adds_a_locked_one_until_the_board_is_full()
    {
        using var game = TestGame.Start();

        for (var bought = 1; bought <= BoardSetup.MaxSlotNb - BoardSetup.BaseSlotNb; bought++)
        {
            game.BuySlot();
            var list = Slots.GetDinoSlots();
            Assert.Equal(BoardSetup.BaseSlotNb + bought, Slots.m_SlotNb);
            // The last purchase has no further slot to add, hence the Min: with a base of 6 and a
            // cap of 12, the sixth purchase would otherwise give 13.
            Assert.Equal(Math.Min(BoardSetup.BaseSlotNb + bought + 1, BoardSetup.MaxSlotNb), list.Count);
            Assert.True(list[BoardSetup.BaseSlotNb + bought - 1].m_IsEnabled);
        }

        Assert.All(Slots.GetDinoSlots(), s => Assert.True(s.m_IsEnabled));

        // At the cap the count still grows but no slot is added.
        game.BuySlot();
        Assert.Equal(BoardSetup.MaxSlotNb + 1, Slots.m_SlotNb);
        // Past the cap m_SlotNb is larger than the list, so it must not serve as a bound for
        // indexing it.
        Assert.Equal(BoardSetup.MaxSlotNb, Slots.GetDinoSlots().Count);
        BoardInvariants.Assert();
    }

    /// <summary>
    /// Saved counts below 6 are raised to 6 and those above 12 cut to 12. The total is one more for
    /// the locked slot, 8 giving 9, until 12 leaves no room for it.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 7)]
    [InlineData(3, 6, 7)]
    [InlineData(8, 8, 9)]
    [InlineData(11, 11, 12)]
    [InlineData(12, 12, 12)]
    [InlineData(20, 12, 12)]
    public void A_saved_slot_count_restores_that_many_unlocked_slots_within_the_cap(int saved, int unlocked, int total)
    {
        using var game = TestGame.Start(SavedBoard(saved));

        var list = Slots.GetDinoSlots();
        Assert.Equal(total, list.Count);
        Assert.Equal(unlocked, list.Count(s => s.m_IsEnabled));
    }

    [Fact]
    public void Unlocking_a_slot_lets_an_egg_be_bought_onto_it()
    {
        using var game = TestGame.Start();
        // Enough gold for all the purchases, so that the refusal below comes from the full board
        // and not from the price.
        GoldManager.Instance!.UpdateGold(10_000);
        for (var i = 0; i < BoardSetup.BaseSlotNb; i++)
        {
            Assert.True(game.BuyEgg());
        }

        Assert.False(game.BuyEgg());
        game.BuySlot();
        Assert.True(game.BuyEgg());
        Assert.Equal(1, LevelOn(BoardSetup.BaseSlotNb));
        BoardInvariants.Assert();
    }

    [Fact]
    public void The_trash_can_stands_beyond_reach_of_every_tile_of_a_full_board()
    {
        using var game = TestGame.Start(SavedBoard(12, Enumerable.Range(0, 12).Select(i => (2 + i % 2, false, 10)).ToArray()));

        var trash = Board.m_TrashCan!.Transform.Position;
        for (var i = 0; i < 12; i++)
        {
            var standing = DinoOn(i)!.Transform.Position;
            // The extra 0.2 keeps a margin, so a tile resting on its slot is not just barely
            // outside the trash distance.
            Assert.True(Vector3.Distance(trash, standing) > BoardSetup.DistToTrash + 0.2f, $"slot {i} is within reach of the trash can");
        }

        // Nor does it stand over the pen, where a drop means the box.
        Assert.False(Physics.Raycast(trash + new Vector3(0, 5, 0), -Vector3.UnitY, out _, float.PositiveInfinity, 1 << BoardSetup.BoxLayer));
    }
}
