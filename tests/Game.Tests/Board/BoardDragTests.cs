/*
 * Plays the board's drag and drop in a running game: merging, hatching, moving, switching, selling
 * and putting dinosaurs into the pen and calling them back. Most tests start from a saved board,
 * whose entries are level, in the pen or not, and price for tiles 0 upwards, then drag or touch
 * through the pointer and read the outcome through BoardDriver. A few call Board's start, move and
 * end methods themselves, where the pointer would be blocked or an exact distance matters. Most
 * end with BoardInvariants.Assert, so a move with the right visible result must also leave the
 * board consistent.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class BoardDragTests
{
    /// <summary>
    /// Levels count from 1, so the number of data entries is also the highest level; its data sits
    /// at index TopLevel - 1.
    /// </summary>
    private static int TopLevel => Board.m_DinoDatas.Length;

    [Fact]
    public void Two_eggs_announce_level_2_at_once_and_hatch_into_it_on_the_target_slot()
    {
        using var game = TestGame.Start();
        var merged = new List<Dino>();
        // Kept in a variable so that the finally block removes the very delegate added here. The
        // event is static, and a handler left on it would be called by later merges too.
        DinoManager.OnMergeDone onMerge = merged.Add;
        DinoManager.onMergeDone += onMerge;
        try
        {
            game.BuyEgg();
            game.BuyEgg();
            // Read before the drag, because the hatch replaces the egg that holds it.
            var targetPrice = DinoOn(1)!.m_Price;

            game.Drag(0, 1);

            // Between the drop and the hatch the panel already shows level 2 and the highest level
            // is raised, as the zero-based index 1. The first slot is empty, the target still
            // holds an egg, and the merge event has not fired.
            Assert.True(NewDinoView.Instance!.IsVisible);
            Assert.Equal("Lv. 2", NewDinoView.Instance.m_DinoLvl.Text);
            Assert.Equal(Board.m_DinoDatas[1].m_DinoName, NewDinoView.Instance.m_DinoName.Text);
            Assert.Equal(1, Board.m_MaxDinoLevelReached);
            Assert.Empty(merged);
            Assert.Equal(-1, LevelOn(0));
            Assert.Equal(1, LevelOn(1));

            // Allows up to 600 steps for the hatch, ending at the first step that shows level 2.
            Assert.True(game.StepUntil(() => LevelOn(1) == 2, 600));
            game.Step();
            var hatched = Assert.Single(merged);
            Assert.Same(DinoOn(1), hatched);
            Assert.Equal(2 * targetPrice, hatched.m_Price);
            BoardInvariants.Assert();
        }
        finally
        {
            DinoManager.onMergeDone -= onMerge;
        }
    }

    [Fact]
    public void Picking_up_a_hatching_egg_finishes_the_hatch_and_the_touch_holds_nothing()
    {
        using var game = TestGame.Start();

        // A new game runs the tutorial, which would keep the second slot's egg from being picked up.
        Board.Restrict((TutorialGate)2);
        game.BuyEgg();
        game.BuyEgg();
        game.Drag(0, 1);
        Assert.Equal(1, LevelOn(1));

        // The press alone ends the hatch: one step later the slot holds level 2. The trash can
        // shows while a dinosaur is held, so its staying hidden tells that this touch picked up
        // nothing.
        game.Pointer.Press(ScreenOf(PointOf(1)));
        game.Step();
        Assert.Equal(2, LevelOn(1));
        Assert.False(Board.m_TrashCan!.ActiveSelf);

        // Goes on to another tile and lets go there, to prove that the finished dinosaur does not
        // follow the finger.
        game.Pointer.MoveTo(ScreenOf(PointOf(3)));
        game.Step();
        game.Pointer.Release();
        game.Step();
        Assert.Equal(2, LevelOn(1));
        Assert.Equal(-1, LevelOn(3));
        BoardInvariants.Assert();
    }

    [Fact]
    public void A_merge_above_the_egg_makes_the_next_level_at_twice_the_target_price()
    {
        // The prices differ on purpose: the result is twice the target's 10, and the dragged
        // dinosaur's 999 has no part in it.
        using var game = TestGame.Start(SavedBoard(6, (3, false, 999), (3, false, 10)));

        game.Drag(0, 1);

        Assert.Equal(-1, LevelOn(0));
        Assert.Equal(4, LevelOn(1));
        Assert.Equal(20, (int)DinoOn(1)!.m_Price);
        // The highest level is kept as an index, so level 4 reads as 3.
        Assert.Equal(3, Board.m_MaxDinoLevelReached);
        BoardInvariants.Assert();
    }

    [Fact]
    public void A_dino_moves_to_an_empty_slot_keeping_its_price()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40)));
        var dino = DinoOn(0);

        game.Drag(0, 5);

        Assert.Equal(-1, LevelOn(0));
        // The same object must arrive; a copy of equal level and price would not do.
        Assert.Same(dino, DinoOn(5));
        Assert.Equal(40, (int)dino!.m_Price);
        // The position is local to the new slot, so the resting offset from the dinosaur's data
        // holds on any tile.
        Assert.Equal(dino.m_DinoData.m_DinoPosLab, dino.Transform.LocalPosition);
        BoardInvariants.Assert();
    }

    [Fact]
    public void Dropping_on_another_level_switches_the_two()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40), (3, false, 80)));
        var two = DinoOn(0);
        var three = DinoOn(1);

        game.Drag(0, 1);

        Assert.Same(three, DinoOn(0));
        Assert.Same(two, DinoOn(1));
        BoardInvariants.Assert();
    }

    [Fact]
    public void Dropping_on_the_transparent_dino_of_a_box_dino_switches_them_and_the_return_icon_follows()
    {
        // Slot 0 holds the tile's half of a boxed dinosaur, whose other half walks in the pen.
        using var game = TestGame.Start(SavedBoard(6, (2, true, 40), (3, false, 80)));
        Assert.True(Slot(0).m_ReturnIcon!.ActiveSelf);

        game.Drag(1, 0);

        // The boxed state belongs to the dinosaur and not to the slot: it goes to slot 1 with it,
        // and the return icon has to change slots as well.
        Assert.Equal(2, LevelOn(1));
        Assert.True(DinoOn(1)!.m_InBox);
        Assert.Equal(3, LevelOn(0));
        Assert.True(Slot(1).m_ReturnIcon!.ActiveSelf);
        Assert.False(Slot(0).m_ReturnIcon!.ActiveSelf);
        BoardInvariants.Assert();
    }

    [Fact]
    public void A_pick_marks_its_level_outside_the_pen_and_the_merge_clears_the_marks_and_plays_on_the_new_dino()
    {
        // Slot 3 matches the picked level but is in the pen, and slot 2 has another level, so
        // neither may be marked. The picked dinosaur itself is.
        using var game = TestGame.Start(SavedBoard(6, (3, false, 40), (3, false, 40), (5, false, 80), (3, true, 40)));
        // The objects are held from before the merge, so the unmarked bystander in slot 2 can be
        // checked again afterwards.
        var dinos = Enumerable.Range(0, 4).Select(i => DinoOn(i)!).ToArray();
        var from = ScreenOf(PointOf(0));
        var to = ScreenOf(PointOf(1));

        game.Pointer.Press(from);
        game.Step();
        Assert.Equal(new[] { true, true, false, false }, dinos.Select(d => d.m_CanBeMerged));

        game.Pointer.MoveTo(to);
        game.Step();
        game.Pointer.Release();
        game.Step();

        var made = DinoOn(1)!;
        Assert.Equal(4, made.m_DinoData.m_DinoLevel);
        // Starts at slot 1, because the merge has emptied slot 0.
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(DinoOn(i)!.m_CanBeMerged));
        Assert.True(made.MergeFX!.ActiveSelf);
        Assert.True(made.MergeFX.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.False(dinos[2].MergeFX!.ActiveSelf);
        BoardInvariants.Assert();
    }

    /// <summary>
    /// Places where a release leaves the board as it was; the theory below maps each to a point in
    /// the world.
    /// </summary>
    public enum Drop
    {
        OwnSlot,
        LockedSlot,
        Ground,
    }

    [Theory]
    [InlineData(Drop.OwnSlot)]
    [InlineData(Drop.LockedSlot)]
    [InlineData(Drop.Ground)]
    public void A_drop_that_places_nothing_snaps_the_dino_back_to_its_slot(Drop drop)
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40)));
        var dino = DinoOn(0)!;
        // The own-slot drop is a little off the tile's middle, so the snap back has a distance to
        // undo. The last tile is still locked on a board of six, and the ground point has no tile
        // under it.
        var to = drop switch
        {
            Drop.OwnSlot => PointOf(0) + new Vector3(0.3f, 0, 0.2f),
            Drop.LockedSlot => PointOf(Slots.GetDinoSlots().Count - 1),
            _ => new Vector3(-4.5f, 0, 1f),
        };

        game.Drag(PointOf(0), to);

        Assert.Same(dino, DinoOn(0));
        Assert.Equal(dino.m_DinoData.m_DinoPosLab, dino.Transform.LocalPosition);
        Assert.False(Board.m_TrashCan!.ActiveSelf);
        BoardInvariants.Assert();
    }

    [Fact]
    public void Two_dinos_of_the_top_level_neither_merge_nor_switch()
    {
        using var game = TestGame.Start(SavedBoard(6, (12, false, 10), (12, false, 10)));
        // The saved levels are written as 12. Were the table to grow, two of them would merge, and
        // this line tells why before the drag does.
        Assert.Equal(12, TopLevel);
        var a = DinoOn(0);
        var b = DinoOn(1);

        game.Drag(0, 1);

        Assert.Same(a, DinoOn(0));
        Assert.Same(b, DinoOn(1));
        Assert.Equal(a!.m_DinoData.m_DinoPosLab, a.Transform.LocalPosition);
        BoardInvariants.Assert();
    }

    [Fact]
    public void Selling_at_the_trash_can_pays_half_the_price_and_shows_it_briefly()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 75)));
        var gold = GoldManager.Instance!.m_GoldAmount;
        var label = ProgressionView.Instance!.m_TrashCanText;

        game.Drag(PointOf(0), TrashPoint);

        // Half of 75 in whole numbers is 37: the half coin is dropped, and the label shows the
        // same amount.
        Assert.Equal(gold + 37, GoldManager.Instance.m_GoldAmount);
        Assert.Equal(-1, LevelOn(0));
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("+37", label.Text);
        Assert.False(Board.m_TrashCan!.ActiveSelf);

        // The label must be gone 0.55 seconds after the sale.
        game.StepSeconds(0.55f);
        Assert.False(label.SceneObject.ActiveSelf);
        BoardInvariants.Assert();
    }

    [Fact]
    public void A_second_sale_soon_after_the_first_shows_its_amount_for_the_whole_time()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 75), (2, false, 20)));
        var label = ProgressionView.Instance!.m_TrashCanText;

        game.Drag(PointOf(0), TrashPoint);
        // The second sale falls while the first amount is still showing. Its label must then run
        // for its own full time: still there 0.3 seconds later, gone after 0.6.
        game.StepSeconds(0.3f);
        game.Drag(PointOf(1), TrashPoint);
        Assert.Equal("+10", label.Text);

        // The first sale's time is up here; the second's is not.
        game.StepSeconds(0.3f);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("+10", label.Text);

        game.StepSeconds(0.3f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_trash_can_shows_for_a_drag_and_opens_within_reach()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 75)));
        var trash = Board.m_TrashCan!;

        game.Pointer.Press(ScreenOf(PointOf(0)));
        // Picking up is enough to show the can, but it stays shut until the dinosaur comes near.
        game.Step();
        Assert.True(trash.ActiveSelf);
        Assert.False(Board.TrashOpen);

        game.Pointer.MoveTo(ScreenOf(TrashPoint));
        // Several frames pass so that the lid has time to turn; its angle is checked besides the
        // board's own flag.
        game.StepSeconds(0.3f);
        Assert.True(Board.TrashOpen);
        Assert.True(Board.Trash!.IsOpen);
        Assert.True(trash.GetComponent<TrashLid>()!.Angle > 0);

        game.Pointer.MoveTo(ScreenOf(PointOf(0)));
        game.Step();
        Assert.False(Board.TrashOpen);

        // Released over its own tile with the can shut again, the dinosaur is kept: having been
        // near the can earlier does not sell it.
        game.Pointer.Release();
        game.Step();
        Assert.False(trash.ActiveSelf);
        Assert.Equal(3, LevelOn(0));
    }

    [Fact]
    public void Into_the_box_and_back_out_moves_the_rate_the_count_and_the_walking_copy()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 75)));
        var dino = DinoOn(0)!;
        var earning = dino.m_DinoData.m_DinoPassiveEarning;
        var pen = Board.m_Pen!;

        game.Drag(PointOf(0), PenPoint);

        // The dinosaur stays in its slot, marked as boxed, and a second one walks in the pen.
        Assert.True(dino.m_InBox);
        Assert.Same(dino, DinoOn(0));
        Assert.Equal(dino.m_DinoData.m_DinoPosLab, dino.Transform.LocalPosition);
        Assert.True(Slot(0).m_ReturnIcon!.ActiveSelf);
        // The copy has the level but a price of 0 and no boxed mark of its own, so it is told
        // apart from the dinosaur on the tile.
        var copy = dino.m_BoxSlot!.m_Dino!;
        Assert.Equal(3, copy.m_DinoData.m_DinoLevel);
        Assert.False(copy.m_InBox);
        Assert.Equal(0, (int)copy.m_Price);
        // With one dinosaur in the pen the whole rate is that dinosaur's earning.
        Assert.Equal(earning, (int)GoldManager.Instance!.m_PassiveGoldEarning);
        Assert.Equal(earning + "/s", ProgressionView.Instance!.m_GoldEarning.Text);
        Assert.Equal(1, pen.NbDinoInBox);
        Assert.True(Board.m_DinoInBox);
        BoardInvariants.Assert();

        // A touch on the tile calls the dinosaur back. The copy, the icon, the rate and the count
        // must all go together.
        game.Touch(PointOf(0));

        Assert.False(dino.m_InBox);
        Assert.False(copy.Alive());
        Assert.False(Slot(0).m_ReturnIcon!.ActiveSelf);
        Assert.Equal(0, (int)GoldManager.Instance.m_PassiveGoldEarning);
        Assert.Equal(0, pen.NbDinoInBox);
        Assert.False(Board.m_DinoInBox);
        BoardInvariants.Assert();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_drag_that_ends_over_the_pen_boxes_the_dino_however_few_frames_it_took(int steps)
    {
        // One or two frames from a far tile to the pen jump the ground between them.
        using var game = TestGame.Start(SavedBoard(6, (3, false, 75)));
        // The drop has to be judged by where the finger ends, since a drag of one step passes no
        // point in between.
        game.Drag(PointOf(0), PenPoint, steps);
        Assert.True(DinoOn(0)!.m_InBox, $"a drag of {steps} frames into the pen snapped back");
        BoardInvariants.Assert();
    }

    [Fact]
    public void Taking_one_of_two_out_of_the_box_keeps_the_box_occupied()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, true, 10), (3, true, 10)));

        game.Touch(PointOf(0));

        Assert.False(DinoOn(0)!.m_InBox);
        // The occupied flag must follow the count, here from 2 to 1, and clear only with the last
        // dinosaur.
        Assert.True(Board.m_DinoInBox);
        Assert.Equal(1, Board.m_Pen!.NbDinoInBox);
        BoardInvariants.Assert();
    }

    [Fact]
    public void A_full_box_sends_the_dino_back()
    {
        // Fills the pen from the first tiles and adds one free dinosaur. Tiles count from 0, so
        // that one stands at index MaxBoxSlotNb.
        var full = Enumerable.Repeat((2, true, 10), BoardSetup.MaxBoxSlotNb).Append((3, false, 10)).ToArray();
        using var game = TestGame.Start(SavedBoard(8, full));
        var last = BoardSetup.MaxBoxSlotNb;

        game.Drag(PointOf(last), PenPoint);

        Assert.False(DinoOn(last)!.m_InBox);
        Assert.Equal(BoardSetup.MaxBoxSlotNb, Board.m_Pen!.NbDinoInBox);
        BoardInvariants.Assert();
    }

    [Theory]
    [InlineData(true, GamePhase.CLOSE_UP)]
    [InlineData(false, GamePhase.GAME)]
    public void Touching_the_pen_starts_the_close_up_only_with_a_dino_in_it(bool dinoInBox, GamePhase phase)
    {
        using var game = TestGame.Start(SavedBoard(6, (2, dinoInBox, 10)));

        // Touches the pen away from the point used for drops.
        game.Touch(PenPoint + new Vector3(2.5f, 0, 1.5f));

        Assert.Equal(phase, FSMManager.Instance!.CurrentPhase);
    }

    [Fact]
    public void Selling_a_dino_whose_copy_is_in_the_box_takes_the_copy_out_first()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, true, 80)));
        // Taken before the sale, since the slot is empty afterwards and the copy could no longer
        // be reached through it.
        var copy = DinoOn(0)!.m_BoxSlot!.m_Dino;
        var gold = GoldManager.Instance!.m_GoldAmount;

        // Only a can within reach of a tile makes this sale possible.
        Board.m_TrashCan!.Transform.Position = PointOf(0);
        // A touch on a boxed dinosaur would normally call it back; with the can moved onto the
        // tile, the release sells it for half of 80. The pen must still lose the copy and its
        // count.
        game.Touch(PointOf(0) + new Vector3(0.2f, 0, 0));

        Assert.Equal(-1, LevelOn(0));
        Assert.Equal(gold + 40, GoldManager.Instance.m_GoldAmount);
        Assert.False(copy.Alive());
        Assert.Equal(0, Board.m_Pen!.NbDinoInBox);
        Assert.False(Board.m_DinoInBox);
        BoardInvariants.Assert();
    }

    public enum TutoCase
    {
        PickSecondSlot,
        MoveToEmpty,
        Sell,
        Switch,
        Merge,
    }

    /// <summary>
    /// The rows step through the gates: 0 allows the merge from the first slot but no pick from the
    /// second, 1 adds that pick, and 2 allows the move, the sale and the switch as well.
    /// </summary>
    [Theory]
    [InlineData(0, TutoCase.PickSecondSlot, false)]
    [InlineData(1, TutoCase.PickSecondSlot, true)]
    [InlineData(0, TutoCase.MoveToEmpty, false)]
    [InlineData(1, TutoCase.MoveToEmpty, false)]
    [InlineData(2, TutoCase.MoveToEmpty, true)]
    [InlineData(0, TutoCase.Sell, false)]
    [InlineData(1, TutoCase.Sell, false)]
    [InlineData(2, TutoCase.Sell, true)]
    [InlineData(1, TutoCase.Switch, false)]
    [InlineData(2, TutoCase.Switch, true)]
    [InlineData(0, TutoCase.Merge, true)]
    public void The_tutorial_level_refuses_some_moves(int tuto, TutoCase move, bool done)
    {
        // Two equal dinosaurs to merge and a third of another level to move, sell or switch, so
        // one board serves all cases.
        using var game = TestGame.Start(SavedBoard(6, (3, false, 10), (3, false, 10), (2, false, 10)));
        Board.Restrict((TutorialGate)tuto);
        // Levels of the six open tiles before the move, -1 for an empty one; a refused move must
        // leave this list unchanged.
        var before = Enumerable.Range(0, 6).Select(LevelOn).ToArray();

        switch (move)
        {
            case TutoCase.PickSecondSlot:
                game.Drag(1, 0);
                // Compares the expectation with the outcome, so both an allowed move that fails
                // and a refused one that happens are caught. Both dinosaurs are level 3, so a pick
                // from slot 1 shows as level 4 in slot 0.
                Assert.Equal(done, LevelOn(0) == 4);
                break;
            case TutoCase.MoveToEmpty:
                game.Drag(2, 4);
                Assert.Equal(done, LevelOn(4) == 2);
                break;
            case TutoCase.Sell:
                game.Drag(PointOf(2), TrashPoint);
                Assert.Equal(done, LevelOn(2) == -1);
                break;
            case TutoCase.Switch:
                game.Drag(2, 0);
                // Both slots are read, since a switch is done only when each dinosaur has taken
                // the other's place.
                Assert.Equal(done, LevelOn(0) == 2 && LevelOn(2) == 3);
                break;
            case TutoCase.Merge:
                game.Drag(0, 1);
                Assert.Equal(done, LevelOn(1) == 4);
                break;
        }

        if (!done)
        {
            Assert.Equal(before, Enumerable.Range(0, 6).Select(LevelOn).ToArray());
        }

        BoardInvariants.Assert();
    }
}

/// <summary>
/// Covers a drop onto an egg in mid-hatch, which has to become its dinosaur before the two can
/// change places.
/// </summary>
public class BoardHatchTests
{
    [Fact]
    public void A_drop_on_a_hatching_egg_finishes_the_hatch_and_switches_with_the_new_dinosaur()
    {
        using var game = TestGame.Start(SavedBoard(6, (1, false, 10), (1, false, 10), (3, false, 80)));
        var three = DinoOn(2);
        game.Drag(0, 1);
        Assert.Equal(1, LevelOn(1));

        // The new-level panel covers the screen, so this drag goes straight to the board.
        Board.OnStartMove(PointOf(2));
        // OnMove takes the distance moved, while the start and end calls take points on the
        // ground.
        Board.OnMove(PointOf(1) - PointOf(2));
        Board.OnEndMove(PointOf(1));
        // Waits long enough for a hatch still pending to show itself: it would put a new dinosaur
        // over the one just dropped in slot 1.
        game.StepSeconds(3f);

        Assert.Same(three, DinoOn(1));
        Assert.Equal(2, LevelOn(2));
        // The egg's price was doubled from 10 before the switch and travels with the hatched
        // dinosaur to slot 2.
        Assert.Equal(20, (int)DinoOn(2)!.m_Price);
        BoardInvariants.Assert();
    }
}

/// <summary>
/// Separates where a dinosaur is for the rules, its own transform, from where it is drawn, a child
/// moved by the offset of DinoHoldEase.
/// </summary>
public class BoardFeelTests
{
    [Fact]
    public void A_held_dino_lifts_and_a_refused_drop_glides_home_while_the_rules_see_it_home_at_once()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40)));
        var dino = DinoOn(0)!;
        var ground = new System.Numerics.Vector3(-4.5f, 0, 1f);

        game.Pointer.Press(ScreenOf(PointOf(0)));
        game.StepSeconds(0.3f);
        var ease = dino.GetComponent<DinoHoldEase>()!;
        Assert.True(ease.IsHeld);
        Assert.True(ease.Offset.Y > 0.1f);

        game.Pointer.MoveTo(ScreenOf(ground));
        game.Step();
        game.Pointer.Release();
        game.Step();

        // One step after the release the dinosaur itself is home, while the offset keeps the drawn
        // model out near the drop point. Code that reads the board therefore never waits for the
        // glide.
        Assert.Equal(dino.m_DinoData.m_DinoPosLab, dino.Transform.LocalPosition);
        Assert.True(ease.Offset.Length() > 0.5f);
        Assert.True(dino.Transform.GetChild(0).Position.X < PointOf(0).X - 0.5f);

        game.StepSeconds(0.5f);
        // Within half a second the offset is exactly zero and the component has switched itself
        // off.
        Assert.Equal(System.Numerics.Vector3.Zero, ease.Offset);
        Assert.False(ease.Enabled);
    }
}

/// <summary>
/// Pins the edge of the can's reach by setting the reach to the measured distance, so no pointer
/// rounding blurs the comparison.
/// </summary>
public class TrashReachTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    public void The_can_opens_at_exactly_its_reach_and_not_beyond(float beyond, bool opens)
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 40)));
        var reach = Board.m_DistToTrash;
        try
        {
            Board.OnStartMove(PointOf(0));
            // A move of zero lets the board place the held dinosaur first, so the distance is
            // measured from where the next zero move will find it.
            Board.OnMove(System.Numerics.Vector3.Zero);
            var d = System.Numerics.Vector3.Distance(Board.m_TrashCan!.Transform.Position, DinoOn(0)!.Transform.Position);
            // With 0 the reach equals the distance and the can must open, so the limit itself
            // counts as within reach. With 0.001 the reach falls just short and it stays shut.
            Board.Configure(Board.Configured with { DistToTrash = d - beyond });
            Board.OnMove(System.Numerics.Vector3.Zero);

            Assert.Equal(opens, Board.TrashOpen);
            Assert.Equal(opens, Board.ToTrash);
            // The release is over the dinosaur's own tile in both cases, so only the open can
            // decides between a sale and a return.
            Board.OnEndMove(PointOf(0));
            Assert.Equal(opens, DinoOn(0) is null);
        }
        finally
        {
            // Puts the former reach back even when a check above has failed.
            Board.Configure(Board.Configured with { DistToTrash = reach });
        }
    }
}
