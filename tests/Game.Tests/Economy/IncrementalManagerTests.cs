/*
 * Checks the upgrade rules from price formula to saved step: who may buy, what is charged, which
 * event is raised and what a video grants. The first two theories test IncrementalData alone; the
 * rest run a full game and tap buttons or call the manager. Video results are queued in
 * ScriptedShows before the tap and used up in order, so the queue must match the shows a test
 * opens. After a tap the tests step until no ad is showing, then compare saved steps, gold and
 * recorded events.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;
using static IncrementalData;
using static IncrementalGame;

public class IncrementalManagerTests
{
    /// <summary>
    /// Gold means that no video is involved; each of the others stands for the ad outcome queued
    /// before the tap.
    /// </summary>
    public enum Pay
    {
        Gold,
        VideoWatched,
        VideoClosedEarly,
        VideoFailedToOpen,
    }

    /// <summary>
    /// The result is cut to a whole number: 100 × 1.5³ = 337.5 gives 337. The factor is cut to
    /// hundredths as well, and since 1.05 in single precision lies just below 1.05 it counts as
    /// 1.04, so 1000 becomes 1040. A negative step is priced like step 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1.5f, 0, 100)]
    [InlineData(100, 1.5f, 1, 150)]
    [InlineData(100, 1.5f, 2, 225)]
    [InlineData(100, 1.5f, 3, 337)]
    [InlineData(1000, 1.05f, 1, 1040)]
    [InlineData(200, 1f, 40, 200)]
    [InlineData(100, 1.5f, -3, 100)]
    public void Prices_grow_by_the_factor_counted_in_hundredths(int basePrice, float factor, int step, int expected)
    {
        var data = new IncrementalData { m_Key = IncrementalType.BUY_SLOT, m_BasePrice = basePrice, m_Factor = factor };

        Assert.Equal(new BigInteger(expected), data.GetPrice(step));
    }

    /// <summary>
    /// A last step of -1 means that the upgrade has no end. Otherwise it is complete at the last
    /// step and beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(-1, 1_000_000, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, true)]
    public void Only_an_upgrade_with_a_last_step_completes(int maxStep, int step, bool complete) =>
        Assert.Equal(complete, new IncrementalData { m_MaxStep = maxStep }.IsMax(step));

    /// <summary>
    /// Slot prices start at 500 and grow by 3.5 a step. Step 2 costs 500 × 12.25 = 6125, leaving
    /// 3875 of 10000; step 5 costs 262609, cut from 262609.375. The first tourist step costs 600.
    /// The video rows hold less gold than the price, and their gold must not change whatever the
    /// outcome.
    /// </summary>
    [Theory]
    [InlineData(IncrementalType.BUY_SLOT, 2, "10000", Pay.Gold, 3, "3875")]
    [InlineData(IncrementalType.BUY_SLOT, 5, "300000", Pay.Gold, 6, "37391")]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 0, "1000", Pay.Gold, 1, "400")]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 0, "50", Pay.VideoWatched, 1, "50")]
    [InlineData(IncrementalType.BUY_SLOT, 1, "120", Pay.VideoWatched, 2, "120")]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 0, "50", Pay.VideoClosedEarly, 0, "50")]
    [InlineData(IncrementalType.BUY_SLOT, 0, "50", Pay.VideoFailedToOpen, 0, "50")]
    public void A_tap_on_an_upgrade_button_buys_a_step_with_gold_or_a_watched_video(IncrementalType type, int step, string gold, Pay pay, int stepAfter, string goldAfter)
    {
        var store = Saved(gold, slotStep: type == IncrementalType.BUY_SLOT ? step : 0, touristStep: type == IncrementalType.TOURIST_FREQUENCY ? step : 0);
        using var game = StartReady(store);
        // The enum's number is the index into the manager's key list, which gives the name the
        // step is saved under.
        var key = IncrementalManager.Instance!.m_IncrementalKey[(int)type];
        var events = RecordEvents();
        var button = Button(type);
        // Makes sure that the row's gold really leads to the intended way of paying before
        // anything is tapped.
        Assert.Equal(pay != Pay.Gold, button.m_ForAd);
        if (pay == Pay.VideoWatched)
        {
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
        }
        else if (pay == Pay.VideoClosedEarly)
        {
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.ClosedEarly);
        }
        else if (pay == Pay.VideoFailedToOpen)
        {
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.FailedToOpen);
        }

        game.Tap(button.m_Button);
        // A gold purchase opens no ad, so for those rows the condition is already true.
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));
        game.Step(2);

        Assert.Equal(stepAfter, game.SavedStep(key));
        Assert.Equal(BigInteger.Parse(goldAfter), Gold);
        // A purchase raises exactly one event, carrying the new step and not the old one; a video
        // that did not pay raises none.
        var expected = stepAfter > step ? new[] { (type, (float)stepAfter, true) } : Array.Empty<(IncrementalType, float, bool)>();
        Assert.Equal(expected, events);
    }

    /// <summary>
    /// The egg costs 10, so 10 gold pays down to exactly 0 while 9 is left alone and the egg is
    /// free.
    /// </summary>
    [Theory]
    [InlineData("100", "90")]
    [InlineData("10", "0")]
    [InlineData("9", "9")]
    [InlineData("0", "0")]
    public void An_egg_from_a_video_is_charged_only_when_the_player_can_pay_and_the_price_rises_either_way(string gold, string goldAfter)
    {
        using var game = StartReady(Saved(gold));
        var events = RecordEvents();
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);

        // Calls the manager directly because with 100 or 10 gold the button would be a purchase
        // and never offer this video.
        IncrementalManager.Instance!.OnRVButtonTap(Data(IncrementalType.BUY_DINO));
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));

        Assert.Equal(BigInteger.Parse(goldAfter), Gold);
        Assert.Equal(new BigInteger(15), GoldManager.Instance!.m_DinoPrice);
        // The price rose by the increment of 5, and the increment itself rose by 1.
        Assert.Equal(6, GoldManager.Instance.m_DinoIncrValue);
        Assert.Equal(0, game.SavedStep("BUY_DINO"));
        // The event is raised with value 0 because an egg purchase does not move the egg upgrade's
        // step.
        Assert.Equal(new[] { (IncrementalType.BUY_DINO, 0f, true) }, events);
    }

    [Fact]
    public void A_video_grants_the_upgrade_of_the_last_tap()
    {
        using var game = StartReady(Saved("20"));
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.ClosedEarly);
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);

        game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);
        // The first video has been used up, and a tap without a loaded one does nothing, so the
        // next has to load first.
        Assert.True(game.StepUntil(() => AdsSdk.RewardedVideo.IsLoaded(), 600));
        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));

        // The slot video was closed early. Its upgrade must not be paid by the later video that
        // was watched for another one.
        Assert.Equal(0, game.SavedStep("BUY_SLOT"));
        Assert.Equal(1, game.SavedStep("TOURIST_FREQUENCY"));
        Assert.Equal(IncrementalType.TOURIST_FREQUENCY, IncrementalManager.Instance!.m_StepUpData!.m_Key);
    }

    /// <summary>A step is granted only for a video launched from an upgrade's own button: after a
    /// purchase, or an upgrade video that did not pay, the offline pop-up's double video grants no
    /// step; the upgrade's next watched video still grants one.</summary>
    [Theory]
    [InlineData(Pay.VideoClosedEarly, "50", 0)]
    [InlineData(Pay.VideoFailedToOpen, "50", 0)]
    [InlineData(Pay.Gold, "1000", 1)]
    public void Only_a_video_from_an_upgrade_button_steps_the_upgrade(Pay first, string gold, int stepAfterFirst)
    {
        using var game = StartReady(Saved(gold));
        var button = Button(IncrementalType.TOURIST_FREQUENCY);
        if (first == Pay.VideoClosedEarly)
        {
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.ClosedEarly);
        }
        else if (first == Pay.VideoFailedToOpen)
        {
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.FailedToOpen);
        }

        game.Tap(button.m_Button);
        // Also waits for the next video to load, since the pop-up's double button needs one.
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null && AdsSdk.RewardedVideo.IsLoaded(), 600));
        Assert.Equal(stepAfterFirst, game.SavedStep("TOURIST_FREQUENCY"));
        var goldBefore = Gold;

        // Back after ten minutes away at 7 a minute: the pop-up's double video is watched.
        game.Store.SetString(SaveManager.c_PassiveGoldSaveKey, "7");
        // Moving the last visit back and running Init again simulates the absence without
        // restarting the game, so any state left by the first tap is still there.
        SaveManager.Instance!.SetLastDateTime(LocalClock.Now.AddMinutes(-10));
        OfflineEarningsManager.Instance!.Init();
        game.StepSeconds(0.5f);
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
        var popup = OfflineEarningsPopupView.Instance!;
        // The button is looked up by its object names in the pop-up's hierarchy, so renaming Panel
        // or DoubleButton breaks this test.
        game.Tap(popup.m_Group.SceneObject.Transform.Find("Panel")!.Find("DoubleButton")!.SceneObject.GetComponent<Button>()!);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null && AdsSdk.RewardedVideo.IsLoaded(), 600));
        game.Step(2);

        // Ten minutes at 7 a minute is 70, and the watched video doubles it to 140.
        Assert.Equal(goldBefore + 140, Gold);
        Assert.Equal(stepAfterFirst, game.SavedStep("TOURIST_FREQUENCY"));

        // Even with the added 140 the gold is below the next price, so the button offers a video
        // again.
        Assert.True(button.m_ForAd);
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
        game.Tap(button.m_Button);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));
        game.Step(2);
        // Shows that ignoring the pop-up's video did not switch off the upgrade's own reward.
        Assert.Equal(stepAfterFirst + 1, game.SavedStep("TOURIST_FREQUENCY"));
        Assert.Equal(goldBefore + 140, Gold);
    }

    [Fact]
    public void Without_a_loaded_video_a_video_offer_does_nothing()
    {
        // Starts the game directly, because StartReady waits for a loaded video and would fail
        // here.
        using var game = TestGame.Start(Saved("20"));
        // With a fill of 0 no video loads, however long the game runs.
        AdsSdk.Settings.Fill = 0f;
        game.StepSeconds(4f);
        var events = RecordEvents();

        game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);
        game.Step(5);

        // The offer stays on the button although no video is there to back it; only the tap has no
        // effect.
        Assert.True(Button(IncrementalType.BUY_SLOT).m_ForAd);
        Assert.Null(AdsSdk.Showing);
        Assert.Equal(0, game.SavedStep("BUY_SLOT"));
        Assert.Empty(events);
    }

    [Fact]
    public void A_tapped_upgrade_reaches_the_ledger_through_the_event()
    {
        using var game = StartReady(Saved("1000"));
        // A rate of 40 is set first so that the new multiplier shows up in the HUD's rate.
        GoldManager.Instance!.MoveDinoInBox(40);

        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);

        Assert.Equal(1.05f, GoldManager.Instance.m_Multiplier, 5);
        // 1.05 in single precision lies just below 1.05, and the shown rate is truncated.
        Assert.Equal("41/s", ProgressionView.Instance!.m_GoldEarning.Text);
        Assert.Equal("400", ProgressionView.Instance.m_Gold.Text);
    }

    [Fact]
    public void The_load_announces_nothing_that_changes_the_game()
    {
        // Each upgrade gets a saved step of its own, so a load that replayed them as purchases
        // would charge gold, raise the egg price or count tourist steps twice.
        using var game = StartReady(Saved("777", slotStep: 2, touristStep: 3, dinoStep: 1));

        Assert.Equal(new BigInteger(777), Gold);
        // Compared without tolerance, so the restored multiplier must come from the step count and
        // not from repeated additions.
        Assert.Equal((0.05f * 3) + 1f, GoldManager.Instance!.m_Multiplier);
        Assert.Equal(new BigInteger(10), GoldManager.Instance.m_DinoPrice);
        Assert.Equal((2, 3, 1), (game.SavedStep("BUY_SLOT"), game.SavedStep("TOURIST_FREQUENCY"), game.SavedStep("BUY_DINO")));
        Assert.True(IncrementalManager.Instance!.m_LoadDone);
        Assert.Equal(new[] { IncrementalType.BUY_DINO, IncrementalType.BUY_SLOT, IncrementalType.TOURIST_FREQUENCY }, IncrementalManager.Instance.m_Incrementals.Select(d => d.m_Key));
    }

    [Fact]
    public void A_gold_purchase_never_takes_the_gold_below_zero_even_when_the_saved_gold_is_higher()
    {
        using var game = StartReady(Saved("1000"));
        var manager = IncrementalManager.Instance!;
        // No frame runs after this, so the ledger holds 100 while the store still says 1000. The
        // slot costs 500, and the purchase has to judge by the ledger.
        GoldManager.Instance!.UpdateGold(-900);

        manager.OnButtonTap(Data(IncrementalType.BUY_SLOT));

        Assert.Equal(new BigInteger(100), Gold);
        Assert.Equal(0, game.SavedStep("BUY_SLOT"));
    }

    /// <summary>Videos buy tourist steps whatever they would cost, so a step at the integer limit is
    /// one the game can write: it is kept, and a video there neither wraps the step nor the capacity.</summary>
    [Fact]
    public void A_tourist_step_at_the_integer_limit_is_kept_and_a_video_there_wraps_nothing()
    {
        // Saved derives the capacity from this step, and it comes out at the integer limit as
        // well.
        using var game = StartReady(Saved("5", touristStep: int.MaxValue));
        Assert.Equal(int.MaxValue, game.SavedStep("TOURIST_FREQUENCY"));
        Assert.Equal(int.MaxValue, game.Store.GetInt(SaveManager.c_TouristCapacity));
        // A warning that names either key would mean that the load took the value for damaged and
        // replaced it.
        Assert.DoesNotContain(game.Warnings, w => w.Text.Contains("TOURIST_FREQUENCY") || w.Text.Contains("TouristCapacity"));
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);

        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));

        Assert.Equal(int.MaxValue, game.SavedStep("TOURIST_FREQUENCY"));
        Assert.Equal(int.MaxValue, game.Store.GetInt(SaveManager.c_TouristCapacity));
        // The level is the step plus one, 2147483648, which no longer fits an int, hence the cast
        // to long.
        Assert.Equal($"Lv. {(long)int.MaxValue + 1}", Button(IncrementalType.TOURIST_FREQUENCY).m_StepText.Text);
    }

    [Fact]
    public void A_step_of_the_bought_egg_level_raises_the_egg_upgrade_and_plays_only_the_egg_effect()
    {
        using var game = StartReady(Saved("1000"));
        var incrPrice = GoldManager.Instance!.m_DinoIncrPrice;

        // Reaching level 6 lifts the bought eggs to level 2.
        DinoManager.Instance!.NewMaxLvlReached(5);
        // The button's effect and texts are checked after one frame.
        game.Step();

        Assert.Equal(incrPrice * GoldManager.Instance.m_MultiplierDinoIncr, GoldManager.Instance.m_DinoIncrPrice);
        Assert.True(Button(IncrementalType.BUY_DINO).m_FX.SceneObject.Transform.Children[0].SceneObject.ActiveSelf);

        // The egg upgrade's step rises with the level of the bought eggs, not with the number of
        // eggs bought.
        Assert.Equal(1, game.SavedStep("BUY_DINO"));
        Assert.Equal("Lv. 2", Button(IncrementalType.BUY_DINO).m_StepText.Text);
        Assert.Equal(IncrementalButtonMotion.c_EffectState, Button(IncrementalType.BUY_DINO).m_FX.CurrentState);
        // The other two buttons must stay quiet, since only the egg upgrade moved.
        Assert.NotEqual(IncrementalButtonMotion.c_EffectState, Button(IncrementalType.BUY_SLOT).m_FX.CurrentState);
        Assert.NotEqual(IncrementalButtonMotion.c_EffectState, Button(IncrementalType.TOURIST_FREQUENCY).m_FX.CurrentState);
    }

    [Fact]
    public void The_tuned_factors_change_later_prices_and_values_follow_the_step()
    {
        using var game = StartReady(Saved("1000", slotStep: 2));
        var manager = IncrementalManager.Instance!;

        // The first factor is for slots and the second for tourists. No frame is run afterwards,
        // so the button's new price must be written within this call.
        manager.UpdateIncrementalFactor(2f, 1.1f);

        // 500 × 2² = 2000 for slots, and 600 × 1.1 = 660 for tourists.
        Assert.Equal(new BigInteger(2000), Data(IncrementalType.BUY_SLOT).GetPrice(2));
        Assert.Equal(new BigInteger(660), Data(IncrementalType.TOURIST_FREQUENCY).GetPrice(1));
        Assert.Equal("2K", Button(IncrementalType.BUY_SLOT).m_PriceText.Text);
        // The value belongs to the current step of 2 and does not depend on the changed factor.
        Assert.Equal(8f, manager.GetIncrementalValue("BUY_SLOT"));
        Assert.Equal("8 slots", Data(IncrementalType.BUY_SLOT).GetFormatedValue(2));
        // An unknown key gives 0 instead of throwing.
        Assert.Equal(0f, manager.GetIncrementalValue("NO_SUCH_UPGRADE"));
    }
}
