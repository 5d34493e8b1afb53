/*
 * Draws small canvas scenes in a real window and checks the pixels that come back. Each test hands
 * a build callback to WindowedGame.Start, which boots the scene and draws a first frame;
 * game.Picture() then renders the current state again and reads it back, so a property changed
 * after Start is seen without another Step. Single points are probed through Ref in reference
 * units, while areas are counted by PixelAssert or compared in loops in picture pixels, which are
 * half as many. Two tests change process-wide state, the PATH variable and FontSet.RaylibAtlases,
 * and put it back in a finally block.
 */
using Engine;

namespace Window.Tests;

/// <summary>What the canvases show. Rects are given from the top-left of the 1080 x 1920 reference;
/// the picture is 540 x 960, so a reference unit is half a pixel.</summary>
public sealed class UiRenderingTests
{
    private static readonly Color Orange = new(1f, 0.55f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);

    /// <summary>
    /// Halves reference coordinates and truncates them to a pixel: (604, 204) reads p[302, 102].
    /// Box counts elsewhere take picture pixels directly, so their numbers are already halved.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Ref(Engine.Raylib.Picture p, float left, float top) => p[(int)(left * 0.5f), (int)(top * 0.5f)];

    [WindowFact]
    public void Shapes_bars_and_text_show_in_their_rects_and_nowhere_else()
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            var root = SceneKit.Canvas().Transform;
            SceneKit.Image(root, 100, 200, 400, 200, Orange, ImageShape.RoundedRectangle).CornerRadius = 60;
            SceneKit.Image(root, 600, 200, 300, 300, Blue, ImageShape.Circle);
            // Half of the 800 units from 100 fills up to 500, so the probe at 300 must be blue and
            // the one at 700 must still be sky.
            SceneKit.Image(root, 100, 800, 800, 60, Blue).FillAmount = 0.5f;
            SceneKit.Label(SceneKit.Canvas().Transform, "DinoPark", 100, 1000, 880, 200, 120, Color.White).Bold = true;
        });

        var p = game.Picture();
        // A corner pixel that no shape covers gives the background as it was really drawn, so the
        // checks for untouched places can ask for exact equality.
        var sky = p[2, 2];

        PixelAssert.Near(Orange, Ref(p, 300, 300), where: "inside the rounded rect");
        // Inside the rect's bounds but outside its rounding: the corner arc is centred on (160,
        // 260) with radius 60, and this point lies about 82 units from it.
        Assert.Equal(sky, Ref(p, 102, 202));
        PixelAssert.Near(Blue, Ref(p, 750, 350), where: "circle centre");
        // Same idea for the circle: its centre is (750, 350) and its radius 150, while this point
        // is about 206 units away.
        Assert.Equal(sky, Ref(p, 604, 204));
        PixelAssert.Near(Blue, Ref(p, 300, 830), where: "filled part of the bar");
        Assert.Equal(sky, Ref(p, 700, 830));

        // The label's rect of 880 x 200 units at (100, 1000) is x 50 to 490 and y 500 to 600 in
        // pixels. The second count, five pixels below it, must be zero, so glyphs that spill
        // downwards fail the test.
        var textPixels = PixelAssert.CountDifferent(p, 50, 500, 490, 600, sky);
        Assert.True(textPixels > 500, $"the label's glyphs cover its box ({textPixels} pixels)");
        Assert.Equal(0, PixelAssert.CountDifferent(p, 50, 605, 490, 700, sky));
        Assert.DoesNotContain(game.Warnings, l => l.Text.Contains("font", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Without_fontconfig_text_falls_back_to_raylibs_font_with_a_warning()
    {
        // PATH belongs to the whole process, so the old value is kept here and restored in the
        // finally block even when an assertion throws. The window must open after the change for
        // its fonts to be looked up under it.
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", "");
        try
        {
            using var game = WindowedGame.Start(_ =>
            {
                SceneKit.Camera();
                SceneKit.Label(SceneKit.Canvas().Transform, "DinoPark", 100, 1000, 880, 200, 120, Color.White);
            });
            game.Step(2);

            var p = game.Picture();

            Assert.True(PixelAssert.CountDifferent(p, 50, 500, 490, 600, p[2, 2]) > 300, "the text still shows");
            // Several frames have been drawn by now, so a single matching line also shows that the
            // fallback is not reported again with each frame.
            Assert.Single(game.Warnings, l => l.Text.Contains("built-in font", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    /// <summary>
    /// Nested alphas multiply: the inner group is fixed at 0.9, so an outer 0.5 gives 0.45 and an
    /// outer 0 hides the square altogether.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, 0.9f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(0f, 0f)]
    public void A_fading_group_fades_everything_under_it(float outer, float expectedShare)
    {
        FadingGroup? group = null;
        using var game = WindowedGame.Start(_ =>
        {
            // White over black makes a channel's value the opacity itself, so G / 255 can be
            // compared with the expected share directly. The panel between the groups is clear and
            // adds nothing of its own.
            SceneKit.Camera().Background = Color.Black;
            var canvas = SceneKit.Canvas();
            group = canvas.SceneObject.AddComponent<FadingGroup>();
            group.Alpha = outer;
            var panel = SceneKit.Image(canvas.Transform, 0, 0, 1080, 1920, Color.Clear);
            var inner = panel.SceneObject.AddComponent<FadingGroup>();
            inner.Alpha = 0.9f;
            SceneKit.Image(panel.Transform, 100, 100, 400, 400, Color.White);
        });

        var level = Ref(game.Picture(), 300, 300).G / 255f;

        Assert.InRange(level, expectedShare - 0.02f, expectedShare + 0.02f);
    }

    /// <summary>
    /// The creation order is mixed on purpose. At (200, 200) only orange and blue overlap, and
    /// orange must win though it was created first. At (400, 400) all four overlap: white beats
    /// orange as the later canvas of order 5, and black loses though it was created last, because
    /// its order is 0.
    /// </summary>
    [WindowFact]
    public void Canvases_draw_in_sort_order_then_in_creation_order()
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            SceneKit.Image(SceneKit.Canvas(5).Transform, 100, 100, 400, 400, Orange);
            SceneKit.Image(SceneKit.Canvas(0).Transform, 100, 100, 400, 400, Blue);
            SceneKit.Image(SceneKit.Canvas(5).Transform, 300, 300, 400, 400, Color.White);
            SceneKit.Image(SceneKit.Canvas(0).Transform, 300, 300, 400, 400, Color.Black);
        });

        var p = game.Picture();

        PixelAssert.Near(Orange, Ref(p, 200, 200), where: "higher sort order above lower");
        PixelAssert.Near(Color.White, Ref(p, 400, 400), where: "same order: the later canvas on top");
    }

    [WindowFact]
    public void A_button_shows_its_tint_and_greys_out_when_it_cannot_be_used()
    {
        // Set by the build callback, which runs inside Start, so it can be used once Start has
        // returned.
        Button? button = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            var image = SceneKit.Image(SceneKit.Canvas().Transform, 200, 200, 600, 200, Orange, ImageShape.RoundedRectangle);
            button = image.SceneObject.AddComponent<Button>();
        });

        PixelAssert.Near(Orange, Ref(game.Picture(), 500, 300), where: "usable button");
        button!.Interactable = false;
        var tint = button.DisabledTint;
        // Works out the blend by hand: the button's colour times the tint, made opaque, is laid
        // over the sky in the proportion of the tint's alpha. The button must therefore lie
        // directly on the camera's background for this to hold.
        var greyed = Color.Lerp(SceneKit.Sky, (Orange * tint).WithAlpha(1f), tint.A);
        PixelAssert.Near(greyed, Ref(game.Picture(), 500, 300), where: "disabled button");
    }

    [WindowTheory]
    [InlineData("coin")]
    [InlineData("video")]
    [InlineData("egg")]
    [InlineData("slot")]
    [InlineData("tourist")]
    [InlineData("lock")]
    [InlineData("hand")]
    [InlineData("back")]
    [InlineData("close")]
    [InlineData("plus")]
    [InlineData("check")]
    [InlineData("play")]
    [InlineData("star")]
    [InlineData("dino")]
    public void Each_icon_draws_inside_its_square_only(string icon)
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera().Background = new Color(0.2f, 0.2f, 0.2f);
            var image = SceneKit.Image(SceneKit.Canvas().Transform, 400, 400, 200, 200, Color.White, ImageShape.Icon);
            image.Icon = icon;
        });

        var p = game.Picture();
        var background = p[2, 2];

        // The square of 200 units at (400, 400) covers pixels 200 to 300 each way, 10000 in all.
        // Counting the whole picture as well and getting the same number proves that nothing was
        // drawn outside the square.
        var inside = PixelAssert.CountDifferent(p, 200, 200, 300, 300, background);
        Assert.True(inside > 1500, $"\"{icon}\" covers a good part of its square ({inside} of 10000 pixels)");
        var all = PixelAssert.CountDifferent(p, 0, 0, p.Width, p.Height, background);
        Assert.Equal(inside, all);
        Assert.Empty(game.Warnings);
    }

    [WindowFact]
    public void An_unknown_icon_still_shows_and_is_reported_once()
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            var image = SceneKit.Image(SceneKit.Canvas().Transform, 400, 400, 200, 200, Color.White, ImageShape.Icon);
            image.Icon = "unicorn";
        });
        // More frames give a repeated warning the chance to appear; the Assert.Single below fails
        // if the unknown name is logged more than once.
        game.Step(3);

        var p = game.Picture();

        Assert.True(PixelAssert.CountDifferent(p, 200, 200, 300, 300, p[2, 2]) > 1000);
        Assert.Single(game.Warnings, l => l.Text.Contains("\"unicorn\"", StringComparison.Ordinal));
    }

    [WindowTheory]
    [InlineData(true, false, 60f)]
    [InlineData(true, true, 44f)]
    [InlineData(false, true, 120f)]
    public void A_label_drawn_from_its_picture_looks_as_its_glyphs_drawn_one_by_one(bool outline, bool bold, float size)
    {
        // Over stripes of colour, so every blend of the text's layers with what lies under it shows.
        Label? label = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera();
            var root = SceneKit.Canvas().Transform;
            for (var i = 0; i < 6; i++)
            {
                // Six stripes of 140 units run from 100 to 940, exactly the label's width, going
                // from green to red with blue in every second one.
                SceneKit.Image(root, 100 + i * 140, 900, 140, 200, new Color(i / 5f, 1f - i / 5f, (i % 2) * 0.8f));
            }

            label = SceneKit.Label(root, "Gold 1.23K /s", 100, 900, 840, 200, size, new Color(1f, 0.85f, 0.25f));
            label.Outline = outline;
            label.Bold = bold;
        });

        var picture = game.Picture();
        // Without this check the test could pass by comparing glyph drawing with itself.
        Assert.True(game.Window.LabelPictures > 0, "the opaque label is drawn from its picture");

        // A hair short of opaque: a label fading in or out is drawn glyph by glyph.
        label!.Color = label.Color.WithAlpha(0.998f);
        // The same window and scene are drawn again, so only the way the text is drawn should
        // change. The lower alpha moves a channel by about half a level at most (255 x 0.002),
        // well within the 3 allowed below.
        var glyphs = game.Picture();

        var differ = 0;
        var worst = 0;
        // The label's box is x 50 to 470 and y 450 to 550 in pixels; the scan goes at least 10
        // pixels further on each side to catch an outline or a picture edge that reaches out of
        // it.
        for (var y = 440; y < 560; y++)
        {
            for (var x = 40; x < 500; x++)
            {
                var (a, b) = (picture[x, y], glyphs[x, y]);
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                differ += d > 3 ? 1 : 0;
            }
        }

        Assert.True(PixelAssert.CountDifferent(glyphs, 50, 450, 490, 550, glyphs[45, 445]) > 400, "the text shows");
        Assert.True(differ == 0, $"{differ} pixels differ by more than 3 (at most {worst})");
    }

    /// <summary>Text from the atlases kept as one channel of cover, and at the large sizes only down
    /// to the rows their texts use, is pixel for pixel the text from raylib's own whole white-and-cover
    /// atlases: at every atlas size, regular and bold, outlined, opaque (drawn from the label's
    /// picture) and fading (glyph by glyph); first digits, which lie in a large atlas's first rows,
    /// then letters further down, for which the atlas is made again with more rows.</summary>
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.998f)]
    public void Text_from_the_one_channel_atlases_is_raylibs_own_pixel_for_pixel(float alpha)
    {
        (Engine.Raylib.Picture Digits, Engine.Raylib.Picture Letters) Draw(bool raylibs)
        {
            // A static switch, so it must be set before the window starts. The game is disposed at
            // the end of the try block, before the finally block resets the switch.
            Engine.Raylib.FontSet.RaylibAtlases = raylibs;
            try
            {
                var labels = new List<Label>();
                using var game = WindowedGame.Start(_ =>
                {
                    SceneKit.Camera();
                    var root = SceneKit.Canvas().Transform;
                    SceneKit.Image(root, 0, 0, 1080, 1920, new Color(0.2f, 0.45f, 0.6f));

                    // 15, 30, 50 and 100 px: one size of text from each atlas.
                    float[] sizes = { 30f, 60f, 100f, 200f };
                    // Eight labels, two for each size: even ones regular, odd ones bold. The
                    // outline goes by size, so 30 and 100 have it while 60 and 200 do not. The
                    // last row ends at 40 + 7 x 230 + 220 = 1870, still inside the 1920 of the
                    // canvas.
                    for (var i = 0; i < sizes.Length * 2; i++)
                    {
                        var label = SceneKit.Label(root, "1.23 45", 20, 40 + i * 230, 1040, 220, sizes[i / 2], new Color(1f, 0.85f, 0.25f, alpha));
                        label.Bold = i % 2 == 1;
                        label.Outline = i % 4 < 2;
                        labels.Add(label);
                    }
                });
                var digits = game.Picture();
                // The texts change in the running game, not in a new one, so the letters meet
                // atlases already made for the digits.
                foreach (var label in labels)
                {
                    label.Text = "Gold 1.23K é×…";
                }

                return (digits, game.Picture());
            }
            finally
            {
                Engine.Raylib.FontSet.RaylibAtlases = false;
            }
        }

        var ours = Draw(raylibs: false);
        var theirs = Draw(raylibs: true);
        foreach (var (mine, raylibs, what) in new[] { (ours.Digits, theirs.Digits, "digits"), (ours.Letters, theirs.Letters, "letters") })
        {
            // Two pictures without text would also be equal, so the text must first be seen. Pixel
            // (5, 5) is the plain backdrop, above and left of the first label.
            Assert.True(PixelAssert.CountDifferent(mine, 10, 20, 530, 940, mine[5, 5]) > 10_000, $"the {what} show");
            var differ = 0;
            for (var y = 0; y < mine.Height; y++)
            {
                for (var x = 0; x < mine.Width; x++)
                {
                    // Tuple equality compares all four channels with no tolerance, unlike the
                    // checks through PixelAssert.
                    differ += mine[x, y] == raylibs[x, y] ? 0 : 1;

                }
            }

            Assert.True(differ == 0, $"{differ} pixels of the {what} differ");
        }
    }
}
