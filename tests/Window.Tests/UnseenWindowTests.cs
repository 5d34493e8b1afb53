using System.Diagnostics;
using Engine;
using Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>A window nobody can see (unmapped, minimised, wholly covered) is not drawn: the game
/// keeps its pace at next to no cost, and the first frame once it is seen again is the whole frame.</summary>
public sealed class UnseenWindowTests
{
    /// <summary>Game time run at the game's own pace while unseen.</summary>
    private const float UnseenSeconds = 20;

    /// <summary>Of one core, for the whole process, while nobody looks.</summary>
    private const double MostCpu = 0.03;

    [WindowTheory(needsXdotool: true)]
    [InlineData("unmapped")]
    [InlineData("minimised")]
    [InlineData("covered")]
    public void A_window_nobody_sees_is_not_drawn_keeps_the_park_going_and_shows_the_whole_frame_when_seen_again(string how)
    {
        var store = Park();
        using var game = WindowedGame.StartGame(store);
        var id = game.XWindowId();
        game.Step(120);
        Assert.True(game.Window.IsSeen, "the window is seen at the start");
        var gold = GoldManager.Instance!.m_GoldAmount;

        using (Hide(game, id, how))
        {
            Assert.True(game.StepUntil(() => !game.Window.IsSeen, 600), $"the game knows the window is {how}");
            var runner = new FrameRunner(game.Host, new RealTimeFrames(game.Window.Input), game.Window);
            var time = game.Host.Context.Clock;
            var until = time.Time + UnseenSeconds;
            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            while (time.Time < until && runner.RunFrame())
            {
            }

            process.Refresh();
            var share = (process.TotalProcessorTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds;

            Assert.True(share < MostCpu, $"{how}, the game used {share:P1} of a core over {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.False(game.Window.IsSeen, $"the window stayed {how}");
            Assert.True(GoldManager.Instance.m_GoldAmount > gold, "the park earned");
            Assert.Equal(GoldManager.Instance.m_GoldAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString(SaveManager.c_GoldSaveKey));
        }

        // The first frame drawn once the window is seen again, read before any other.
        var shownBefore = game.Window.FramesShown;
        Assert.True(game.StepUntil(() => game.Window.FramesShown > shownBefore, 600), "the game draws again once the window is seen");
        var shown = ShownWindow.Read(id, GetScreenWidth(), GetScreenHeight());
        var redraw = game.Window.CaptureFullRedraw();
        ShownComparison.AssertShows(redraw, shown, Letterbox.Fit(shown.Width, shown.Height, redraw.Width, redraw.Height), $"the first frame seen after being {how}");
    }

    /// <summary>A saved park of six tiles, three dinosaurs walking in the pen, that earns.</summary>
    private static MemoryPreferenceStore Park() =>
        SavedParks.Park(6, "100", [.. Enumerable.Range(0, 6).Select(i => (1 + i % 4, i < 3))]);

    /// <summary>Takes the window out of sight the given way until disposed.</summary>
    private static IDisposable Hide(WindowedGame game, IntPtr id, string how)
    {
        switch (how)
        {
            case "unmapped":
                game.Xdotool("{window}", "windowunmap", "--sync", "%1");
                return new Undo(() => game.Xdotool("{window}", "windowmap", "--sync", "%1"));
            case "minimised":
                // The request goes to the window manager; the test's X server has none, so the
                // test then does the manager's part: the window's state becomes iconic (as a
                // compositing manager, which keeps it mapped for its thumbnails, leaves it).
                game.Xdotool("{window}", "windowminimize", "%1");
                ShownWindow.SetIconic(id, true);
                return new Undo(() => ShownWindow.SetIconic(id, false));
            default:
                return ShownWindow.Cover(id, WindowedGame.Width, WindowedGame.Height);
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
