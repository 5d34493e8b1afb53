/*
 * Drives the window with xdotool and checks what the game makes of it; the last two tests check
 * the letterbox itself and need no xdotool. Points in the game go through Letterbox.GameToWindow
 * before MoveMouse, which takes window pixels. X events arrive at no fixed frame, so tests step
 * until an effect shows before they send the next event or assert. InputProbe records the presses,
 * releases and keys that reach the game, as distinct from what Raylib itself sees.
 */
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
        // The rect is centred on the 1080 x 1920 reference, at (540, 960), so its centre is also
        // the middle of the picture.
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
        // The picture is scaled by 600 / 960 = 0.625 and has a bar of 431.25 pixels on each side,
        // so the game point (270, 480) becomes the window point (600, 300).
        game.MoveMouse(game.Window.Letterbox.GameToWindow(centre));
        game.Xdotool("mousedown", "1");
        Assert.True(game.StepUntil(() => probe!.Presses == 1), "the press reached the game");
        // Sent only once a frame has seen the press, so press and release fall in different frames
        // here.
        game.Xdotool("mouseup", "1");
        Assert.True(game.StepUntil(() => clicks == 1), "the button clicked");

        // One window pixel is 1.6 game pixels at this scale, so the position need not come back
        // exactly.
        Assert.InRange(Vector2.Distance(probe!.LastPressAt, centre), 0f, 1.5f);
        Assert.Equal(1, probe.Releases);
    }

    [WindowFact(needsXdotool: true)]
    public void Ten_clicks_with_no_delay_between_two_frames_are_ten_taps()
    {
        var clicks = 0;
        Button? button = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            button = MakeButton(() => clicks++);
        });
        game.MoveMouse(game.Window.Letterbox.GameToWindow(button!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));
        game.Step(2);

        // Each press and its release reach the window together, as a touchpad's tap does.
        game.Xdotool("click", "--repeat", "10", "--delay", "0", "1");
        // The result is left unchecked, since the final assertion reports the actual count. The
        // ten frames after it let a surplus click show up.
        game.StepUntil(() => clicks >= 10, 120);
        game.Step(10);

        Assert.Equal(10, clicks);
    }

    [WindowFact(needsXdotool: true)]
    public void Clicks_with_no_delay_buy_eggs_close_the_new_level_panel_and_open_the_close_up()
    {
        using var game = WindowedGame.StartGame();
        game.Step(30);
        var slots = SlotManager.Instance!.GetDinoSlots();
        // Counts from the slots' flags at each call, so it can serve as a StepUntil condition.
        var occupied = () => slots.Count(s => s.m_IsOccupated);

        // Takes a game point. The two frames let the game see the pointer there before the press;
        // the caller must step on for the click to take effect.
        void Click(Vector2 gamePoint)
        {
            game.MoveMouse(game.Window.Letterbox.GameToWindow(gamePoint));
            game.Step(2);
            game.Xdotool("click", "--delay", "0", "1");
        }

        // Takes world points. It waits for the press before moving and for the release before
        // returning, so that neither can be overtaken by the moves or by the caller's next action.
        void Drag(Vector3 from, Vector3 to)
        {
            game.MoveMouse(game.Window.Letterbox.GameToWindow(ScreenOf(from)));
            game.Step(2);
            game.Xdotool("mousedown", "1");
            Assert.True(game.StepUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left)), "the press reached the window");
            for (var i = 1; i <= 6; i++)
            {
                // Six equal steps, the last with i / 6 = 1, so the pointer is exactly at the
                // target before the release.
                game.MoveMouse(game.Window.Letterbox.GameToWindow(Vector2.Lerp(ScreenOf(from), ScreenOf(to), i / 6f)));
                game.Step(2);
            }

            game.Xdotool("mouseup", "1");
            Assert.True(game.StepUntil(() => !Raylib.IsMouseButtonDown(MouseButton.Left)), "the release reached the window");
            game.Step(2);
        }

        var egg = IncrementalView.Instance!.m_Buttons![0].SceneObject.GetComponent<RectTransform>()!;
        game.MoveMouse(game.Window.Letterbox.GameToWindow(egg.ScreenRect.Center));
        game.Step(2);
        game.Xdotool("click", "--repeat", "2", "--delay", "0", "1");
        // The message is built after the stepping ends, so it shows the final count.
        Assert.True(game.StepUntil(() => occupied() == 2, 120), $"two clicks on the egg button bought {occupied()} eggs");

        game.Step(120);
        Drag(slots[0].Transform.Position, slots[1].Transform.Position);
        var panel = NewDinoView.Instance!;
        Assert.True(game.StepUntil(() => panel.IsVisible, 120), "the merge shows the new level");
        game.Step(60);
        Click(Find(panel.SceneObject.Transform, "CloseButton").ScreenRect.Center);
        Assert.True(game.StepUntil(() => !panel.IsVisible, 120), "a click on OK closes the panel");

        game.Step(30);
        // Looks up the slot that holds the merged dinosaur rather than assuming which one kept it;
        // with none occupied the index is -1 and the lookup throws.
        Drag(slots[Array.FindIndex(slots.ToArray(), s => s.m_IsOccupated)].Transform.Position, BoardSetup.BoxPos);
        Assert.True(DinoManager.Instance!.m_DinoInBox, "the dinosaur went into the pen");
        game.Step(30);
        // Aims beside the pen's position, so the click has to count away from its centre too.
        Click(ScreenOf(BoardSetup.BoxPos + new Vector3(2.5f, 0, 1.5f)));
        Assert.True(game.StepUntil(() => FSMManager.Instance!.CurrentPhase == GamePhase.CLOSE_UP, 120), "a click on the pen opens the close-up");
    }

    /// <summary>
    /// Gives a game point, which still has to pass through GameToWindow before the mouse can use
    /// it. A main camera must exist.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Throws with the name and the root, so a renamed object fails here and not as a null later
    /// on.
    /// </summary>
    private static RectTransform Find(Engine.Transform root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException($"No \"{name}\" under {root.SceneObject.Name}.");

    /// <summary>
    /// Depth first, so the first match in child order wins. An object with the right name but no
    /// RectTransform is passed over, and its children are still searched.
    /// </summary>
    private static RectTransform? TryFind(Engine.Transform root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.GetComponent<RectTransform>() is { } found)
        {
            return found;
        }

        foreach (var child in root.Children)
        {
            // Inactive children are skipped with all that is under them, since a click could not
            // reach them; the root's own state is not checked.
            if (child.SceneObject.ActiveInHierarchy && TryFind(child, name) is { } inside)
            {
                return inside;
            }
        }

        return null;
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

        // The left bar is 431.25 pixels wide, so x = 20 is well inside it.
        game.MoveMouse(new Vector2(20, 300));
        game.Xdotool("mousedown", "1");
        // Asks Raylib and not the probe: the window must get the press for the zeros at the end to
        // mean anything.
        Assert.True(game.StepUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left)), "the press reached the window");
        // The button is still held, so the release comes over the game's button and must not count
        // as a click or even as a release.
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
        // Waits for three keys, whichever they are; the comparison below then checks both which
        // they are and their order.
        Assert.True(game.StepUntil(() => probe!.Keys.Count >= 3), $"keys seen: {string.Join(", ", probe!.Keys)}");

        Assert.Equal(new[] { Key.F1, Key.Escape, Key.D7 }, probe.Keys);
        // Raylib closes on Escape by default, so this holds only while that exit key is turned off
        // or overruled.
        Assert.False(game.Window.ShouldClose);
    }

    [WindowFact]
    public void Resizing_the_window_keeps_the_picture_at_its_aspect_and_centred()
    {
        using var game = WindowedGame.Start(_ => SceneKit.Camera());
        Assert.Equal(Letterbox.Fit(540, 960, 540, 960), game.Window.Letterbox);

        Raylib.SetWindowSize(1000, 480);
        // Waits for the letterbox as well as Raylib's own size, as both must have changed before
        // the checks below.
        Assert.True(game.StepUntil(() => Raylib.GetScreenWidth() == 1000 && game.Window.Letterbox.Height == 480f), "the resize reached the window");

        Assert.Equal(Letterbox.Fit(1000, 480, 540, 960), game.Window.Letterbox);
        // The height limits the scale to 480 / 960 = 0.5, so the picture is 270 wide and (1000 -
        // 270) / 2 = 365 remains on each side.
        Assert.Equal(365f, game.Window.Letterbox.OffsetX);
        Assert.Equal((540, 960), (game.Picture().Width, game.Picture().Height));
    }

    [WindowFact]
    public void A_wide_window_shows_the_picture_centred_between_black_bars()
    {
        using var game = WindowedGame.Start(_ => SceneKit.Camera(), windowWidth: 1200, windowHeight: 600);
        Picture? shown = null;

        game.Window.Render();
        // Reads the window itself from within Present, bars included, whereas Picture returns just
        // the game's image. If the callback were not run, shown would stay null and the test would
        // fail.
        game.Window.Present(() => shown = GameWindow.CaptureWindow());

        var lb = game.Window.Letterbox;
        Assert.Equal((1200, 600), (shown!.Width, shown.Height));
        Assert.Equal(600f, lb.Height, 0.5f);
        Assert.Equal(337.5f, lb.Width, 0.5f);
        // The picture spans 431.25 to 768.75 across, so x = 5 and x = 1194 lie in the two bars and
        // x = 600 in its middle.
        Assert.Equal((0, 0, 0), (shown[5, 300].R, shown[5, 300].G, shown[5, 300].B));
        Assert.Equal((0, 0, 0), (shown[1194, 300].R, shown[1194, 300].G, shown[1194, 300].B));
        PixelAssert.Near(SceneKit.Sky, shown[600, 300], where: "middle of the window");
    }
}
