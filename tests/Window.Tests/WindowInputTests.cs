using System.Numerics;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using Color = Engine.Color;

namespace Window.Tests;

/// <summary>The real mouse and keys, sent to the window as X events.</summary>
public sealed class WindowInputTests
{
    private static Button MakeButton(Action onClick)
    {
        var image = SceneKit.Image(SceneKit.Canvas().Transform, 340, 860, 400, 200, new Color(1f, 0.5f, 0.1f), ImageShape.RoundedRectangle);
        var button = image.SceneObject.AddComponent<Button>();
        button.Clicked += onClick;
        return button;
    }

    [WindowFact(needsXdotool: true)]
    public void A_click_on_a_button_reaches_it_through_the_letterbox_of_a_wide_window()
    {
        var clicks = 0;
        Button? button = null;
        InputProbe? probe = null;
        using var game = WindowedGame.Start(
            _ =>
            {
                SceneKit.Camera();
                button = MakeButton(() => clicks++);
                probe = new SceneObject("Probe").AddComponent<InputProbe>();
            },
            windowWidth: 1200,
            windowHeight: 600);

        var centre = button!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.MoveMouse(game.Window.Letterbox.GameToWindow(centre));
        game.Xdotool("mousedown", "1");
        Assert.True(game.StepUntil(() => probe!.Presses == 1), "the press reached the game");
        game.Xdotool("mouseup", "1");
        Assert.True(game.StepUntil(() => clicks == 1), "the button clicked");

        Assert.InRange(Vector2.Distance(probe!.LastPressAt, centre), 0f, 1.5f);
        Assert.Equal(1, probe.Releases);
    }

    [WindowFact(needsXdotool: true)]
    public void A_press_that_starts_in_a_letterbox_bar_is_not_the_games()
    {
        var clicks = 0;
        Button? button = null;
        InputProbe? probe = null;
        using var game = WindowedGame.Start(
            _ =>
            {
                SceneKit.Camera();
                button = MakeButton(() => clicks++);
                probe = new SceneObject("Probe").AddComponent<InputProbe>();
            },
            windowWidth: 1200,
            windowHeight: 600);

        game.MoveMouse(new Vector2(20, 300));
        game.Xdotool("mousedown", "1");
        Assert.True(game.StepUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left)), "the press reached the window");
        game.MoveMouse(game.Window.Letterbox.GameToWindow(button!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));
        game.Xdotool("mouseup", "1");
        Assert.True(game.StepUntil(() => !Raylib.IsMouseButtonDown(MouseButton.Left)), "the release reached the window");
        game.Step();

        Assert.Equal((0, 0, 0), (probe!.Presses, probe.Releases, clicks));
    }

    [WindowFact(needsXdotool: true)]
    public void Keys_reach_the_game_and_escape_does_not_close_the_window()
    {
        InputProbe? probe = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            probe = new SceneObject("Probe").AddComponent<InputProbe>();
        });

        // Without a window manager the keyboard follows the pointer.
        game.MoveMouse(new Vector2(270, 480));
        game.Xdotool("key", "F1", "Escape", "7");
        Assert.True(game.StepUntil(() => probe!.Keys.Count >= 3), $"keys seen: {string.Join(", ", probe!.Keys)}");

        Assert.Equal(new[] { Key.F1, Key.Escape, Key.D7 }, probe.Keys);
        Assert.False(game.Window.ShouldClose);
    }

    [WindowFact]
    public void Resizing_the_window_keeps_the_picture_at_its_aspect_and_centred()
    {
        using var game = WindowedGame.Start(_ => SceneKit.Camera());
        Assert.Equal(Letterbox.Fit(540, 960, 540, 960), game.Window.Letterbox);

        Raylib.SetWindowSize(1000, 480);
        Assert.True(game.StepUntil(() => Raylib.GetScreenWidth() == 1000 && game.Window.Letterbox.Height == 480f), "the resize reached the window");

        Assert.Equal(Letterbox.Fit(1000, 480, 540, 960), game.Window.Letterbox);
        Assert.Equal(365f, game.Window.Letterbox.OffsetX);
        Assert.Equal((540, 960), (game.Picture().Width, game.Picture().Height));
    }

    [WindowFact]
    public void A_wide_window_shows_the_picture_centred_between_black_bars()
    {
        using var game = WindowedGame.Start(_ => SceneKit.Camera(), windowWidth: 1200, windowHeight: 600);
        Picture? shown = null;

        game.Window.Render();
        game.Window.Present(() => shown = GameWindow.CaptureWindow());

        var lb = game.Window.Letterbox;
        Assert.Equal((1200, 600), (shown!.Width, shown.Height));
        Assert.Equal(600f, lb.Height, 0.5f);
        Assert.Equal(337.5f, lb.Width, 0.5f);
        Assert.Equal((0, 0, 0), (shown[5, 300].R, shown[5, 300].G, shown[5, 300].B));
        Assert.Equal((0, 0, 0), (shown[1194, 300].R, shown[1194, 300].G, shown[1194, 300].B));
        PixelAssert.Near(SceneKit.Sky, shown[600, 300], where: "middle of the window");
    }
}
