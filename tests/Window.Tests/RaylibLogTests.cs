namespace Window.Tests;

/// <summary>What raylib itself has to say reaches the game's log, in one line of its own.</summary>
public sealed class RaylibLogTests
{
    [WindowFact]
    public void A_raylib_warning_becomes_a_warning_of_the_game_log()
    {
        using var game = WindowedGame.Start(_ => { });
        var missing = Path.Combine(Path.GetTempPath(), "dinopark-no-such-picture.png");

        var image = Raylib_cs.Raylib.LoadImage(missing);

        Assert.Equal(0, image.Width);
        var line = Assert.Single(game.Warnings, l => l.Text.StartsWith("raylib: ", StringComparison.Ordinal));
        Assert.Contains(missing, line.Text, StringComparison.Ordinal);
    }
}
