/*
 * Measures the screen rectangles of the live UI on several screen sizes and checks that widgets
 * lie inside the screen and do not cover each other. Most tests begin with StartOn, which waits
 * for the banner to load, because the banner takes room at the bottom and cannot be measured
 * earlier. RectOf and Drawn collect rectangles in pixels; AssertInside, AssertApart and
 * AssertClear compare them. World positions such as tiles and the trash can are projected to the
 * screen first. Sizes given in reference units are multiplied by UiCanvas.Scale before they are
 * compared with pixels.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;
using static BoardDriver;

/// <summary>What the player sees stays whole and apart on screens of every shape: the window's
/// 540 x 960 picture, taller phones, a tablet and a wide desktop screen.</summary>
public class LayoutTests
{
    /// <summary>
    /// The first three share the 9:16 shape at different resolutions, so scale is tested apart from
    /// shape. The others are 9:20, 3:4 and a landscape 8:5.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 720, 1280 },
        { 1080, 1920 },
        { 1080, 2400 },
        { 1440, 1920 },
        { 1280, 800 },
    };

    /// <summary>Phone shapes, 9:16 and taller, where the whole board is in view and the tutorial can be played.</summary>
    public static TheoryData<int, int> Phones => new()
    {
        { 540, 960 },
        { 720, 1280 },
        { 1080, 2400 },
    };

    /// <summary>
    /// Worked out on each read, since the screen size belongs to the game that is running; read it
    /// only after the game has started.
    /// </summary>
    private static Rect Whole => new(0, 0, Screen.Width, Screen.Height);

    private static void AssertInside(Rect outer, Rect inner, string what)
    {
        // Half a pixel on each side absorbs the rounding of scaled positions.
        const float slack = 0.5f;
        Assert.True(
            inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack,
            $"{what} {inner} is not inside {outer} on {Screen.Width} x {Screen.Height}");
    }

    /// <summary>
    /// Two rectangles overlap only if they do so both across and up. The comparisons are strict, so
    /// edges that just touch count as apart: one ending at 100 and one starting at 100 pass.
    /// </summary>
    private static void AssertApart(Rect a, Rect b, string what) =>
        Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{what}: {a} and {b} overlap on {Screen.Width} x {Screen.Height}");

    /// <summary>No corner of the box from <paramref name="at"/> out to <paramref name="extent"/> either
    /// way across and up to its height shows inside the rectangle.</summary>
    private static void AssertClear(Rect rect, Vector3 at, Vector3 extent, string what)
    {
        foreach (var x in new[] { -extent.X, extent.X })
        {
            // Height starts at 0 and not at -extent.Y, because the position given is the foot of
            // the box. A flat tile passes a height of 0 and has its four corners tested twice.
            foreach (var y in new[] { 0f, extent.Y })
            {
                foreach (var z in new[] { -extent.Z, extent.Z })
                {
                    Assert.False(rect.Contains(ScreenOf(at + new Vector3(x, y, z))), $"{what}: {rect}");
                }
            }
        }
    }

    private static Rect RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Every active widget under the root that draws something.</summary>
    private static IEnumerable<(string Name, Rect Rect)> Drawn(Component root)
    {
        var graphics = new List<UiGraphic>();
        root.SceneObject.GetComponentsInChildren(graphics);
        // The rectangles are read as the caller walks the result, not at the call, so walk it
        // before stepping the game again.
        return graphics.Select(g => (g.SceneObject.Name, RectOf(g)));
    }

    /// <summary>
    /// ToArray fixes the rectangles at the moment of the call; after a step that may move the
    /// buttons, call it again.
    /// </summary>
    private static Rect[] UpgradeButtons() =>
        IncrementalView.Instance!.m_Buttons!.Select(b => RectOf(b)).ToArray();

    /// <summary>
    /// Needs a loaded banner and fails with a clear message otherwise, so the game must come from
    /// StartOn. The first image under the bar gives the rectangle.
    /// </summary>
    private static Rect Banner()
    {
        var banner = ZumoManager.Instance!.m_BannerAdView;
        Assert.True(banner is { IsLoaded: true }, "the banner is up");
        return RectOf(banner!.Bar!.GetComponentInChildren<Image>()!);
    }

    /// <summary>The game after the SDK has started and the banner has loaded.</summary>
    private static TestGame StartOn(int width, int height, IPreferenceStore? store = null)
    {
        var game = TestGame.Start(store, width: width, height: height);
        // Loading takes a number of frames, so this steps until the banner is up and fails if 600
        // steps are not enough.
        Assert.True(game.StepUntil(() => ZumoManager.Instance?.m_BannerAdView is { IsLoaded: true }, 600));
        game.StepSeconds(0.5f);
        return game;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_stays_whole_on_the_screen(int width, int height)
    {
        using var game = StartOn(width, height);
        Component[] screens =
        {
            ProgressionView.Instance!, IncrementalView.Instance!, CloseUpView.Instance!, NewDinoView.Instance!,
            OfflineEarningsPopupView.Instance!, OfflineEarningView.Instance!, MainMenuView.Instance!, SuccessView.Instance!,
        };
        foreach (var screen in screens)
        {
            foreach (var (name, rect) in Drawn(screen))
            {
                // The message names both the screen and the widget, as one case goes through many
                // of them.
                AssertInside(Whole, rect, $"{screen.SceneObject.Name}/{name}");
            }
        }

        // Pop-ups stand in the middle, whatever the shape of the screen.
        foreach (var popup in new Component[] { NewDinoView.Instance!, OfflineEarningsPopupView.Instance!, OfflineEarningView.Instance! })
        {
            var panel = RectOf(popup.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!);
            // Only the horizontal centre is checked, to one decimal: 270 on a screen 540 wide.
            Assert.Equal(width * 0.5f, panel.Center.X, 1);
        }

        AssertInside(Whole, Banner(), "banner");
    }

    /// <summary>
    /// The inline row adds the one 9:16 size that Phones leaves out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phones))]
    [InlineData(1080, 1920)]
    public void Pop_ups_keep_clear_of_the_hud_the_upgrade_row_and_the_banner(int width, int height)
    {
        using var game = StartOn(width, height);
        var hud = RectOf(ProgressionView.Instance!.Transform.Find("Bar")!.SceneObject.GetComponent<Image>()!);
        var banner = Banner();
        foreach (var popup in new Component[] { NewDinoView.Instance!, OfflineEarningsPopupView.Instance!, OfflineEarningView.Instance! })
        {
            var panel = RectOf(popup.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!);
            var name = popup.SceneObject.Name;
            AssertApart(hud, panel, name + " and HUD");
            AssertApart(banner, panel, name + " and banner");
            foreach (var button in UpgradeButtons())
            {
                AssertApart(button, panel, name + " and upgrade button");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_hud_the_upgrade_row_and_the_banner_keep_apart(int width, int height)
    {
        using var game = StartOn(width, height);
        var hud = RectOf(ProgressionView.Instance!.Transform.Find("Bar")!.SceneObject.GetComponent<Image>()!);
        var back = RectOf(CloseUpView.Instance!.Transform.Find("BackButton")!.SceneObject.GetComponent<Button>()!);
        var banner = Banner();
        var buttons = UpgradeButtons();

        // The HUD hugs the top and the row the bottom on tall and short screens alike.
        Assert.True(Whole.YMax - hud.YMax < 60f * UiCanvas.Scale, $"HUD {hud} far from the top");
        for (var i = 0; i < buttons.Length; i++)
        {
            AssertApart(hud, buttons[i], "HUD and upgrade button");
            AssertApart(banner, buttons[i], "banner and upgrade button");
            // At least 0 keeps each button above the banner; at most 60 reference units keeps the
            // row close to it. At a scale of 2 that limit is 120 pixels.
            Assert.InRange(buttons[i].Y - banner.YMax, 0f, 60f * UiCanvas.Scale);
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (var j = i + 1; j < buttons.Length; j++)
            {
                AssertApart(buttons[i], buttons[j], "upgrade buttons");
            }
        }

        AssertApart(back, banner, "back button and banner");
        AssertApart(hud, RectOf(SceneObject.FindFirst<PenCount>()!.m_BoxSpaceText!), "HUD and pen count");
    }

    [Theory]
    [MemberData(nameof(Phones))]
    public void Each_hint_caption_stays_on_screen_clear_of_the_hud_the_buttons_the_tiles_and_the_trash_can(int width, int height)
    {
        using var game = StartOn(width, height);
        var tuto = SceneObject.FindFirst<TutoManager>()!;
        var hud = RectOf(ProgressionView.Instance!.Transform.Find("Bar")!.SceneObject.GetComponent<Image>()!);

        // Steps one frame, then checks the hint of the step the tutorial is on. The caller must
        // already have played up to that step, or the first comparison fails.
        void AssertCaption(TutoManager.Step step)
        {
            game.Step();
            Assert.Equal(step, tuto.m_CurrentStep);
            // The hints are indexed by the step's enum value, so the order of m_Tuto must match
            // the order of the enum.
            var hint = tuto.m_Tuto[(int)step].GetComponent<TutoHint>()!;
            Assert.True(hint.m_Caption.SceneObject.ActiveInHierarchy, $"caption of {step} shown");
            var caption = hint.m_Caption.ScreenRect;
            AssertInside(Whole, caption, $"caption of {step}");
            // The box and its text are checked separately, since a long text could run out of a
            // box that is itself on the screen.
            AssertInside(caption, RectOf(hint.m_Caption.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!), $"text of {step}");
            AssertApart(hud, caption, $"HUD and caption of {step}");
            foreach (var button in UpgradeButtons())
            {
                AssertApart(button, caption, $"upgrade button and caption of {step}");
            }

            // Nor does it hide a tile, with the eggs and dinosaurs the hand points at, or the trash can
            // that shows while a dinosaur is dragged.
            var half = BoardSetup.Size * 0.5f;
            foreach (var slot in Slots.GetDinoSlots())
            {
                AssertClear(caption, slot.Transform.Position, new Vector3(half.X, 0f, half.Y), $"caption of {step} over a tile");
            }

            // The can is taken as a box 0.7 wide and deep (0.35 either way) and 0.9 high.
            AssertClear(caption, TrashPoint, new Vector3(0.35f, 0.9f, 0.35f), $"caption of {step} over the trash can");
        }

        // The hints are checked in the order of play: two eggs lead from BUY to MERGE, and the
        // merge leads to IN_BOX. The merge also opens the new level panel, which is closed before
        // waiting for the last hint.
        AssertCaption(TutoManager.Step.BUY);
        var egg = IncrementalView.Instance!.m_Buttons!.Single(b => b.m_IsDino).m_Button;
        game.Tap(egg);
        game.Tap(egg);
        AssertCaption(TutoManager.Step.MERGE);
        game.Drag(0, 1);
        game.CloseNewLevelPanel();
        Assert.True(game.StepUntil(() => tuto.m_CurrentStep == TutoManager.Step.IN_BOX, 600));
        AssertCaption(TutoManager.Step.IN_BOX);
    }

    [Theory]
    [MemberData(nameof(Phones))]
    public void The_first_hint_points_beside_the_egg_price_not_over_it(int width, int height)
    {
        using var game = StartOn(width, height);
        var hint = SceneObject.FindFirst<TutoManager>()!.m_Tuto[0].GetComponent<TutoHint>()!;
        var egg = IncrementalView.Instance!.m_Buttons!.Single(b => b.m_IsDino);
        var price = RectOf(egg.m_PriceText);
        var coin = RectOf(egg.m_PriceContainer.Transform.Find("Coin")!.SceneObject.GetComponent<Image>()!);
        // The hand is measured again on every frame, so a hand that drifts over the price at any
        // point of its movement is caught, not just at its first position.
        for (var frame = 0; frame < 100; frame++)
        {
            game.Step();
            var hand = hint.m_Hand.ScreenRect;
            AssertApart(hand, coin, "hand and the price's coin");
            // Only the first 60 reference units from the left of the price must stay clear; the
            // hand may cover the rest of it.
            AssertApart(hand, new Rect(price.X, price.Y, 60f * UiCanvas.Scale, price.Height), "hand and the price's first digits");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_console_runs_down_the_left_edge_with_its_reset_question_clear_of_the_actions(int width, int height)
    {
        // Starts the game directly and not through StartOn, because this test never measures the
        // banner.
        using var game = TestGame.Start(debug: true, width: width, height: height);
        var console = SceneObject.FindFirst<Sdks.Console.ConsoleOverlay>()!;
        game.Pointer.PressKey(Key.F1);
        game.Step(2);
        Assert.True(console.IsOpen);

        var panel = console.Transform.Find("Panel")!;
        var rect = panel.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The panel must run the full height of the screen, from 0 at the bottom to the height at
        // the top.
        Assert.Equal(0f, rect.Y, 1);
        Assert.Equal(height, rect.YMax, 1);
        foreach (var (name, drawn) in Drawn(console))
        {
            AssertInside(rect, drawn, "console/" + name);
        }

        var content = panel.Find("Content")!;
        // The tap only brings up the question, which the test leaves unanswered, so the game is
        // not reset while the rectangles are compared.
        game.Tap(content.Find("Reset the game")!.SceneObject.GetComponent<Button>()!);
        var confirm = panel.Find("Confirm")!;
        Assert.True(confirm.SceneObject.ActiveSelf);
        var question = confirm.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        AssertInside(rect, question, "reset question");
        foreach (var child in content.Children)
        {
            // Children without a button are skipped; only the actions that can be tapped must stay
            // clear of the question.
            if (child.SceneObject.GetComponent<Button>() is { } action)
            {
                AssertApart(question, RectOf(action), "reset question and " + child.SceneObject.Name);
            }
        }
    }

    [Fact]
    public void The_pen_count_steps_aside_while_the_new_level_panel_or_the_close_up_covers_the_park()
    {
        using var game = TestGame.Start();
        // Keeps the scene object and asks for ActiveInHierarchy, so the count also reads as hidden
        // when a parent is switched off.
        var count = SceneObject.FindFirst<PenCount>()!.m_BoxSpaceText!.SceneObject;
        game.StepSeconds(0.5f);
        Assert.True(count.ActiveInHierarchy);
        game.BuyEgg();
        game.BuyEgg();

        game.Drag(0, 1);
        Assert.True(game.StepUntil(() => NewDinoView.Instance!.IsVisible, 600));
        game.Step();
        Assert.False(count.ActiveInHierarchy);
        game.CloseNewLevelPanel();
        Assert.True(count.ActiveInHierarchy);

        // Changes the phase directly instead of playing up to the close-up. The step after it
        // gives the count a frame to follow.
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        game.Step();
        Assert.False(count.ActiveInHierarchy);
        FSMManager.Instance.ChangePhase(GamePhase.GAME);
        game.Step();
        Assert.True(count.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_video_offer_covers_the_whole_screen_with_its_controls_on_it(int width, int height)
    {
        using var game = StartOn(width, height);
        var slot = IncrementalGame.Button(IncrementalData.IncrementalType.BUY_SLOT);
        // The tap opens an overlay only if the button is offering a video, so this rules out a
        // wrong starting state.
        Assert.True(slot.m_ForAd);
        game.Tap(slot.m_Button);
        game.Step();

        // The overlay is looked up after the tap and a step, once the offer has had a frame to
        // open.
        var overlay = SceneObject.FindFirst<AdOverlay>();
        Assert.NotNull(overlay);
        foreach (var (name, rect) in Drawn(overlay!))
        {
            AssertInside(Whole, rect, "ad overlay/" + name);
        }

        AssertInside(Whole, RectOf(overlay!.CloseButton), "close button");
        // The banner is still loaded, and the canvas with the higher sort order is drawn on top;
        // with an equal or lower one the banner could show over the video.
        Assert.True(overlay.SceneObject.GetComponent<UiCanvas>()!.SortOrder > BannerView.SortOrder);
    }
}
