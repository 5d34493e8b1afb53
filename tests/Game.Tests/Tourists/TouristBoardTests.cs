/*
 * Plays whole games on a restored board and checks that gold and tourists depend on a dinosaur
 * being in the pen. The helpers read the live scene again on each call, so results are current
 * only after the frames have been stepped. One test drags a dinosaur in and touches it out again,
 * comparing HUD texts, gold and walkers between the two. The other starts with the pen occupied
 * and watches thirty rounds of sixty frames for a tourist pausing to look.
 */
using System.Numerics;
using CustomPackages;
using Engine;
using static BoardDriver;

/// <summary>The tourist flow with the real board: dinosaurs dragged into and out of the pen.</summary>
public class TouristBoardTests
{
    private static List<NodeAgent> Walking()
    {
        var agents = new List<NodeAgent>();
        SceneObject.FindAll(agents);
        return agents;
    }

    private static PenCount Pen => Slots.GetBox()!.GetComponent<PenCount>()!;

    /// <summary>The HUD's gold text after each frame for the given seconds.</summary>
    private static List<string> GoldTexts(TestGame game, float seconds)
    {
        var texts = new List<string>();
        // Rounds because the float division can land just under a whole number, and truncation
        // would then drop a frame.
        var frames = (int)MathF.Round(seconds / TestGame.Delta);
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            texts.Add(ProgressionView.Instance!.m_Gold.Text);
        }

        return texts;
    }

    /// <summary>
    /// Compares each text with the one before it, so "10", "12", "12", "14" after "10" gives 2, and
    /// a return to an earlier text counts again.
    /// </summary>
    private static int Changes(List<string> texts, string before)
    {
        var changes = 0;
        foreach (var text in texts)
        {
            if (text != before)
            {
                changes++;
                before = text;
            }
        }

        return changes;
    }

    [Fact]
    public void The_HUD_gold_rises_once_a_second_and_tourists_come_only_while_a_dinosaur_is_in_the_pen()
    {
        // Little gold, so every payment shows in the HUD's short amount.
        var store = SavedBoard(6, (3, false, 40));
        store.SetString(SaveManager.c_GoldSaveKey, "10");
        using var game = TestGame.Start(store);
        var start = ProgressionView.Instance!.m_Gold.Text;
        Assert.Equal("0 / 6", Pen.m_BoxSpaceText!.Text);

        Assert.Equal(0, Changes(GoldTexts(game, 3f), start));
        Assert.Empty(Walking());

        game.Drag(PointOf(0), PenPoint);
        Assert.True(Board.m_DinoInBox);
        Assert.Equal("1 / 6", Pen.m_BoxSpaceText.Text);
        var before = GoldManager.Instance!.m_GoldAmount;
        var rate = GoldManager.Instance.ShownRate();

        // Read after the drag, so anything paid during the drag's own frames stays out of the
        // count.
        var entered = ProgressionView.Instance.m_Gold.Text;
        var texts = GoldTexts(game, 4.5f);
        Assert.True(rate > 0, $"rate {rate}");
        // Payments fall at 1, 2, 3 and 4 s and tourists at 2 and 4 s; the extra half second keeps
        // the last check clear of a boundary.
        Assert.Equal(4, Changes(texts, entered));
        Assert.Equal(before + rate * 4, GoldManager.Instance.m_GoldAmount);
        Assert.Equal(2, Walking().Count);

        game.Touch(PointOf(0));
        Assert.False(Board.m_DinoInBox);
        Assert.Equal("0 / 6", Pen.m_BoxSpaceText.Text);
        var after = ProgressionView.Instance.m_Gold.Text;
        Assert.Equal(0, Changes(GoldTexts(game, 3f), after));
        // Emptying the pen stops new arrivals, but the two already walking stay.
        Assert.Equal(2, Tourists.TouristNb);
    }

    private static TouristManager Tourists => TouristManager.Instance!;

    [Fact]
    public void A_saved_dinosaur_in_the_pen_opens_the_park_at_once_and_tourists_walk_past_it()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, true, 40)));
        var pen = Slots.GetBox()!.Transform.Position;
        Assert.Equal("1 / 6", Pen.m_BoxSpaceText!.Text);

        var sawPause = false;
        for (var i = 0; i < 60 * 30; i++)
        {
            game.Step();
            foreach (var agent in Walking())
            {
                var toPen = Vector3.Normalize(pen - agent.Transform.Position);
                // The dot product of two unit vectors is the cosine of their angle, so 0.999
                // allows about 2.6 degrees. The flag latches because a pause covers only some
                // frames.
                sawPause |= agent.IsPaused && Vector3.Dot(agent.Transform.Forward, toPen) > 0.999f;
            }
        }

        Assert.True(sawPause);
        Assert.Equal(Tourists.TouristNb, Walking().Count);
        Assert.InRange(Tourists.TouristNb, 1, Tourists.Capacity);
        Assert.Empty(game.Errors);
    }
}
