/*
 * Plays the game by script in a real window and, at each check, compares the pixels the X server
 * holds with a full redraw of the same frame. Play owns the game, the window's id and the pointer
 * that feeds it input; its taps, drags and key presses step the game themselves, so a check sees
 * the frame that followed the input. One test plays a whole first game at several window sizes,
 * the other resizes and covers the window. FirstGame is one chain in which each stage relies on
 * the state left by the one before.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;

namespace Window.Tests;

/// <summary>What the X server holds for the window is, after every step of a played game, the
/// full redraw of that frame through the letterbox: at every window size, after resizing, and
/// after another window covered it.</summary>
public sealed class WindowTruthTests
{
    /// <summary>
    /// The sizes try the letterbox both ways: 576 x 1024 is 9 to 16, 1000 x 700 is far wider and
    /// 400 x 1000 is narrower.
    /// </summary>
    [WindowTheory(needsXdotool: true)]
    [InlineData(WindowedGame.Width, WindowedGame.Height)]
    [InlineData(576, 1024)]
    [InlineData(640, 960)]
    [InlineData(1000, 700)]
    [InlineData(400, 1000)]
    public void The_window_shows_every_step_of_a_first_game_as_drawn(int windowWidth, int windowHeight)
    {
        using var play = new Play(windowWidth, windowHeight);

        play.FirstGame();
    }

    [WindowFact(needsXdotool: true)]
    public void The_window_shows_the_frame_after_resizing_back_and_forth_and_after_being_covered()
    {
        using var play = new Play(WindowedGame.Width, WindowedGame.Height);
        play.Frames(40);
        play.Check("at the start");

        // Coming back to 540 x 960 between the other sizes tests each change in both directions.
        // The egg then alters the picture at the new size, so a later frame is checked as well as
        // the one after the resize.
        foreach (var (w, h) in new[] { (1000, 700), (540, 960), (400, 1000), (540, 960), (576, 1024), (540, 960) })
        {
            play.Game.ResizeWindow(w, h);
            play.Check($"resized to {w} x {h}");
            play.TapEggButton();
            play.Frames(10);
            play.Check($"an egg bought at {w} x {h}");
        }

        using (ShownWindow.Cover(play.WindowId, 300, 400))
        {
            play.Frames(30);
        }

        // The cover is gone by now, and a single frame has to be enough to make the window whole
        // again.
        play.Frames(1);
        play.Check("uncovered");
    }

    /// <summary>A game in the window, driven by the scripted pointer and checked in the X server.</summary>
    private sealed class Play : IDisposable
    {
        private readonly ScriptedPointer _pointer;
        private int _checks;

        public Play(int windowWidth, int windowHeight)
        {
            Game = WindowedGame.StartGame(windowWidth: windowWidth, windowHeight: windowHeight, debug: true);
            WindowId = Game.XWindowId();
            _pointer = Game.Host.ScriptedPointer;
            // The window reads the host's own scripted pointer, so what the test presses is the
            // game's input.
            Game.Input = _pointer;
        }

        public WindowedGame Game { get; }

        public IntPtr WindowId { get; }

        public void Frames(int n) => Game.Step(n);

        /// <summary>The window's pixels against a full redraw of the frame it just showed.</summary>
        public void Check(string when)
        {
            // The number tells repeated labels apart: "resized to 540 x 960" comes up three times
            // in one test.
            _checks++;
            ShownComparison.AssertShowsFullRedraw(Game, WindowId, $"{when}, check {_checks}");
        }

        /// <summary>
        /// Press and release each get a frame of their own, so that the game samples the pointer
        /// down before it samples it up.
        /// </summary>
        public void Tap(RectTransform target, string? check = null)
        {
            _pointer.Press(target.ScreenRect.Center);
            Frames(1);
            _pointer.Release();
            Frames(1);
            if (check is not null)
            {
                Check(check);
            }
        }

        public void TapEggButton() => Tap(UpgradeButton(0));

        private static RectTransform UpgradeButton(int index) =>
            IncrementalView.Instance!.m_Buttons![index].SceneObject.GetComponent<RectTransform>()!;

        /// <summary>Presses at one world point, drags to another over a few frames (checked on
        /// the way) and lets go.</summary>
        public void Drag(Vector3 from, Vector3 to, string what)
        {
            // Both ends are projected before the press, so the path stays fixed on the screen even
            // if the camera moves during the drag.
            var a = ScreenOf(from);
            var b = ScreenOf(to);
            _pointer.Press(a);
            Frames(1);
            for (var i = 1; i <= 8; i++)
            {
                // Eight even steps, the last exactly on the target: from x = 100 to 260 the
                // pointer moves 20 pixels a frame and stands at 180 for the check at step 4.
                _pointer.MoveTo(Vector2.Lerp(a, b, i / 8f));
                Frames(1);
                if (i == 4)
                {
                    Check($"{what}, half way");
                }
            }

            _pointer.Release();
            Frames(1);
            Check($"{what}, let go");
        }

        public void Key(Key key, string check)
        {
            _pointer.PressKey(key);
            Frames(20);
            Check(check);
        }

        /// <summary>A new player's first minute, with changes all over the screen.</summary>
        public void FirstGame()
        {
            Frames(40);
            Check("the park at rest");
            TapEggButton();
            Check("the first egg bought");
            Frames(20);
            Tap(UpgradeButton(0), "the second egg bought");
            Frames(90);
            Check("the eggs hatched");

            var slots = SlotManager.Instance!.GetDinoSlots();
            // A merge takes two dinosaurs of one level, here the two bought eggs, expected in the
            // first two slots. The panel asserted below is the proof that it happened.
            Drag(slots[0].Transform.Position, slots[1].Transform.Position, "merging");
            Frames(60);
            var panel = NewDinoView.Instance!;
            Assert.True(panel.IsVisible, "merging two eggs shows the new level");
            Check("the new-level panel");
            Tap(FindRect(panel.SceneObject.Transform, "CloseButton"), "OK tapped");
            Frames(40);
            Check("the panel gone");

            // The slot is looked up, not assumed. FindIndex gives -1 when no slot is occupied,
            // which the assertion catches before it is used as an index.
            var merged = Array.FindIndex(slots.ToArray(), s => s.m_IsOccupated);
            Assert.True(merged >= 0, "the merged dinosaur is on the board");
            var free = Array.FindIndex(slots.ToArray(), s => !s.m_IsOccupated);
            Drag(slots[merged].Transform.Position, slots[free].Transform.Position, "across the board");
            Frames(20);
            // The tutorial sends it back to its tile; it was carried across the board all the same.
            Drag(slots[merged].Transform.Position, BoardSetup.BoxPos, "into the pen");
            Frames(120);
            Assert.True(DinoManager.Instance!.m_DinoInBox, "a dinosaur went into the pen");
            Check("tourists come");

            // Off the middle, where no box slot lies under the press.
            _pointer.Press(ScreenOf(BoardSetup.BoxPos + new Vector3(2.5f, 0, 1.5f)));
            Frames(1);
            _pointer.Release();
            Frames(90);
            Assert.Equal(GamePhase.CLOSE_UP, FSMManager.Instance!.CurrentPhase);
            Check("the close-up");
            Tap(FindRect(SceneObject.FindFirst<CloseUpView>()!.Transform, "BackButton"));
            Frames(90);
            Assert.Equal(GamePhase.GAME, FSMManager.Instance.CurrentPhase);
            Check("back from the close-up");

            Key(Engine.Key.F1, "the debug console open");
            Key(Engine.Key.F1, "the debug console closed");

            // The outcome has to be queued before the tap below, which is what starts the video.
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
            Tap(UpgradeButton(1));
            Frames(30);
            Assert.NotNull(AdsSdk.Showing);
            Check("a video playing");
            Assert.True(Game.StepUntil(() => AdsSdk.Showing is null, 900), "the video ends");
            Frames(30);
            Check("the video over");
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Drops the depth that the projection also returns; the pointer needs only x and y. A main
    /// camera must exist.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Throws with both names instead of returning null, so a missing button is reported here and
    /// not as a failed tap later.
    /// </summary>
    private static RectTransform FindRect(Transform root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"No \"{name}\" under {root.SceneObject.Name}.");

    /// <summary>
    /// Searches depth first, a parent before its children, and returns the first match. An object
    /// with the right name but no RectTransform does not end the search, which goes on below it.
    /// Inactive children are skipped with all they contain, so a hidden button is not found; the
    /// root itself is not tested for being active.
    /// </summary>
    private static RectTransform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.GetComponent<RectTransform>() is { } found)
        {
            return found;
        }

        foreach (var child in root.Children)
        {
            if (child.SceneObject.ActiveInHierarchy && Find(child, name) is { } inside)
            {
                return inside;
            }
        }

        return null;
    }
}
