/*
 * Starts the real game on a prepared saved park, brings about a state with scripted taps and
 * drags, and judges the pixels the X server shows. Each test builds a Play first, because the
 * game's objects are then reached through static instances such as SlotManager.Instance. Play's
 * taps, drags and Shown all step frames, so animations move on between one call and the next.
 * Rectangles and pointer positions count y from the bottom while pictures count it from the top,
 * so the pixel helpers turn y over. Colours are compared in two ways: Distance decides which
 * pixels belong to a colour, and Contrast decides whether text can be read.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Sdks.Ads;

namespace Window.Tests;

/// <summary>What a player reads at the default 540 x 960, as the X server shows it: the words that
/// say why a move was turned down stand out from whatever lies behind them, the video offer looks
/// like nothing else, and every level badge is big enough to read at a glance.</summary>
public sealed class ReadableStatesTests
{
    /// <summary>The least contrast of text against what is behind it that reads easily.</summary>
    private const double ReadableContrast = 4.5;

    [WindowFact(needsXdotool: true)]
    public void A_tap_on_the_egg_button_with_the_board_full_shows_board_full_readably_over_the_board()
    {
        // Six tiles and six dinosaurs, none of them in the pen, leave no tile for an egg.
        using var play = new Play(Saved(6, (2, false), (3, false), (4, false), (5, false), (6, false), (7, false)));
        var egg = play.UpgradeButton(0);
        Assert.False(egg.m_Button.Interactable);

        // The button is not interactable, yet the tap must still be answered with the word.
        play.Tap(egg.m_Button.SceneObject.GetComponent<RectTransform>()!);

        var word = play.Word(DinoManager.BoardFullWord);
        var board = play.ScreenOf(SlotManager.Instance!.GetDinoSlots()[2].Transform.Position);
        // The word is held to the window's middle, 270 of 540 px, with 40 px of play on either
        // side.
        Assert.True(MathF.Abs(word.RectTransform.ScreenRect.Center.X - WindowedGame.Width * 0.5f) < 40f, "over the middle of the board");
        Assert.True(word.RectTransform.ScreenRect.Y > board.Y - 60f, "over the board, not below it");
        play.AssertReadable(word, "Board full");
    }

    [WindowFact(needsXdotool: true)]
    public void A_drop_on_the_full_pen_shows_pen_full_readably_over_the_pen()
    {
        // Six dinosaurs are in the pen already; the seventh, on tile index 6, is the one dragged
        // there and must stay out.
        using var play = new Play(Saved(7, (2, true), (3, true), (4, true), (5, true), (6, true), (7, true), (9, false)));
        var tiles = SlotManager.Instance!.GetDinoSlots();

        play.Drag(tiles[6].Transform.Position, BoardSetup.BoxPos);

        Assert.False(tiles[6].m_Dino!.m_InBox);
        play.AssertReadable(play.Word(DinoManager.PenFullWord), "Pen full");
    }

    [WindowFact(needsXdotool: true)]
    public void The_words_over_tiles_and_dinosaurs_read_max_level_and_an_unfinished_video()
    {
        // Two dinosaurs of level 12 give a pair that cannot merge further, and no gold at all puts
        // the tile upgrade out of reach.
        using var play = new Play(Saved(6, (12, false), (12, false), (9, false), (10, false), (11, false)), gold: "0");
        var tiles = SlotManager.Instance!.GetDinoSlots();

        play.Drag(tiles[0].Transform.Position, tiles[1].Transform.Position);
        play.AssertReadable(play.Word(DinoManager.MaxLevelWord), "Max level");
        play.Frames(90);

        // The tile upgrade costs more than the park holds: a video, closed before its end.
        var slot = play.UpgradeButton(1);
        // Both conditions matter: the button may turn to its offer before a video has loaded, and
        // the tap needs one ready to show.
        Assert.True(play.Game.StepUntil(() => slot.m_ForAd && AdsSdk.RewardedVideo.IsLoaded(), 900), "the tile upgrade is offered for a video");
        // The outcome is queued before the tap, so it is waiting when the tap starts the show.
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.ClosedEarly);
        play.Tap(slot.m_Button.SceneObject.GetComponent<RectTransform>()!);
        Assert.True(play.Game.StepUntil(() => FloatingWords.Instance!.Shown().Contains(VideoFailureNote.c_Note), 900), "the note shows");
        play.Frames(4);
        play.AssertReadable(play.Word(VideoFailureNote.c_Note), "the unfinished video's note");
    }

    [WindowFact(needsXdotool: true)]
    public void A_video_offer_shows_its_own_colour_a_large_video_icon_and_watch_beside_its_price_and_flips_when_it_turns()
    {
        // 600 gold covers the tile price of 500, so the button starts in its gold state. The later
        // update passes a change, not a total: 10 minus the present amount leaves exactly 10.
        using var play = new Play(Saved(6, (2, false)), gold: "600");
        var slot = play.UpgradeButton(1);
        var egg = play.UpgradeButton(0);
        Assert.False(slot.m_ForAd);
        var goldLook = play.Shown();
        var goldFace = Dominant(goldLook, slot.m_ButtonImg.RectTransform.ScreenRect);

        // The gold goes, all but an egg's price: the tile button turns, and flips as it does.
        GoldManager.Instance!.UpdateGold(10 - GoldManager.Instance.m_GoldAmount);
        Assert.True(play.Game.StepUntil(() => slot.m_ForAd, 120), "the button turns to a video offer");
        // Waits half the flip's frames at 60 a second, less one because Shown steps a frame itself
        // before it reads. A flip of 0.5 s would give 15 - 1 = 14 here, and Shown would add the
        // fifteenth.
        play.Frames((int)(IncrementalButtonMotion.FlipDuration * 60f * 0.5f) - 1);
        var flipping = play.Shown();
        var cardRect = slot.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Both widths are taken over the same rectangle, each in the colour the card wears at that
        // moment: gold at rest, the video colour while it flips.
        var rest = WidthOfColour(goldLook, cardRect, goldFace);
        var edgeOn = WidthOfColour(flipping, cardRect, Rgb(slot.m_RVColor));
        Assert.True(edgeOn < rest * 0.5f, $"half way through the flip the card is seen nearly edge on: {edgeOn} px of {rest}");
        // Lets the flip finish, so that the colours and sizes below are those of the card at rest.
        play.Frames(60);

        var video = play.Shown();
        var card = slot.m_ButtonImg.RectTransform.ScreenRect;
        var face = Dominant(video, card);
        var eggFace = Dominant(video, egg.m_ButtonImg.RectTransform.ScreenRect);
        // The limit of 40 leaves room for Dominant's rounding, which can shift a colour by 4 a
        // channel, 12 in all.
        Assert.True(Distance(face, Rgb(slot.m_RVColor)) < 40, $"the card shows the video colour, found {face}");
        Assert.True(Distance(face, goldFace) > 150 && Distance(face, eggFace) > 150, $"the video colour {face} is far from the gold state's {goldFace} and the egg button's {eggFace}");

        // A large red video icon on the price's row, and "Watch" beside it in white.
        var icon = slot.m_RVIcon.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(icon.Height >= 30f, $"the video icon is {icon.Height} px tall");
        // A fifth of the icon's rectangle must be red; the rest may be its light parts or the card
        // around it.
        Assert.True(Count(video, icon, p => p.R > 170 && p.G < 90 && p.B < 90) > icon.Width * icon.Height * 0.2f, "the video icon shows in red");
        var watch = slot.m_WatchText.RectTransform.ScreenRect;
        Assert.True(Count(video, watch, p => p.R > 220 && p.G > 220 && p.B > 220) > 120, "\"Watch\" shows in white");
        var price = slot.m_PriceText.RectTransform.ScreenRect;
        // The price is a pale yellow: the upper limit on blue keeps white pixels, such as those of
        // "Watch", out of the count.
        Assert.True(Count(video, price, p => p.R > 220 && p.G > 200 && p.B > 110 && p.B < 200) > 60, "the price stays in sight");
        Assert.Equal("500", slot.m_PriceText.Text);
        play.Save(video, "video-button");
    }

    [WindowFact(needsXdotool: true)]
    public void Every_level_badge_has_digits_at_least_18_px_tall_dark_on_a_light_plate_in_a_dark_ring()
    {
        // One dinosaur of each level from 1 to 12, so that one picture holds both one-digit and
        // two-digit badges.
        var board = Enumerable.Range(1, 12).Select(level => (level, false)).ToArray();
        using var play = new Play(Saved(12, board));
        play.Frames(30);
        var shown = play.Shown();
        play.Save(shown, "badges");
        var tiles = SlotManager.Instance!.GetDinoSlots();
        for (var i = 0; i < 12; i++)
        {
            var dino = tiles[i].m_Dino!;
            var level = dino.m_DinoData.m_DinoLevel;
            // The badge is a model in the scene, not a UI element, so its rectangle comes from
            // projecting its bounds through the camera.
            var badge = ModelBounds.OnScreen(Camera.Main!, dino.SceneObject.GetComponentInChildren<LevelBadge>()!.SceneObject);
            var m = Badge.Measure(shown, badge);
            Assert.True(m.DigitHeight >= 18, $"level {level}: digits {m.DigitHeight} px tall in the badge {badge}");
            Assert.True(Contrast(m.Plate, m.Digits) >= ReadableContrast, $"level {level}: digits {m.Digits} on the plate {m.Plate}, contrast {Contrast(m.Plate, m.Digits):0.0}");
            Assert.True(Contrast(m.Plate, m.Edge) >= ReadableContrast, $"level {level}: the ring {m.Edge} around the plate {m.Plate}, contrast {Contrast(m.Plate, m.Edge):0.0}");
        }
    }

    /// <summary>The store of a saved park with these dinosaurs on the first tiles.</summary>
    private static MemoryPreferenceStore Saved(int tiles, params (int Level, bool InPen)[] dinos) => SavedParks.Park(tiles, "1000", dinos);

    /// <summary>
    /// Turns channels of 0 to 1 into 0 to 255, rounding to the nearest: 0.5 gives 127.5 and so 128.
    /// Values outside 0 to 1 are not clamped.
    /// </summary>
    private static (int R, int G, int B) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    /// <summary>
    /// The sum of the three channel differences, from 0 for equal colours to 765 for black against
    /// white. The limits in these tests (40, 48, 60, 150) are on this scale.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static (int R, int G, int B) Of((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>The commonest colour of a screen rectangle (origin bottom-left), in steps of 8.</summary>
    private static (int R, int G, int B) Dominant(Picture p, Rect r)
    {
        var counts = new Dictionary<(int, int, int), int>();
        Each(p, r, px =>
        {
            // Integer division puts nearly equal shades into one group, named by its centre: 200
            // to 207 all become 204. Without this, slight shading would split a plain face into
            // many rare colours.
            var key = (px.R / 8 * 8 + 4, px.G / 8 * 8 + 4, px.B / 8 * 8 + 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        });
        // Needs at least one pixel: a rectangle wholly outside the picture leaves no counts, and
        // MaxBy throws.
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>The widest run of pixels near a colour across the rectangle's middle rows.</summary>
    private static int WidthOfColour(Picture p, Rect r, (int R, int G, int B) colour)
    {
        var widest = 0;
        // Turns the rectangle's upper edge into a picture row: YMax 400 in a picture 960 high is
        // row 560. Unlike Each, nothing is clamped here, so the rectangle must lie inside the
        // picture.
        var top = p.Height - (int)r.YMax;
        for (var y = top + (int)(r.Height * 0.3f); y < top + (int)(r.Height * 0.7f); y++)
        {
            var n = 0;
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                // Counts the row's matching pixels whether or not they touch, so an icon or text
                // on the card lowers the count but does not end it.
                n += Distance(Of(p[x, y]), colour) < 48 ? 1 : 0;
            }

            widest = Math.Max(widest, n);
        }

        return widest;
    }

    private static int Count(Picture p, Rect r, Func<(byte R, byte G, byte B, byte A), bool> which)
    {
        var n = 0;
        Each(p, r, px => n += which(px) ? 1 : 0);
        return n;
    }

    /// <summary>
    /// Visits the pixels a rectangle touches, even in part, clamped to the picture. With a height
    /// of 960, Y 100.4 and YMax 150.2 give rows 809 to 859. A rectangle wholly outside visits
    /// nothing.
    /// </summary>
    private static void Each(Picture p, Rect r, Action<(byte R, byte G, byte B, byte A)> act)
    {
        var top = Math.Max(0, p.Height - (int)MathF.Ceiling(r.YMax));
        var bottom = Math.Min(p.Height, p.Height - (int)r.Y);
        for (var y = top; y < bottom; y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(p.Width, (int)MathF.Ceiling(r.XMax)); x++)
            {
                act(p[x, y]);
            }
        }
    }

    /// <summary>The relative luminance of an sRGB colour.</summary>
    private static double Luminance((int R, int G, int B) c)
    {
        // Undoes the sRGB curve, since luminance is a sum of linear light: the darkest values lie
        // on a straight piece, the others on a power curve.
        static double Lin(int v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        // The weights add up to 1, so black gives 0 and white gives 1.
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>
    /// The WCAG contrast ratio. The order of the colours does not matter; it runs from 1 for equal
    /// luminance to 1.05 / 0.05 = 21 for black against white.
    /// </summary>
    private static double Contrast((int R, int G, int B) a, (int R, int G, int B) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A badge as the window shows it. The plate is the disc inside the rings: the rows in
    /// which a dark pixel stands on it are the digits' height; the outer ring is the darkest of the
    /// badge's edge.</summary>
    private readonly record struct Badge(int DigitHeight, (int R, int G, int B) Plate, (int R, int G, int B) Digits, (int R, int G, int B) Edge)
    {
        /// <summary>The plate's radius against the outer ring's.</summary>
        private const float PlateShare = 0.82f;

        /// <summary>
        /// Sorts the badge's pixels by their distance from its centre, row by row, into plate,
        /// digits and edge. The bounds must lie inside the picture, as pixels are read without
        /// clamping.
        /// </summary>
        public static Badge Measure(Picture p, Rect bounds)
        {
            var cx = bounds.Center.X;
            var cy = p.Height - bounds.Center.Y;
            var (a, b) = (bounds.Width * 0.5f, bounds.Height * 0.5f);
            static bool Dark((byte R, byte G, byte B, byte A) c) => c.R + c.G + c.B < 200;
            int? first = null;
            var last = 0;
            var plate = new List<(int, int, int)>();
            var digits = new List<(int, int, int)>();
            var edge = new List<(int, int, int)>();
            for (var y = (int)(cy - b); y <= (int)(cy + b); y++)
            {
                // A digit's pixel has plate on both sides of it along its row, which the rings
                // round the plate never have.
                var onPlate = new List<(byte R, byte G, byte B, byte A)>();
                for (var x = (int)(cx - a); x <= (int)(cx + a); x++)
                {
                    // The distance from the centre as a share of the badge's half width and half
                    // height, so 1 is the rim even if the badge appears as an ellipse. With a half
                    // width of 20, a pixel 16 to the side is at 0.8 and on the plate, one at 18 is
                    // at 0.9 and in the edge. Shares between 0.82 and 0.88 go to neither, which
                    // keeps blended border pixels out.
                    var r = MathF.Sqrt(MathF.Pow((x + 0.5f - cx) / a, 2) + MathF.Pow((y + 0.5f - cy) / b, 2));
                    if (r <= PlateShare)
                    {
                        onPlate.Add(p[x, y]);
                    }
                    else if (r is >= 0.88f and <= 1f)
                    {
                        edge.Add(Of(p[x, y]));
                    }
                }

                // Cuts dark pixels off both ends of the row, as they may belong to a ring. In
                // dark, light, light, dark, light, dark, the range is 1 to 4 and only index 3 is a
                // digit. A row with no light pixel gives -1 twice, and the loop below does not
                // run.
                var from = onPlate.FindIndex(c => !Dark(c));
                var to = onPlate.FindLastIndex(c => !Dark(c));
                var row = false;
                for (var i = Math.Max(0, from); i <= to; i++)
                {
                    if (Dark(onPlate[i]))
                    {
                        row = true;
                        digits.Add(Of(onPlate[i]));
                    }
                    else
                    {
                        plate.Add(Of(onPlate[i]));
                    }
                }

                if (row)
                {
                    // The first row is kept once and the last moves down, so rows without dark
                    // pixels between them still count towards the height.
                    first ??= y;
                    last = y;
                }
            }

            Assert.True(first is not null && plate.Count > 0 && edge.Count > 0, $"a badge shows in {bounds}");
            // Only the darkest third of the edge stands for the ring, so lighter pixels in that
            // band do not sway the median. At least one pixel is kept, as Median needs one.
            var darkestEdge = edge.OrderBy(Luminance).Take(Math.Max(1, edge.Count / 3)).ToList();
            return new Badge(last - first!.Value + 1, Median(plate), Median(digits), Median(darkestEdge));
        }

        /// <summary>
        /// Picks the colour in the middle by luminance, so the result is a colour really seen and
        /// not a blend. Of four colours it takes the third. The list must not be empty.
        /// </summary>
        private static (int R, int G, int B) Median(List<(int R, int G, int B)> colours) =>
            colours.OrderBy(Luminance).ElementAt(colours.Count / 2);
    }

    /// <summary>The real game at 540 x 960 on a saved park, driven by the scripted pointer and read
    /// back from the X server.</summary>
    private sealed class Play : IDisposable
    {
        private readonly ScriptedPointer _pointer;

        /// <summary>
        /// The gold is written before the game starts, so the game finds it in its save. The
        /// scripted pointer then becomes the game's input, and 60 frames let the park settle before
        /// a test acts.
        /// </summary>
        public Play(MemoryPreferenceStore store, string gold = "1000")
        {
            store.SetString(SaveManager.c_GoldSaveKey, gold);
            Game = WindowedGame.StartGame(store);
            WindowId = Game.XWindowId();
            _pointer = Game.Host.ScriptedPointer;
            Game.Input = _pointer;
            Frames(60);
        }

        public WindowedGame Game { get; }

        public IntPtr WindowId { get; }

        public void Frames(int n) => Game.Step(n);

        /// <summary>
        /// In these tests index 0 is the egg button and index 1 the tile upgrade.
        /// </summary>
        public IncrementalButton UpgradeButton(int index) => IncrementalView.Instance!.m_Buttons![index];

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Press and release fall in different frames, so the game sees the pointer down before it
        /// sees it up; three more frames give it time to react.
        /// </summary>
        public void Tap(RectTransform target)
        {
            _pointer.Press(target.ScreenRect.Center);
            Frames(1);
            _pointer.Release();
            Frames(3);
        }

        /// <summary>
        /// Both ends are turned into screen points before the press. The pointer then moves an
        /// eighth of the way each frame, so the game sees a real drag, and the last step (8 / 8)
        /// lands exactly on the target before the release.
        /// </summary>
        public void Drag(Vector3 from, Vector3 to)
        {
            var a = ScreenOf(from);
            var b = ScreenOf(to);
            _pointer.Press(a);
            Frames(1);
            for (var i = 1; i <= 8; i++)
            {
                _pointer.MoveTo(Vector2.Lerp(a, b, i / 8f));
                Frames(1);
            }

            _pointer.Release();
            Frames(3);
        }

        /// <summary>The rising word showing this text.</summary>
        public Label Word(string text) =>
            FloatingWords.Instance!.m_Labels.Single(l => l.SceneObject.ActiveInHierarchy && l.Text == text);

        /// <summary>
        /// The window is raised first so that no other window covers it, then a frame is drawn and
        /// read. Each call therefore moves the game on by one frame.
        /// </summary>
        public Picture Shown()
        {
            ShownWindow.Raise(WindowId);
            Game.Step();
            return ShownWindow.Read(WindowId, WindowedGame.Width, WindowedGame.Height);
        }

        /// <summary>The word's glyphs (the pixels of its own colour) against what lies behind them
        /// across the word's band: its plate, its outline, or the park.</summary>
        public void AssertReadable(Label word, string what)
        {
            // The picture comes before the rectangle: Shown steps a frame and the word moves, so a
            // rectangle read earlier would belong to another frame.
            var picture = Shown();
            var band = word.RectTransform.ScreenRect;
            var colour = Rgb(word.Color);
            var glyph = new List<(int R, int G, int B)>();
            var minX = int.MaxValue;
            var maxX = int.MinValue;
            var height = word.FontSize * UiCanvas.Scale;
            var middle = band.Center.Y;
            // Narrows the label's rectangle to 90% of the text's height around its middle: a
            // height of 40 around 500 gives 482 to 518.
            var rows = new Rect(band.X, middle - height * 0.45f, band.Width, height * 0.9f);
            var top = picture.Height - (int)rows.YMax;
            for (var y = top; y < top + (int)rows.Height; y++)
            {
                for (var x = Math.Max(0, (int)rows.X); x < Math.Min(picture.Width, (int)rows.XMax); x++)
                {
                    if (Distance(Of(picture[x, y]), colour) < 60)
                    {
                        glyph.Add(Of(picture[x, y]));
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                    }
                }
            }

            // Besides proving that the word shows, this makes sure that minX and maxX have been
            // set before the second pass uses them.
            Assert.True(glyph.Count > 100, $"{what}: the word's glyphs show ({glyph.Count} pixels of its colour)");
            var behind = new List<(int R, int G, int B)>();
            for (var y = top; y < top + (int)rows.Height; y++)
            {
                // Looks only between the leftmost and rightmost glyph pixel, so the park beside
                // the word does not count as lying behind it.
                for (var x = minX; x <= maxX; x++)
                {
                    if (Distance(Of(picture[x, y]), colour) >= 60)
                    {
                        behind.Add(Of(picture[x, y]));
                    }
                }
            }

            // The lighter quarter of what is behind: light text must stand out from the lightest
            // of the park around it, not from the average.
            var back = behind.OrderBy(Luminance).ElementAt(behind.Count * 3 / 4);
            // The median glyph pixel stands for the text, so blended pixels at the letters' edges
            // do not decide the result.
            var text = glyph.OrderBy(Luminance).ElementAt(glyph.Count / 2);
            var contrast = Contrast(text, back);
            // Saved before the contrast is asserted, so a word that fails still leaves its
            // picture.
            Save(picture, what.Replace(' ', '-').Replace("\"", "", StringComparison.Ordinal));
            Assert.True(contrast >= ReadableContrast, $"{what}: text {text} over {back}, contrast {contrast.ToString("0.0", CultureInfo.InvariantCulture)}");
        }

        /// <summary>Keeps the picture for a person to look at when DINOPARK_SHOTS names a folder.</summary>
        public void Save(Picture picture, string name)
        {
            // With the variable unset or empty nothing is written; otherwise the folder is made if
            // it is missing.
            if (Environment.GetEnvironmentVariable("DINOPARK_SHOTS") is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                picture.Save(Path.Combine(folder, name + ".png"));
            }
        }

        public void Dispose() => Game.Dispose();
    }
}
