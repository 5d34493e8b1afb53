using Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>Compares what the X server holds for the window with the game's full redraw of the
/// same frame, seen through the letterbox: black bars around, and inside each window pixel is the
/// redraw's pixel (at 1:1) or lies between the redraw pixels it was filtered from (scaled).</summary>
public static class ShownComparison
{
    /// <summary>How far a channel may stray from the redraw: 8-bit rounding of the filtering.</summary>
    private const int Slack = 6;

    /// <summary>Raises the window and holds what it shows against a full redraw of the frame it just
    /// showed, with no kept picture and new label pictures.</summary>
    public static void AssertShowsFullRedraw(WindowedGame game, IntPtr window, string when)
    {
        ShownWindow.Raise(window);
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var shown = ShownWindow.Read(window, width, height);
        var redraw = game.Window.CaptureFullRedraw();
        AssertShows(redraw, shown, Letterbox.Fit(width, height, redraw.Width, redraw.Height), $"{when} ({width} x {height})");
    }

    public static void AssertShows(Picture redraw, Picture window, Letterbox box, string when)
    {
        var (bad, first) = Mismatches(redraw, window, box);

        // A few pixels at most: a frame that lost its panel, its HUD or its ground differs in thousands.
        var allowed = window.Width * window.Height / 5000;
        if (bad <= allowed)
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("dinopark-window-").FullName;
        redraw.Save(Path.Combine(folder, "redraw.png"));
        window.Save(Path.Combine(folder, "window.png"));
        Assert.Fail($"{when}: {bad} of {window.Width * window.Height} window pixels are not the frame's full redraw "
            + $"(first at {first}: {window[first.X, first.Y]}); both pictures are in {folder}");
    }

    public static (int Count, (int X, int Y) First) Mismatches(Picture redraw, Picture window, Letterbox box)
    {
        var bad = 0;
        var first = (X: -1, Y: -1);
        var exact = MathF.Abs(box.Scale - 1f) < 1e-4f;
        for (var y = 0; y < window.Height; y++)
        {
            for (var x = 0; x < window.Width; x++)
            {
                var gx = (x + 0.5f - box.OffsetX) / box.Scale;
                var gy = (y + 0.5f - box.OffsetY) / box.Scale;
                var inside = gx >= 0 && gy >= 0 && gx < redraw.Width && gy < redraw.Height;
                bool ok;
                if (!inside)
                {
                    var p = window[x, y];
                    ok = p.R <= Slack && p.G <= Slack && p.B <= Slack || NearEdge(gx, gy, redraw, box.Scale);
                }
                else if (exact)
                {
                    ok = Within(window[x, y], redraw[(int)gx, (int)gy], redraw[(int)gx, (int)gy], 2);
                }
                else
                {
                    ok = NearEdge(gx, gy, redraw, box.Scale) || BetweenNeighbours(window[x, y], redraw, gx, gy);
                }

                if (!ok && bad++ == 0)
                {
                    first = (x, y);
                }
            }
        }

        return (bad, first);
    }

    /// <summary>The picture's own edge, where a window pixel is partly bar and partly picture.</summary>
    private static bool NearEdge(float gx, float gy, Picture redraw, float scale)
    {
        var reach = 1.5f / scale;
        return MathF.Abs(gx) < reach || MathF.Abs(gy) < reach || MathF.Abs(gx - redraw.Width) < reach || MathF.Abs(gy - redraw.Height) < reach;
    }

    /// <summary>Filtering mixes the redraw pixels around the sampled point: each channel lies
    /// between their lowest and highest.</summary>
    private static bool BetweenNeighbours((byte R, byte G, byte B, byte A) shown, Picture redraw, float gx, float gy)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(gx - 1f));
        var y0 = Math.Max(0, (int)MathF.Floor(gy - 1f));
        var x1 = Math.Min(redraw.Width - 1, (int)MathF.Floor(gx + 1f));
        var y1 = Math.Min(redraw.Height - 1, (int)MathF.Floor(gy + 1f));
        var low = (R: 255, G: 255, B: 255);
        var high = (R: 0, G: 0, B: 0);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = redraw[x, y];
                low = (Math.Min(low.R, p.R), Math.Min(low.G, p.G), Math.Min(low.B, p.B));
                high = (Math.Max(high.R, p.R), Math.Max(high.G, p.G), Math.Max(high.B, p.B));
            }
        }

        return shown.R >= low.R - Slack && shown.R <= high.R + Slack
            && shown.G >= low.G - Slack && shown.G <= high.G + Slack
            && shown.B >= low.B - Slack && shown.B <= high.B + Slack;
    }

    private static bool Within((byte R, byte G, byte B, byte A) shown, (byte R, byte G, byte B, byte A) low, (byte R, byte G, byte B, byte A) high, int slack) =>
        shown.R >= low.R - slack && shown.R <= high.R + slack
        && shown.G >= low.G - slack && shown.G <= high.G + slack
        && shown.B >= low.B - slack && shown.B <= high.B + slack;
}
