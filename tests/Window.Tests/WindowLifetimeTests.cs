/*
 * Checks two promises of the game window: a close request ends the run loop in good order, and a
 * saved screenshot holds the same pixels as the rendered frame. The first test wires host, window
 * and frame runner by hand and asserts once more after the window is disposed. The second lets
 * WindowedGame set all that up, then compares the PNG read back from disk with a capture taken
 * straight from the window.
 */
using Engine;
using Engine.Raylib;

namespace Window.Tests;

public sealed class WindowLifetimeTests
{
    [WindowFact]
    public void Closing_the_window_ends_the_run_with_the_quit_steps_run_and_the_store_flushed()
    {
        var store = new CountingStore();
        // Declared ahead of the host because the scene's frame callback captures it; it is
        // assigned before Boot, so the callback finds it set.
        GameWindow? window = null;
        var frames = 0;
        // The flag is static and outlives a test, so it is cleared for the assertion below to
        // speak of this run.
        QuitProbe.Quitted = false;
        using var host = new GameHost(new GameHostOptions
        {
            Scenes = new[]
            {
                new SceneDefinition(0, "Close", _ =>
                {
                    SceneKit.Camera();
                    new SceneObject("Probe").AddComponent<QuitProbe>().OnFrame = () =>
                    {
                        // Asked for in the third frame: that frame still counts and no fourth
                        // starts, so both counters must end at 3, well under the cap of 100.
                        if (++frames == 3)
                        {
                            window!.RequestClose();
                        }
                    };
                }),
            },
            Store = store,
            ScreenWidth = WindowedGame.Width,
            ScreenHeight = WindowedGame.Height,
        });
        using (window = new GameWindow(host))
        {
            DisplayKeeper.Hold();
            window.Open();
            host.Boot();
            var runner = new FrameRunner(host, new FixedStepFrames(window.Input, 1f / 60f), window);

            runner.Run(maxFrames: 100);
            host.Quit();

            Assert.Equal(3, runner.Frames);
            Assert.Equal(3, frames);
        }

        Assert.True(QuitProbe.Quitted);
        Assert.False(host.IsRunning);
        Assert.True(store.Flushes >= 1);

        // The closed window keeps no X connection listening for clicks.
        Assert.Null(window.Input.Clicks);
    }

    [WindowFact]
    public void A_screenshot_is_the_picture_as_rendered_and_a_bad_path_is_refused_with_a_reason()
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            SceneKit.Ground();
            SceneKit.Image(SceneKit.Canvas().Transform, 0, 0, 1080, 200, Color.White);
        });
        var folder = Directory.CreateTempSubdirectory("dinopark-shot-").FullName;
        try
        {
            var path = Path.Combine(folder, "shot.png");

            Assert.True(game.Window.SaveScreenshot(path, out _));
            var saved = Picture.Load(path);
            // No frame is stepped between the save and this capture, so both show the same
            // picture.
            var shown = game.Window.Capture();

            Assert.Equal((shown.Width, shown.Height), (saved.Width, saved.Height));
            foreach (var (x, y) in new[] { (10, 10), (270, 50), (270, 480), (530, 950) })
            {
                Assert.Equal(shown[x, y], saved[x, y]);
            }

            PixelAssert.Near(Color.White, saved[270, 50], where: "the banner at the top");
            Assert.True(PixelAssert.IsGreenish(saved[270, 900]), "ground at the bottom");

            // Both refusals come back as false with a reason in the out parameter, not as an
            // exception.
            Assert.False(game.Window.SaveScreenshot(Path.Combine(folder, "missing", "shot.png"), out var problem));
            Assert.Contains("does not exist", problem, StringComparison.Ordinal);
            Assert.False(game.Window.SaveScreenshot(Path.Combine(folder, "shot.jpg"), out problem));
            Assert.Contains(".png", problem, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
