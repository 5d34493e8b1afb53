/*
 * Drives the real game window through two of its overlays, the collection book and the how-to-play
 * panel, and judges them by the pixels read back. Each test starts the game on a prepared store,
 * steps it until the overlay is up, raises the window and takes one picture with ShownWindow.Read.
 * The layout rectangles of the live scene objects then say where in that picture to look, so the
 * checks follow the layout instead of fixed positions. Pixel counts are compared with thresholds,
 * which leaves room for smoothing at the edges of letters and models.
 */
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The collection book in the real window at 540 x 960, read back from the X server.</summary>
public sealed class CollectionWindowTests
{
    /// <summary>
    /// The three channels are summed, so the limit is an average below 40 each: (30, 40, 40) gives
    /// 110 and is dark, (40, 40, 40) gives 120 and is not.
    /// </summary>
    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 120;

    /// <summary>The panels' brown letters on their cream.</summary>
    private static bool Ink((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 400;

    [WindowFact(needsXdotool: true)]
    public void The_book_shows_the_made_levels_in_colour_the_others_dark_between_its_bands()
    {
        var store = PenWindowTests.ParkWithPen();
        // Seven low bits are set, one for each of levels 1 to 7. The split at i < 7 and the text
        // "7 of 12 discovered" below both depend on this value, so change the three together.
        store.SetInt(SaveManager.c_DiscoveredKey, 0b111_1111);
        using var game = WindowedGame.StartGame(store);
        var id = game.XWindowId();
        game.Step(60);

        // The book's button by the HUD, clicked with the real mouse.
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        // Single throws when no button or more than one has this name. The centre is in game
        // coordinates and goes through the letterbox before the mouse can use it.
        var at = buttons.Single(b => b.SceneObject.Name == "CollectionButton").SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The click goes to whatever window lies under the pointer, so the game's window must be
        // on top first.
        ShownWindow.Raise(id);
        game.MoveMouse(game.Window.Letterbox.GameToWindow(at));
        game.Step(2);
        game.Xdotool("click", "--delay", "0", "1");
        // Stepping ends as soon as the book is visible; the second argument limits the wait, so a
        // click that missed fails here and not in the pixel checks.
        Assert.True(game.StepUntil(() => CollectionView.Instance!.IsVisible, 120), "the book opens");
        game.Step(30);
        ShownWindow.Raise(id);
        var shown = ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);
        // Setting the variable to a path keeps the picture for a look by eye; unset or empty,
        // nothing is written.
        if (Environment.GetEnvironmentVariable("DINOPARK_DUMP") is { Length: > 0 } dump)
        {
            shown.Save(dump);
        }

        var book = CollectionView.Instance!;
        for (var i = 0; i < 12; i++)
        {
            // What differs from the page at the cell's corner is the model: in colour, or dark.
            var cell = book.m_Cells[i].Cell.ScreenRect;
            // The sample 3 in from the cell's X and YMax edges must hit bare page, because all of
            // the cell's other pixels are measured against it.
            var page = shown.AtGamePoint(cell.X + 3, cell.YMax - 3);
            int model = 0, dark = 0;
            // The first 30 % of the height from Y is left out: a cell at Y 100 and 200 high is
            // scanned from 160.
            for (var y = (int)(cell.Y + cell.Height * 0.3f); y < (int)cell.YMax; y++)
            {
                for (var x = (int)cell.X; x < (int)cell.XMax; x++)
                {
                    var p = shown.AtGamePoint(x, y);
                    // The differences of the channels are added up: 20 in each makes 60 and still
                    // counts as page, 21 in each makes 63 and counts as model.
                    if (Math.Abs(p.R - page.R) + Math.Abs(p.G - page.G) + Math.Abs(p.B - page.B) > 60)
                    {
                        model++;
                        dark += Dark(p) ? 1 : 0;
                    }
                }
            }

            var where = $"level {i + 1}: {model} px of model, {dark} of them dark";
            Assert.True(model > 400, where);
            // With 1000 model pixels, a discovered level needs fewer than 200 dark ones and an
            // undiscovered level more than 800. A model that is half dark fails in either group.
            Assert.True(i < 7 ? dark < model / 5 : dark > model * 4 / 5, where);
        }

        // The bands cover the HUD and the upgrade row: their brown, with the light letters of the title and the count.
        foreach (var label in new[] { book.m_Title, book.m_Count })
        {
            var box = label.RectTransform.ScreenRect;
            int letters = 0, band = 0;
            for (var y = (int)box.Y; y < (int)box.YMax; y++)
            {
                for (var x = (int)box.X; x < (int)box.XMax; x++)
                {
                    var p = shown.AtGamePoint(x, y);
                    // A pixel can't count as both: letters need red above 200, the band needs red
                    // from 71 to 109.
                    letters += p.R > 200 && p.G > 180 ? 1 : 0;
                    band += p.R is > 70 and < 110 && p.G is > 45 and < 80 && p.B < 50 ? 1 : 0;
                }
            }

            Assert.True(letters > 300 && band > letters, $"\"{label.Text}\": {letters} letter and {band} band px");
        }

        Assert.Equal("7 of 12 discovered", book.m_Count.Text);
    }

    [WindowFact(needsXdotool: true)]
    public void How_to_play_shows_the_three_steps_in_ink_within_its_panel()
    {
        using var game = WindowedGame.StartGame(PenWindowTests.ParkWithPen());
        var id = game.XWindowId();
        game.Step(30);
        // Help is opened by way of the settings, so the gear's handler runs before the help
        // button's.
        SettingsView.Instance!.OnGearButton();
        HelpView.Instance!.OnHelpButton();
        game.Step(30);
        ShownWindow.Raise(id);
        var shown = ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);
        if (Environment.GetEnvironmentVariable("DINOPARK_DUMP_HELP") is { Length: > 0 } dump)
        {
            shown.Save(dump);
        }

        // Every line has its dark letters inside its own box, and none runs past the panel's edge.
        var panel = HelpView.Instance.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var labels = new List<Label>();
        HelpView.Instance.SceneObject.GetComponentsInChildren(labels);
        // Nine labels with text are expected. Objects named "Caption" are left out of this count,
        // though the loop below still checks them unless they are outlined.
        Assert.Equal(1 + 3 + 3 + 2, labels.Count(l => l.Text.Length > 0 && l.SceneObject.Name != "Caption"));
        foreach (var label in labels.Where(l => !l.Outline))
        {
            var box = label.RectTransform.ScreenRect;
            var ink = 0;
            for (var y = (int)box.Y; y < (int)box.YMax; y++)
            {
                for (var x = (int)box.X; x < (int)box.XMax; x++)
                {
                    ink += Ink(shown.AtGamePoint(x, y)) ? 1 : 0;
                }
            }

            Assert.True(ink > 100, $"\"{label.Text}\" shows {ink} ink px");
            Assert.True(box.XMax <= panel.XMax && box.X >= panel.X, $"\"{label.Text}\" leaves the panel");
            // On the label's own rows, a strip 12 pixels wide just inside the panel's edge must be
            // free of ink. With the edge at 500 it covers x 486 to 497. This catches text drawn
            // beyond its box, which the rectangle check above can't see.
            for (var y = (int)box.Y; y < (int)box.YMax; y++)
            {
                for (var x = (int)panel.XMax - 14; x < (int)panel.XMax - 2; x++)
                {
                    Assert.False(Ink(shown.AtGamePoint(x, y)), $"\"{label.Text}\" runs into the panel's edge at {x}, {y}");
                }
            }
        }
    }
}
