using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>Frames put together from the still picture and what moves, and windows shown only
/// where they changed, look exactly like everything drawn afresh, all through a game.</summary>
public sealed class CompositionTests
{
    [WindowTheory(needsXdotool: true)]
    [InlineData(WindowedGame.Width, WindowedGame.Height)]
    [InlineData(700, 1000)]
    public void Every_frame_of_a_game_looks_as_if_drawn_afresh(int windowWidth, int windowHeight)
    {
        using var game = WindowedGame.StartGame(windowWidth: windowWidth, windowHeight: windowHeight);
        var straight = windowWidth == WindowedGame.Width && windowHeight == WindowedGame.Height;
        var windowId = straight ? game.XWindowId() : 0;
        var pointer = game.Host.ScriptedPointer;
        game.Host.Input = pointer;
        var frames = 0;
        var covered = 0;

        void Frame()
        {
            if (straight)
            {
                ShownWindow.Raise(windowId);
            }

            game.Window.Frame();
            frames++;

            // What the window shows (in part or whole) when drawn straight into it; the
            // letterboxed picture otherwise.
            // Where other windows may open over this one (a shared display), the X server reads
            // theirs back there, so such frames are not compared.
            if (straight && ShownWindow.Covered(windowId))
            {
                covered++;
                return;
            }

            var shown = straight ? ShownWindow.Read(windowId, windowWidth, windowHeight) : game.Window.Capture();
            if (straight && ShownWindow.Covered(windowId))
            {
                covered++;
                return;
            }

            var fresh = game.Window.CaptureFullRedraw();

            // A window just opened may not show its first frames yet.
            if (frames > 2)
            {
                // The window's frame and the picture round a few edge pixels differently, even
                // when both are drawn in full.
                AssertSame(fresh, shown, $"frame {frames}", slack: straight ? 2 : 0, oddPixels: straight ? 8 : 0);
            }
        }

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Frame();
            }
        }

        void Tap(RectTransform target)
        {
            pointer.Press(target.ScreenRect.Center);
            Frame();
            pointer.Release();
            Frame();
        }

        void Drag(Vector3 from, Vector3 to)
        {
            var a = ScreenOf(from);
            var b = ScreenOf(to);
            pointer.Press(a);
            Frame();
            for (var i = 1; i <= 8; i++)
            {
                pointer.MoveTo(Vector2.Lerp(a, b, i / 8f));
                Frame();
            }

            pointer.Release();
            Frame();
        }

        // Standing still first, so the still picture forms, then a new player's first minute:
        // two eggs bought, hatched, merged, the new-level panel read and closed, the dinosaur
        // taken to the pen and the first tourists come.
        Frames(40);
        var eggButton = IncrementalView.Instance!.m_Buttons![0].SceneObject.GetComponent<RectTransform>()!;
        Tap(eggButton);
        Frames(20);
        Tap(eggButton);
        Frames(90);
        var slots = SlotManager.Instance!.GetDinoSlots();
        Drag(slots[0].Transform.Position, slots[1].Transform.Position);
        Frames(60);
        var panel = NewDinoView.Instance!;
        Assert.True(panel.IsVisible, "merging two eggs shows the new level");
        Tap(FindRect(panel.SceneObject.Transform, "CloseButton"));
        Frames(40);
        var merged = Array.FindIndex(slots.ToArray(), s => s.m_IsOccupated);
        Assert.True(merged >= 0, "the merged dinosaur is on the board");
        Drag(slots[merged].Transform.Position, BoardSetup.BoxPos);
        Frames(240);

        if (straight)
        {
            Assert.True(game.Window.ShowsChangesOnly, "Mesa's GLX shows frames in part");
        }

        Assert.True(covered * 10 < frames, $"{covered} of {frames} frames the window was under another");
        var (_, _, stillRedraws) = game.Window.CompositionCounts;
        Assert.True(stillRedraws > 0, "the still picture was used");
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static RectTransform FindRect(Transform root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"No \"{name}\" under {root.SceneObject.Name}.");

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

    private static (int Count, (int X, int Y) First) Differing(Picture expected, Picture actual, int slack)
    {
        var differ = 0;
        var first = (X: -1, Y: -1);
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var e = expected[x, y];
                var a = actual[x, y];
                if (Math.Abs(e.R - a.R) > slack || Math.Abs(e.G - a.G) > slack || Math.Abs(e.B - a.B) > slack)
                {
                    if (differ++ == 0)
                    {
                        first = (x, y);
                    }
                }
            }
        }

        return (differ, first);
    }

    private static void AssertSame(Picture expected, Picture actual, string when, int slack, int oddPixels)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var (differ, first) = Differing(expected, actual, slack);
        var saved = "";
        if (differ > oddPixels)
        {
            // Kept for looking at: what should show and what did.
            var folder = Directory.CreateTempSubdirectory("dinopark-composition-").FullName;
            expected.Save(Path.Combine(folder, "expected.png"));
            actual.Save(Path.Combine(folder, "shown.png"));
            saved = $"; both pictures are in {folder}";
        }

        Assert.True(differ <= oddPixels, $"{when}: {differ} pixels differ from a full redraw, the first at {first} ({(first.X >= 0 ? actual[first.X, first.Y] : default)} instead of {(first.X >= 0 ? expected[first.X, first.Y] : default)}){saved}");
    }
}
