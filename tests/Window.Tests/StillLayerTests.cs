/*
 * Runs a window on the X server and checks that drawing over a kept picture of the still parts
 * gives the frame that drawing everything anew would give. The first test builds a small scene and
 * alters one thing at a time; the second drives the whole game through purchases, settings, window
 * sizes and camera flights; the third compares two window reads itself, pixel by pixel. The tests
 * let the scene settle, note StillLayer's draw count, make a change, step, and compare. The
 * settling matters, because a change only tests the kept picture once the part it touches has
 * joined it.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>What stands still is drawn once into a picture with its depth and what moves is drawn over
/// it; label texts are drawn from pictures made once per text. After every change that touches either,
/// the window, read back from the X server, is the frame drawn afresh with nothing kept.</summary>
public sealed class StillLayerTests
{
    [WindowFact(needsXdotool: true)]
    public void Each_change_to_a_still_part_the_camera_or_the_light_shows_in_the_very_next_frame()
    {
        var boxes = new MeshRenderer[4];
        MeshRenderer? ball = null;
        MeshRenderer? post = null;
        DirectionalLight? sun = null;
        Camera? camera = null;
        // The scene builder fills the variables declared above. Step and the list of changes use
        // them with !, so they rely on the builder having run by then.
        using var game = WindowedGame.Start(_ =>
        {
            camera = SceneKit.Camera();
            sun = SceneKit.Sun();
            SceneKit.Ground();
            for (var i = 0; i < boxes.Length; i++)
            {
                // The boxes stand at x = -3, -1, 1 and 3. Each gets a Material of its own, so
                // recolouring one leaves the others as they are.
                boxes[i] = SceneKit.Shape(PrimitiveShape.Box, new Vector3(-3f + i * 2f, 0.5f, -1f), Vector3.One, new Material("Red", new Color(0.85f, 0.2f, 0.15f)));
            }

            post = SceneKit.Shape(PrimitiveShape.Cylinder, new Vector3(0, 1f, 2f), new Vector3(0.6f, 2f, 0.6f), new Material("Wood", new Color(0.5f, 0.35f, 0.2f)));
            ball = SceneKit.Shape(PrimitiveShape.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.2f), new Material("Blue", new Color(0.15f, 0.3f, 0.9f)));
        });
        var window = game.XWindowId();
        var t = 0f;

        // The ball rolls to and fro behind the post every frame: it is never part of the still picture.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                t += 1f / 60f;
                // x swings between -2.5 and 2.5, one full swing taking 2π/3, about 2.1 seconds or
                // 126 frames. At the first step t is 1/60, so x is sin(0.05) * 2.5, about 0.125.
                ball!.Transform.Position = new Vector3(MathF.Sin(t * 3f) * 2.5f, 0.6f, 3.2f);
                game.Step();
            }
        }

        Step(40);
        var (draws, parts) = game.Window.StillLayer;
        Assert.True(parts >= 3, $"the ground, the box and the post stand still in the kept picture ({parts} parts)");
        // Ten more frames in which only the ball moves must leave the draw count as it was. The
        // count is read after the 40 frames above because parts still joining the picture would
        // raise it.
        Step(10);
        Assert.Equal(draws, game.Window.StillLayer.Draws);
        ShownComparison.AssertShowsFullRedraw(game, window, "the ball rolling behind the post, over the kept picture");

        // Each change touches parts that stood still since the start, except the two that undo one
        // (those parts are drawn with the moving ones for a while, then join the kept picture again).
        var changes = new (string What, Action Change, bool Kept)[]
        {
            ("a box moved", () => boxes[0].Transform.Position += new Vector3(0.5f, 0, 1f), true),
            ("a box recoloured", () => boxes[1].Materials[0].Color = new Color(0.9f, 0.8f, 0.1f), true),
            ("a box switched off", () => boxes[2].Enabled = false, true),
            ("the box switched on again", () => boxes[2].Enabled = true, false),
            ("the post made see-through", () => post!.Materials[0].Transparent = true, true),
            ("the post solid again", () => post!.Materials[0].Transparent = false, false),
            ("a box removed", () => boxes[3].SceneObject.Destroy(), true),
            ("the sun turned", () => sun!.Transform.LookAt(sun.Transform.Position + new Vector3(0.6f, -1f, 0.2f)), true),
            ("the sky changed", () => camera!.Background = new Color(0.9f, 0.6f, 0.4f), true),
            ("the camera moved", () => camera!.Transform.Position += new Vector3(1f, -2f, 1f), true),
            ("the camera turned", () => camera!.Transform.LookAt(new Vector3(1f, 0f, 0f)), true),
        };
        // The changes add up and their order counts: each undoing entry needs the one before it,
        // and boxes[3] is not touched again once destroyed.
        foreach (var (what, change, kept) in changes)
        {
            // Read anew for each change, after the last one has settled, so redraws made while
            // parts rejoined the picture are not credited to this change.
            var before = game.Window.StillLayer.Draws;
            change();
            Step(1);
            ShownComparison.AssertShowsFullRedraw(game, window, what);
            // Where kept is false the draw count is not checked: the part is still drawn with the
            // moving ones, so bringing it back need not redraw the picture. The comparison above
            // still applies.
            Assert.True(!kept || game.Window.StillLayer.Draws > before, $"{what}: the kept picture is drawn again");
            // Ninety frames let the touched part come to rest in the picture again, so the next
            // change starts from a settled scene.
            Step(90);
            ShownComparison.AssertShowsFullRedraw(game, window, $"{what}, settled");
        }
    }

    [WindowFact(needsXdotool: true)]
    public void The_game_shows_each_change_to_its_still_picture_and_its_texts_in_the_very_next_frame()
    {
        using var game = WindowedGame.StartGame(debug: true);
        var window = game.XWindowId();
        var pointer = game.Host.ScriptedPointer;
        game.Input = pointer;
        Assert.True(game.StepUntil(() => !IncrementalView.Instance!.IsInTransition, 600), "the upgrade buttons have come in");
        GoldManager.Instance!.UpdateGold(5000);
        game.Step(60);
        var (draws, parts) = game.Window.StillLayer;
        Assert.True(parts > 100, $"the scenery, the pen and the tiles stand still in the kept picture ({parts} parts)");
        Assert.True(game.Window.LabelPictures > 5, $"the HUD's texts are drawn from pictures ({game.Window.LabelPictures})");
        game.Step(10);
        // With the park at rest, ten frames must add no draw; otherwise the picture would not be
        // kept at all.
        Assert.Equal(draws, game.Window.StillLayer.Draws);
        ShownComparison.AssertShowsFullRedraw(game, window, "the park at rest");

        void Tap(Vector2 at)
        {
            // The press gets a frame of its own, while the release waits for the next step. That
            // step is the one Both makes after the change, so the first frame compared is the one
            // that sees the release.
            pointer.Press(at);
            game.Step();
            pointer.Release();
        }

        void Both(string what, Action change, int settle = 40)
        {
            change();
            game.Step();
            ShownComparison.AssertShowsFullRedraw(game, window, what);
            game.Step(settle);
            ShownComparison.AssertShowsFullRedraw(game, window, $"{what}, settled");
        }

        var buttons = IncrementalView.Instance!.m_Buttons!;
        // The text is remembered to prove that the purchase took effect. A tap that did nothing
        // would still pass both picture comparisons.
        var gold = SceneObject.FindFirst<ProgressionView>()!.m_Gold;
        var goldText = gold.Text;
        Both("an egg bought: the gold's text changes", () => Tap(buttons[0].SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));
        Assert.NotEqual(goldText, gold.Text);

        var tiles = SlotManager.Instance!.GetDinoSlots().Count(s => s.m_IsEnabled);
        Both("a tile unlocked", () => Tap(buttons[1].SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center), settle: 90);
        Assert.Equal(tiles + 1, SlotManager.Instance.GetDinoSlots().Count(s => s.m_IsEnabled));

        var settings = SceneObject.FindFirst<SettingsView>()!;
        Both("the settings panel opened", settings.OnGearButton);
        // Read again because the purchases have changed the text since; the check below must see
        // the notation's effect alone.
        goldText = gold.Text;
        Both("the notation changed", settings.NextNotation);
        Assert.NotEqual(goldText, gold.Text);
        Both("the settings panel closed", settings.OnDoneButton);

        // The first frame after the window's size changes is the first drawn at the new size.
        foreach (var (what, on) in new[] { ("full screen", true), ("back from full screen", false) })
        {
            WindowPlacement.FullScreen = on;
            // The > binds before the ==, so this waits until "wider than the starting width"
            // equals on: true for full screen, false for the way back. It gives up after 120
            // frames.
            Assert.True(game.StepUntil(() => GetScreenWidth() > WindowedGame.Width == on, 120), $"{what}: the window has its new size");
            game.Step();
            ShownComparison.AssertShowsFullRedraw(game, window, what);
            game.Step(40);
            ShownComparison.AssertShowsFullRedraw(game, window, $"{what}, settled");
        }

        // The camera flies to the pen's close-up (a tap on the pen, once a dinosaur walks in it) and back.
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        // Compares at 10, 20 and so on to 60 frames, to catch a picture kept from an earlier
        // camera position during the flight.
        for (var i = 0; i < 6; i++)
        {
            game.Step(10);
            ShownComparison.AssertShowsFullRedraw(game, window, $"flying to the close-up, {(i + 1) * 10} frames in");
        }

        game.Step(40);
        ShownComparison.AssertShowsFullRedraw(game, window, "the close-up");
        FSMManager.Instance.ChangePhase(GamePhase.GAME);
        for (var i = 0; i < 3; i++)
        {
            game.Step(10);
            ShownComparison.AssertShowsFullRedraw(game, window, $"flying back, {(i + 1) * 10} frames in");
        }

        game.Step(60);
        ShownComparison.AssertShowsFullRedraw(game, window, "back from the close-up");
    }

    [WindowFact(needsXdotool: true)]
    public void The_frame_over_the_kept_picture_is_the_frame_drawn_straight_into_the_window()
    {
        // The window's kept pictures lie in memory as the window does, so the frame over them is
        // copied in as it is; the window then holds, pixel for pixel, what drawing straight into it gives.
        using var game = WindowedGame.StartGame(debug: true);
        var window = game.XWindowId();
        Assert.True(game.StepUntil(() => !IncrementalView.Instance!.IsInTransition, 600), "the upgrade buttons have come in");
        GoldManager.Instance!.UpdateGold(5000);
        game.Step(60);
        var (draws, parts) = game.Window.StillLayer;
        Assert.True(parts > 100, $"the scenery, the pen and the tiles stand still in the kept picture ({parts} parts)");
        foreach (var (what, at) in new[] { ("the park", 0), ("the close-up", 1) })
        {
            if (at == 1)
            {
                FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
                game.Step(100);
            }

            game.Step();
            ShownWindow.Raise(window);
            var (width, height) = (GetScreenWidth(), GetScreenHeight());
            // Must be read before ShowFresh, which replaces what the window shows. No step lies
            // between the two reads, so both show the same moment of the game.
            var kept = ShownWindow.Read(window, width, height);
            Assert.True(game.Window.StillLayer.Draws > 0, $"{what}: drawn over the kept picture");
            game.Window.ShowFresh();
            var straight = ShownWindow.Read(window, width, height);
            var bad = 0;
            var first = (X: -1, Y: -1);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var (k, f) = (kept[x, y], straight[x, y]);
                    // Colours must match exactly, with no tolerance; alpha is left out. bad++ runs
                    // only for a differing pixel, and its old value is 0 only once, so first holds
                    // the topmost difference, leftmost in its row.
                    if ((k.R, k.G, k.B) != (f.R, f.G, f.B) && bad++ == 0)
                    {
                        first = (x, y);
                    }
                }
            }

            Assert.True(bad == 0, $"{what}: {bad} window pixels over the kept picture differ from the frame drawn straight in (first at {first})");
        }

        // draws dates from before the loop, when the park had settled, so a higher count shows
        // that the picture was made again since.
        Assert.True(game.Window.StillLayer.Draws > draws, "the close-up drew the kept picture again");
    }
}
