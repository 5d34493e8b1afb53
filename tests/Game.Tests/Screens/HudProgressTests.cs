using static BoardDriver;

/// <summary>The HUD's level is the park's level and its bar moves with every merge.</summary>
public class HudProgressTests
{
    private static string LevelText => ProgressionView.Instance!.m_Level.Text;

    private static float Fill => ProgressionView.Instance!.m_LevelProgression.FillAmount;

    private static void MergeAndClose(TestGame game, int from, int to)
    {
        game.Drag(from, to);
        if (NewDinoView.Instance!.IsVisible)
        {
            game.CloseNewLevelPanel();
        }

        game.StepSeconds(2f);
    }

    [Fact]
    public void The_level_follows_the_highest_dinosaur_and_the_bar_fills_merge_by_merge()
    {
        using var game = TestGame.Start(SavedBoard(6));
        game.Step();
        Assert.Equal(("1", 0f), (LevelText, Fill));

        // Two eggs make level 2; two more make a second one, halfway to level 3.
        var seen = new List<(string, float)>();
        for (var i = 0; i < 4; i++)
        {
            game.BuyEgg();
        }

        MergeAndClose(game, 0, 1);
        seen.Add((LevelText, Fill));
        MergeAndClose(game, 2, 3);
        seen.Add((LevelText, Fill));
        MergeAndClose(game, 1, 3);
        seen.Add((LevelText, Fill));
        Assert.Equal(new[] { ("2", 0f), ("2", 0.5f), ("3", 0f) }, seen);
    }

    [Theory]
    [InlineData(11, 10, "11", 0.5f)] // the 10 holds half the merges between one 11 and a 12
    [InlineData(12, 1, "12", 1f)] // the top level fills the bar
    public void A_restored_park_shows_its_top_level_with_the_bar_of_what_else_stands_on_the_board(int top, int other, string level, float fill)
    {
        using var game = TestGame.Start(SavedBoard(6, (top, false, 10), (other, true, 10)));
        game.Step();
        Assert.Equal(level, LevelText);
        Assert.Equal(fill, Fill, 2);
    }
}
