/*
 * Checks the arithmetic that fits a 540 by 960 picture into a window of another shape, without
 * opening one.
 */
using System.Numerics;
using Engine.Raylib;

namespace Window.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller ratio wins: 1200 by 600 gives 600 / 960 = 0.625, a picture 337.5 wide, and a
    /// side bar of 431.25 expected as 431.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1200, 600, 0.625f, 431f, 0f)]
    [InlineData(540, 1200, 1f, 0f, 120f)]
    [InlineData(300, 960, 0.5555556f, 0f, 213f)]
    public void The_picture_fits_the_window_keeping_its_aspect_and_centred(int w, int h, float scale, float x, float y)
    {
        var lb = Letterbox.Fit(w, h, 540, 960);

        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal((x, y), (lb.OffsetX, lb.OffsetY));
    }

    /// <summary>
    /// Game y runs upwards: in the 1200 by 600 window, (600, 300) gives x = (600 - 431) / 0.625 =
    /// 270.4 and y = 960 - 300 / 0.625 = 480.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 960f)]
    [InlineData(540, 960, 540f, 960f, 540f, 0f)]
    [InlineData(1200, 600, 431f, 600f, 0f, 0f)]
    [InlineData(1200, 600, 600f, 300f, 270.4f, 480f)]
    [InlineData(540, 1200, 270f, 120f, 270f, 960f)]
    public void Window_points_map_to_game_pixels_from_the_bottom_left_and_back(int w, int h, float wx, float wy, float gx, float gy)
    {
        var lb = Letterbox.Fit(w, h, 540, 960);
        var window = new Vector2(wx, wy);

        var game = lb.WindowToGame(window);

        Assert.Equal(gx, game.X, 1);
        Assert.Equal(gy, game.Y, 1);
        var back = lb.GameToWindow(game);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }
}
