/*
 * Starts the full game in a window, lets it run for 30 steps, then checks one captured picture by
 * colour and the log for errors and for font or icon warnings.
 */
using Engine;

namespace Window.Tests;

/// <summary>The real game in its window.</summary>
public sealed class GameInWindowTests
{
    [WindowFact]
    public void The_game_shows_its_lit_ground_under_the_hud_with_the_gold_in_a_real_font()
    {
        using var game = WindowedGame.StartGame();
        game.Step(30);

        var p = game.Picture();

        Assert.Equal((WindowedGame.Width, WindowedGame.Height), (p.Width, p.Height));
        var middle = p[p.Width / 2, p.Height / 2];
        Assert.True(PixelAssert.IsGreenish(middle), $"the park's ground in the middle, found {middle}");

        // The gold amount's box, left of the HUD bar: yellow glyphs on the dark bar.
        var gold = SceneObject.FindFirst<ProgressionView>()!.m_Gold;
        // The box comes from the label's own layout, so the count follows the label if the HUD
        // moves.
        var box = gold.RectTransform.ScreenRect;
        var yellow = 0;
        for (var y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X; x < (int)box.XMax; x++)
            {
                var c = p.AtGamePoint(x, y);
                // Low blue tells yellow from white: (255, 215, 0) counts, (255, 255, 255) does
                // not.
                yellow += c.R > 200 && c.G > 170 && c.B < 120 ? 1 : 0;
            }
        }

        Assert.True(yellow > 150, $"the gold label's glyphs show ({yellow} yellow pixels)");
        Assert.DoesNotContain(game.Host.LogLines, l => l.Level == LogLevel.Error);
        // A missing font could still draw yellow glyphs, so the warnings are searched too.
        Assert.DoesNotContain(game.Warnings, l => l.Text.Contains("font", StringComparison.Ordinal) || l.Text.Contains("icon", StringComparison.Ordinal));
    }
}
