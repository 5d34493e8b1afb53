/*
 * Plays the tutorial through its three steps, buying, merging and boxing, and checks which hint
 * shows and which moves the board allows. Purchases go through the real egg button and merges
 * through real drags, while PlaceEgg adds eggs that the tutorial does not count as bought.
 * Progress is read from three places that must agree: the active hints, the manager's current step
 * and the board's m_Tuto, which goes from 0 over 1 after the merge to 2 at the end. Saved games
 * start at 2, with no hints.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class TutorialTests
{
    private static TutoManager Tuto => SceneObject.FindFirst<TutoManager>()!;

    /// <summary>
    /// One flag per step, in the order buying, merging, boxing.
    /// </summary>
    private static bool[] Hints => Tuto.m_Tuto.Select(h => h.ActiveSelf).ToArray();

    /// <summary>The game once the upgrade panel has faded in and takes taps.</summary>
    private static TestGame Play(IPreferenceStore? store = null)
    {
        var game = TestGame.Start(store);
        game.StepSeconds(0.5f);
        return game;
    }

    private static void BuyEggWithTheButton(TestGame game)
    {
        // Single also checks that exactly one button sells dinosaurs; it throws otherwise.
        var egg = IncrementalView.Instance!.m_Buttons!.Single(b => b.m_IsDino);
        game.Tap(egg.m_Button);
    }

    /// <summary>Drags one board dino onto another and lets the hatch or merge finish.</summary>
    private static void Merge(TestGame game, int from, int to)
    {
        var merges = 0;
        DinoManager.OnMergeDone count = _ => merges++;
        // The event is static and would keep the handler after the test, so the finally block
        // removes it even when the wait fails.
        DinoManager.onMergeDone += count;
        try
        {
            game.Drag(from, to);
            // A merge that reaches a new level opens a panel, which is closed before waiting for
            // the merge to be reported.
            game.CloseNewLevelPanel();
            Assert.True(game.StepUntil(() => merges > 0, 600));
        }
        finally
        {
            DinoManager.onMergeDone -= count;
        }
    }

    /// <summary>An egg placed straight on a slot, as a board restored it: no purchase is announced.</summary>
    private static void PlaceEgg(int slot) => Board.GenerateDino(Slot(slot), 0, true, false, GoldManager.Instance!.m_DinoPrice);

    [Fact]
    public void A_new_game_walks_through_buying_merging_and_boxing()
    {
        using var game = Play();
        Assert.Equal(new[] { true, false, false }, Hints);
        Assert.Equal(0, Board.m_Tuto);

        // One purchase is not enough: the merge needs two eggs, so the hint moves on only after
        // the second.
        BuyEggWithTheButton(game);
        Assert.Equal(new[] { true, false, false }, Hints);
        BuyEggWithTheButton(game);
        Assert.Equal(new[] { false, true, false }, Hints);
        Assert.Equal(TutoManager.Step.MERGE, Tuto.m_CurrentStep);

        Merge(game, 0, 1);
        Assert.Equal(new[] { false, false, true }, Hints);
        Assert.Equal(1, Board.m_Tuto);

        // The merged dinosaur stands on slot 1, the slot it was dropped on, so the drag to the pen
        // starts there.
        game.Drag(PointOf(1), PenPoint);
        game.Step();
        Assert.Equal(new[] { false, false, false }, Hints);
        Assert.Equal(2, Board.m_Tuto);
        Assert.False(Tuto.m_UseTuto);
    }

    [Fact]
    public void A_saved_game_never_shows_a_hint_and_leaves_the_board_free()
    {
        using var game = Play(SavedBoard(6, (2, false, 20)));
        Assert.Equal(2, Board.m_Tuto);

        BuyEggWithTheButton(game);
        BuyEggWithTheButton(game);
        // The saved dinosaur holds slot 0, so the two bought eggs are on slots 1 and 2.
        Merge(game, 1, 2);
        game.Drag(PointOf(0), PenPoint);
        game.Step();

        Assert.Equal(new[] { false, false, false }, Hints);
        Assert.Equal(2, Board.m_Tuto);
        Assert.False(Tuto.m_UseTuto);
    }

    [Fact]
    public void Once_the_game_is_saved_a_restart_runs_no_tutorial()
    {
        var store = new MemoryPreferenceStore();
        using (var game = Play(store))
        {
            // A single purchase leaves the tutorial unfinished on purpose: the existence of a
            // save, not a finished tutorial, is what switches it off.
            BuyEggWithTheButton(game);
            game.Step(2);
        }

        using (var game = Play(store))
        {
            Assert.Equal(new[] { false, false, false }, Hints);
            Assert.Equal(2, Board.m_Tuto);
        }
    }

    [Fact]
    public void A_merge_while_buying_does_not_move_the_tutorial_on()
    {
        using var game = Play();
        BuyEggWithTheButton(game);
        PlaceEgg(2);

        // The step counts purchases, not eggs or merges, so after one purchase and this merge it
        // still waits for the second.
        Merge(game, 2, 0);
        Assert.Equal(TutoManager.Step.BUY, Tuto.m_CurrentStep);
        Assert.Equal(new[] { true, false, false }, Hints);

        BuyEggWithTheButton(game);
        Assert.Equal(TutoManager.Step.MERGE, Tuto.m_CurrentStep);
    }

    [Fact]
    public void A_dinosaur_already_in_the_box_ends_the_tutorial_the_frame_after_the_merge()
    {
        using var game = Play();
        BuyEggWithTheButton(game);
        BuyEggWithTheButton(game);
        // Boxing during the merge step is allowed but does not advance it. It uses up one of the
        // two bought eggs, so a third is placed to make the merge possible.
        game.Drag(PointOf(0), PenPoint);
        Assert.True(Board.m_DinoInBox);
        Assert.Equal(TutoManager.Step.MERGE, Tuto.m_CurrentStep);
        PlaceEgg(2);

        Merge(game, 2, 1);
        // Boxing becomes the current step with the merge, and the next frame finds the pen already
        // occupied and ends the tutorial.
        game.Step();

        Assert.False(Tuto.m_UseTuto);
        Assert.Equal(new[] { false, false, false }, Hints);
        Assert.Equal(2, Board.m_Tuto);
    }

    [Fact]
    public void While_merging_the_second_slot_cannot_be_picked_and_an_empty_slot_is_refused()
    {
        using var game = Play();
        BuyEggWithTheButton(game);
        BuyEggWithTheButton(game);

        // The first drag starts from the locked second slot and the second ends on an empty one;
        // both must leave the board as it was. LevelOn gives -1 for an empty slot.
        game.Drag(1, 0);
        game.Drag(0, 3);
        game.Step(60);

        Assert.Equal(new[] { 1, 1, -1, -1 }, new[] { LevelOn(0), LevelOn(1), LevelOn(2), LevelOn(3) });
        Assert.Equal(TutoManager.Step.MERGE, Tuto.m_CurrentStep);
    }

    [Fact]
    public void The_hints_point_at_the_egg_button_then_at_the_two_eggs_then_from_the_dinosaur_to_the_pen()
    {
        using var game = Play();
        var egg = IncrementalView.Instance!.m_Buttons!.Single(b => b.m_IsDino);
        var hints = Tuto.m_Tuto.Select(h => h.GetComponent<TutoHint>()!).ToArray();
        game.Step();
        var button = egg.SceneObject.GetComponent<RectTransform>()!.Rect;
        Assert.NotNull(hints[0].RestPoint);
        Assert.True(button.Contains(hints[0].RestPoint!.Value), $"{hints[0].RestPoint} outside {button}");

        BuyEggWithTheButton(game);
        BuyEggWithTheButton(game);
        game.Step();
        // The 60 units of tolerance allow the hand to rest beside the egg's centre; the point is
        // converted from screen to canvas reference units first.
        AssertNear(UiCanvas.ScreenToReference(ScreenOf(PointOf(0))), hints[1].RestPoint, 60f);

        // While the new level is announced the hand steps aside; then it leads the dinosaur to the pen.
        game.Drag(0, 1);
        Assert.True(NewDinoView.Instance!.IsVisible);
        Assert.True(game.StepUntil(() => Hints[2], 600));
        Assert.Null(hints[2].RestPoint);
        Assert.False(hints[2].m_Hand.SceneObject.ActiveSelf);
        game.CloseNewLevelPanel();
        AssertNear(UiCanvas.ScreenToReference(ScreenOf(PointOf(1))), hints[2].RestPoint, 60f);
        Assert.True(hints[2].m_Hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_egg_put_in_the_pen_while_buying_turns_the_merge_hint_into_buying_another_egg()
    {
        using var game = Play();
        var egg = IncrementalView.Instance!.m_Buttons!.Single(b => b.m_IsDino);
        var hints = Tuto.m_Tuto.Select(h => h.GetComponent<TutoHint>()!).ToArray();
        string Caption(int step) => hints[step].m_Caption.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;

        // The first egg goes into the pen before the second is bought: one egg is left to drag.
        BuyEggWithTheButton(game);
        // An egg in the pen still belongs to its slot, so the next purchase goes to slot 1 and is
        // the only one free to drag.
        game.Drag(PointOf(0), PenPoint);
        Assert.True(DinoOn(0)!.m_InBox);
        BuyEggWithTheButton(game);
        game.Step();
        Assert.Equal(TutoManager.Step.MERGE, Tuto.m_CurrentStep);
        Assert.Equal("Buy another egg", Caption(1));
        var button = egg.SceneObject.GetComponent<RectTransform>()!.Rect;
        Assert.True(button.Contains(hints[1].RestPoint!.Value), $"{hints[1].RestPoint} outside {button}");

        // With a third egg the hand shows the drag that can be made, and the tutorial goes on.
        BuyEggWithTheButton(game);
        game.Step();
        Assert.Equal(TutorialSetup.Captions[1], Caption(1));
        AssertNear(UiCanvas.ScreenToReference(ScreenOf(PointOf(2))), hints[1].RestPoint, 60f);
        Merge(game, 2, 1);
        // The first egg is still in the pen, so the boxing step finishes without another drag.
        Assert.True(game.StepUntil(() => !Tuto.m_UseTuto, 120));
        Assert.Equal(2, Board.m_Tuto);
    }

    /// <summary>
    /// Checks for null first, so a hidden hand is reported as a missing point and not as an
    /// exception from reading its value.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2? actual, float tolerance = 1f)
    {
        Assert.NotNull(actual);
        Assert.True(Vector2.Distance(expected, actual!.Value) <= tolerance, $"expected {expected}, was {actual}");
    }
}
