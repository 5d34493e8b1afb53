using System.Numerics;
using Engine;
using Sdks.Ads;
using static BoardDriver;
using static IncrementalData;

/// <summary>A state that turns a move down, or changes what a button does, says so: the full
/// board and the full pen in words, the video offer in its own look, the egg level's step in the
/// new-level panel, and the sale in the same words as its preview.</summary>
public class StateWordsTests
{
    private static FloatingWords Words => FloatingWords.Instance!;

    private static SoundRecorder Heard(TestGame game) => (SoundRecorder)game.Host.Context.Sound;

    private static int TimesHeard(TestGame game, string cue) => Heard(game).Played.Count(p => p.Cue == cue);

    /// <summary>Every tile taken; gold enough for an egg.</summary>
    private static MemoryPreferenceStore FullBoard() =>
        SavedBoard(6, (2, false, 20), (3, false, 40), (2, false, 20), (3, false, 40), (4, false, 80), (5, false, 160));

    [Fact]
    public void A_tap_on_the_egg_button_with_no_free_tile_says_board_full_with_the_refusal_sound()
    {
        using var game = IncrementalGame.StartReady(FullBoard());
        var egg = IncrementalGame.Button(IncrementalType.BUY_DINO);
        var gold = IncrementalGame.Gold;
        Assert.False(egg.m_Button.Interactable);
        Heard(game).Clear();

        game.Tap(egg.m_Button);

        Assert.Contains(DinoManager.BoardFullWord, Words.Shown());
        Assert.Equal(1, TimesHeard(game, SoundCues.Refused));
        Assert.Equal(gold, IncrementalGame.Gold);
        Assert.Equal(new[] { 2, 3, 2, 3, 4, 5 }, Enumerable.Range(0, 6).Select(LevelOn));

        // With a tile free again the same tap buys the egg and says nothing.
        game.Drag(PointOf(0), PointOf(2));
        game.StepSeconds(FloatingWords.Life + 0.1f);
        Assert.DoesNotContain(DinoManager.BoardFullWord, Words.Shown());
        game.Tap(egg.m_Button);
        game.Step();
        Assert.Equal(1, LevelOn(0));
        Assert.DoesNotContain(DinoManager.BoardFullWord, Words.Shown());
    }

    [Fact]
    public void A_drop_on_a_full_pen_says_pen_full_over_the_pen_with_the_refusal_sound()
    {
        var six = Enumerable.Range(0, 6).Select(i => (2 + i, true, 10)).Append((9, false, 10)).ToArray();
        using var game = TestGame.Start(SavedBoard(7, six));
        game.StepSeconds(0.5f);
        Heard(game).Clear();

        game.Drag(PointOf(6), PenPoint);

        Assert.False(DinoOn(6)!.m_InBox);
        Assert.Contains(DinoManager.PenFullWord, Words.Shown());
        Assert.Equal(1, TimesHeard(game, SoundCues.Refused));
        var word = Assert.Single(Words.m_Labels, l => l.SceneObject.ActiveSelf && l.Text == DinoManager.PenFullWord);
        var pen = ScreenOf(PenPoint);
        Assert.True(MathF.Abs(word.RectTransform.ScreenRect.Center.X - pen.X) < 60f, $"the word stands over the pen: {word.RectTransform.ScreenRect} against {pen}");
    }

    [Theory]
    [InlineData(4, "Eggs now hatch at Lv. 2")]
    [InlineData(10, null)]
    public void When_the_egg_level_steps_up_the_new_level_panel_says_so(int levelsBelowTop, string? said)
    {
        using var game = TestGame.Start(SavedBoard(6, (5, false, 160), (5, false, 160), (4, false, 80), (4, false, 80)));
        game.StepSeconds(0.5f);
        Board.Configure(Board.Configured with { BoughtDinoDiffLevel = levelsBelowTop });
        var note = NewDinoView.Instance!.m_EggNote;

        // Level 5 is no news: a merge below the top shows no panel.
        game.Drag(2, 3);
        Assert.False(NewDinoView.Instance.IsVisible);

        // Level 6 lifts the eggs to level 2 when they stay four levels below the top.
        game.Drag(0, 1);
        Assert.True(NewDinoView.Instance.IsVisible);
        Assert.Equal(said, note.SceneObject.ActiveInHierarchy ? note.Text : null);
        Assert.Equal(said is null ? 1 : 2, Board.BoughtDinoLevel);
        Assert.DoesNotContain(Words.Shown(), w => w.StartsWith("Eggs", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trash_can_previews_a_sale_in_the_very_words_the_sale_then_shows()
    {
        using var game = TestGame.Start(SavedBoard(6, (8, false, 4446), (2, false, 10)));
        var label = ProgressionView.Instance!.m_TrashCanText;
        var a = ScreenOf(PointOf(0));
        game.Pointer.Press(a);
        game.Step();
        game.Pointer.MoveTo(ScreenOf(TrashPoint));
        game.Step(2);
        var preview = label.Text;
        game.Pointer.Release();
        game.Step();

        Assert.Equal(-1, LevelOn(0));
        Assert.Equal(("+2223", "+2223"), (preview, label.Text));
    }

    [Fact]
    public void The_rate_reads_the_amount_per_second()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, true, 10)));
        game.StepSeconds(0.5f);
        var rate = GoldManager.Instance!.FormattingStringGold(GoldManager.Instance.ShownRate());
        Assert.Equal(rate + "/s", ProgressionView.Instance!.m_GoldEarning.Text);
        ProgressionView.Instance.UpdateGoldEarningText("1.5K");
        Assert.Equal("1.5K/s", ProgressionView.Instance.m_GoldEarning.Text);
    }

    [Fact]
    public void An_upgrade_button_that_turns_to_a_video_offer_flips_to_its_own_look_and_still_starts_the_video()
    {
        using var game = IncrementalGame.StartReady(IncrementalGame.Saved("600"));
        var slot = IncrementalGame.Button(IncrementalType.BUY_SLOT);
        var motion = slot.SceneObject.GetComponent<IncrementalButtonMotion>()!;
        Assert.False(slot.m_ForAd);
        Assert.False(slot.m_WatchText.SceneObject.ActiveInHierarchy);
        Assert.False(motion.IsFlipping);

        // The gold goes on something else: the next refresh turns the button into a video offer.
        GoldManager.Instance!.UpdateGold(-IncrementalGame.Gold);
        game.Step(2);
        GoldManager.Instance.UpdateGold(0);
        game.Step();

        Assert.True(slot.m_ForAd);
        Assert.True(motion.IsFlipping);
        Assert.Equal("Watch", slot.m_WatchText.Text);
        Assert.True(slot.m_WatchText.SceneObject.ActiveInHierarchy);
        Assert.True(slot.m_RVIcon.ActiveInHierarchy);
        Assert.True(slot.m_PriceText.SceneObject.ActiveInHierarchy, "the price stays in sight");
        Assert.Equal("500", slot.m_PriceText.Text);
        Assert.Equal(slot.m_RVColor, slot.m_ButtonImg.Color);
        Assert.NotEqual(slot.m_BaseColor, slot.m_RVColor);
        var rvIcon = slot.m_RVIcon.GetComponent<RectTransform>()!.ScreenRect;
        var icon = slot.m_Icon.RectTransform.ScreenRect;
        Assert.True(rvIcon.Height >= icon.Height * 0.5f, $"the video icon is large: {rvIcon} beside the upgrade's {icon}");

        // A refresh that keeps the video state does not flip again; the flip is short.
        game.StepSeconds(IncrementalButtonMotion.FlipDuration + 0.05f);
        Assert.False(motion.IsFlipping);
        GoldManager.Instance.UpdateGold(0);
        game.Step();
        Assert.False(motion.IsFlipping);

        // A tap, even during the flip, starts the video, as the video state's rule has it.
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
        game.Tap(slot.m_Button);
        Assert.NotNull(AdsSdk.Showing);
    }

    [Fact]
    public void While_a_panel_is_open_the_parks_words_keep_below_it()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, true, 10), (5, false, 10), (5, false, 10)));
        game.StepSeconds(1.2f);
        Assert.NotEmpty(Words.Shown());
        game.Drag(1, 2);
        Assert.True(NewDinoView.Instance!.IsVisible);

        // The pen keeps paying, but its words do not rise over the panel and the model in it.
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            Assert.True(Words.m_Labels.All(l => !l.SceneObject.ActiveInHierarchy || FadingGroup.EffectiveAlpha(l.SceneObject) < 0.01f), $"a word shows over the open panel at frame {i}");
        }

        game.CloseNewLevelPanel();
        game.StepSeconds(1.2f);
        Assert.Contains(Words.m_Labels, l => l.SceneObject.ActiveInHierarchy && FadingGroup.EffectiveAlpha(l.SceneObject) > 0.99f);
    }
}
