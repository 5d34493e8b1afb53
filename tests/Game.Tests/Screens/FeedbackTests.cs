/*
 * Starts small saved boards, plays a few seconds on them and checks what the player is shown:
 * rising words, the sale price, glowing tiles, pops, the new-level panel's entrance and the dimmed
 * buttons. Each test makes its own TestGame, acts through drags, taps or direct calls, steps the
 * time forward and then reads the views through their static Instance. Those instances belong to
 * the running scene, so they are read only after the start. Most of these effects are short-lived,
 * so how long a test steps before looking is part of what it checks.
 */
using System.Numerics;
using static BoardDriver;

/// <summary>What the player is told while playing: the earnings rising from the pen, the price the
/// trash can would pay, and why two top-level dinosaurs will not merge.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Looked up at each use, so it follows the game the current test has started.
    /// </summary>
    private static FloatingWords Words => FloatingWords.Instance!;

    [Fact]
    public void The_pen_shows_what_it_earns_each_second_as_a_rising_word()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, true, 10)));
        game.StepSeconds(0.2f);
        Assert.Empty(Words.Shown());
        // The expected text comes from the game's own rate and formatter, so a change of balance
        // or notation does not break this test.
        var rate = GoldManager.Instance!.FormattingStringGold(GoldManager.Instance.ShownRate());
        game.StepSeconds(1f);
        Assert.Equal(new[] { "+" + rate }, Words.Shown());

        // A second later the first has risen away half-faded and a new one starts from the pen.
        game.StepSeconds(1f);
        Assert.Equal(2, Words.Shown().Count());
    }

    [Fact]
    public void Earnings_that_come_fast_share_one_word()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, false, 10)));
        // Both amounts carry the key "pen" and no frame passes between them, so they add up in one
        // word: 12 + 30 = 42. The dinosaur is saved with false here, and the board adds no
        // earnings words of its own.
        Words.AddAmount("pen", 12, PenPoint, Palette.Gold);
        Words.AddAmount("pen", 30, PenPoint, Palette.Gold);
        Assert.Equal(new[] { "+42" }, Words.Shown());
        game.StepSeconds(FloatingWords.Life + 0.1f);
        Assert.Empty(Words.Shown());
    }

    [Fact]
    public void A_rising_word_of_the_same_amount_again_is_written_in_the_notation_chosen_meanwhile()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, false, 10)));
        Words.AddAmount("pen", 2500, PenPoint, Palette.Gold);
        Assert.Equal(new[] { "+2.5K" }, Words.Shown());
        game.StepSeconds(FloatingWords.Life + 0.1f);

        Words.AddAmount("pen", 2500, PenPoint, Palette.Gold);
        Assert.Equal(new[] { "+2.5K" }, Words.Shown());
        game.StepSeconds(FloatingWords.Life + 0.1f);

        // The same 2500 comes a third time, now under another notation. Text reused because the
        // amount is unchanged would still read +2.5K, so the notation has to count as a change
        // too.
        SettingsView.Instance!.NextNotation();
        Words.AddAmount("pen", 2500, PenPoint, Palette.Gold);
        Assert.Equal(new[] { "+2.50e3" }, Words.Shown());
    }

    [Fact]
    public void A_word_over_the_pen_follows_the_pen_while_the_camera_moves()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, false, 10)));
        game.StepSeconds(1.5f);
        Words.AddAmount("pen", 12, PenPoint, Palette.Gold);
        // m_Labels also holds labels that are not in use, so only the active one is the word just
        // added.
        var label = Assert.Single(Words.m_Labels, l => l.SceneObject.ActiveSelf);
        var before = label.RectTransform.AnchoredPosition.X;

        // The camera slides to the right, as it does on its way back from the close-up.
        var camera = Engine.Camera.Main!;
        // Moving the camera right makes the pen slide left on screen, so the label's X has to
        // fall.
        camera.Transform.Position += new Vector3(3f, 0f, 0f);
        game.Step();

        var seen = camera.WorldToScreenPoint(PenPoint);
        // AnchoredPosition is in the canvas's reference units, so the pen's screen point is
        // converted before the two are compared. The first check below demands a clear move of
        // over 50 units, the second the right place within 1.
        var expected = Engine.UiCanvas.ScreenToReference(new Vector2(seen.X, seen.Y)).X;
        Assert.True(label.RectTransform.AnchoredPosition.X < before - 50f, "the word stayed where the pen was");
        Assert.Equal(expected, label.RectTransform.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void The_trash_can_shows_the_sale_price_while_a_dinosaur_hovers_over_it()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 5000)));
        var label = ProgressionView.Instance!.m_TrashCanText;
        var a = ScreenOf(PointOf(0));
        var over = ScreenOf(TrashPoint);
        // Press and move are done by hand because Drag also releases, and a release over the can
        // sells the dinosaur. The price has to be read while it is still held.
        game.Pointer.Press(a);
        game.Step();
        game.Pointer.MoveTo(over);
        game.Step(2);
        Assert.True(label.SceneObject.ActiveSelf);
        // Half of the 5000 saved with the dinosaur, written out in full where a rising word would
        // say +2.5K.
        Assert.Equal("+2500", label.Text);

        // Away from the can, the price goes; the dinosaur is not sold.
        game.Pointer.MoveTo(a);
        game.Step(2);
        Assert.False(label.SceneObject.ActiveSelf);
        game.Pointer.Release();
        game.Step();
        Assert.Equal(3, LevelOn(0));
    }

    [Fact]
    public void Two_top_level_dinosaurs_dropped_together_say_max_level()
    {
        using var game = TestGame.Start(SavedBoard(6, (12, false, 10), (12, false, 10)));
        game.Drag(0, 1);
        // Both tiles keep their level 12, so the refused merge uses up neither dinosaur.
        Assert.Equal(new[] { 12, 12 }, new[] { LevelOn(0), LevelOn(1) });
        Assert.Contains(DinoManager.MaxLevelWord, Words.Shown());
    }

    [Fact]
    public void While_a_dinosaur_is_held_the_tiles_it_can_merge_with_glow()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 10), (2, false, 10), (3, false, 10), (2, true, 10)));
        var from = ScreenOf(PointOf(0));
        game.Pointer.Press(from);
        game.Step();
        game.Pointer.MoveTo(from + new Vector2(20f, 0f));
        game.Step();
        // Tile 0 is the one being held, tile 1 has the same level and glows, tile 2 has level 3
        // and tile 4 is empty. Tile 3 also has level 2 but was saved with true, and it is no merge
        // target.
        Assert.Equal(new[] { false, true, false, false, false }, Enumerable.Range(0, 5).Select(i => MergeGlow.Glows(Slot(i))));

        game.Pointer.Release();
        game.Step();
        Assert.All(Slots.GetDinoSlots(), s => Assert.False(MergeGlow.Glows(s)));
    }

    [Fact]
    public void A_merge_pops_the_new_dinosaur_and_a_new_level_springs_its_panel_before_turning_rays_and_confetti()
    {
        // The pairs are chosen for their results: 3 + 3 makes a 4, which the board already holds,
        // so no panel opens; 4 + 4 makes the park's first 5, which does.
        using var game = TestGame.Start(SavedBoard(6, (3, false, 10), (3, false, 10), (4, false, 10), (4, false, 10)));

        // A known level: the dinosaur pops, and settles at its own size.
        game.Drag(0, 1);
        var merged = DinoOn(1)!;
        Assert.True(merged.GetComponent<Pop>()!.IsPopping);
        game.StepSeconds(Pop.Duration + 0.1f);
        Assert.Equal(System.Numerics.Vector3.One * merged.m_DinoData.m_DinoScaleLab, merged.Transform.LocalScale);

        // A new level: the panel springs in, the rays stand behind the model and the confetti flies.
        var panel = NewDinoView.Instance!.Transform.Find("Panel")!.SceneObject.GetComponent<Engine.RectTransform>()!;
        // The resting place is read before the merge, because right after it the panel is already
        // displaced by its spring.
        var home = panel.AnchoredPosition;
        game.Drag(2, 3);
        Assert.True(NewDinoView.Instance.IsVisible);
        Assert.NotEqual(home, panel.AnchoredPosition);
        var backdrop = MainCamera.Instance!.m_DinoBackdrop!;
        Assert.True(backdrop.ActiveSelf);
        Assert.True(backdrop.GetComponentInChildren<Engine.ParticleEmitter>()!.IsPlaying);
        var model = ModelBounds.OnScreen(Engine.Camera.Main!, MainCamera.Instance.CurrentDino!);
        // The rays have to be centred on the model as seen on screen, within 2 pixels, whatever
        // their depths.
        Assert.True(Vector2.Distance(model.Center, ScreenOf(backdrop.Transform.Position)) < 2f);
        game.StepSeconds(PanelPop.Duration + 0.1f);
        Assert.Equal(home, panel.AnchoredPosition);
    }

    [Fact]
    public void The_upgrade_buttons_dim_while_the_new_level_panel_is_open()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 10), (2, false, 10)));
        var button = IncrementalView.Instance!.m_Buttons![0].m_ButtonImg.SceneObject;
        game.StepSeconds(1f);
        // The undimmed alpha is measured first and the dimmed one checked as a product of it, so
        // the test does not depend on how opaque the button normally is.
        var open = Engine.FadingGroup.EffectiveAlpha(button);
        game.Drag(0, 1);
        game.Step();
        Assert.True(NewDinoView.Instance!.IsVisible);
        Assert.Equal(open * ModalDimmer.DimmedAlpha, Engine.FadingGroup.EffectiveAlpha(button), 3);
        game.CloseNewLevelPanel();
        Assert.Equal(open, Engine.FadingGroup.EffectiveAlpha(button), 3);
    }

    [Theory]
    [InlineData(Sdks.Ads.AdShowOutcome.ClosedEarly, true)]
    [InlineData(Sdks.Ads.AdShowOutcome.FailedToOpen, true)]
    [InlineData(Sdks.Ads.AdShowOutcome.Watched, false)]
    public void A_video_for_an_upgrade_that_does_not_pay_says_so(Sdks.Ads.AdShowOutcome outcome, bool said)
    {
        // With no gold the slot upgrade is offered for a video, which m_ForAd confirms before the
        // outcome is queued for the next show.
        using var game = IncrementalGame.StartReady(IncrementalGame.Saved("0"));
        var slot = IncrementalGame.Button(IncrementalData.IncrementalType.BUY_SLOT);
        Assert.True(slot.m_ForAd);
        Sdks.Ads.AdsSdk.Settings.ScriptedShows.Enqueue(outcome);
        game.Tap(slot.m_Button);
        var seen = false;
        // The note is looked for after every frame because it fades again. For Watched the loop
        // runs all 600 frames, so the note must be absent throughout and not just at the end.
        for (var i = 0; i < 600 && !seen; i++)
        {
            game.Step();
            seen = Words.Shown().Contains(VideoFailureNote.c_Note);
        }

        Assert.Equal(said, seen);
    }
}
