/*
 * Checks what the upgrade buttons show and how they react, on a full game started by StartReady
 * with saved gold and steps. Button finds the view's button for an upgrade type, and the tests
 * then read its texts, colours and flags or tap it through the simulated pointer. A button is in
 * one of three states: gold purchase, video offer when the gold is short, or inert at the last
 * step. Several tests depend on when a frame runs, so the places where they step or use InFrame
 * matter.
 */
using Engine;
using Sdks.Ads;
using static IncrementalData;
using static IncrementalGame;

public class IncrementalButtonTests
{
    /// <summary>
    /// The level shown is the step plus one. A slot costs 500 at step 0, so 1000 gold gives a
    /// purchase and 100 gives a video offer. Step 6 is the last slot step, and a saved step beyond
    /// it, such as 9, also reads as the maximum, with no price and no video however little gold
    /// there is.
    /// </summary>
    [Theory]
    [InlineData(IncrementalType.BUY_SLOT, 0, "1000", "Lv. 1", "500", false, true)]
    [InlineData(IncrementalType.BUY_SLOT, 0, "100", "Lv. 1", "500", true, true)]
    [InlineData(IncrementalType.BUY_SLOT, 6, "100000", "Lv. MAX", null, false, false)]
    [InlineData(IncrementalType.BUY_SLOT, 9, "5", "Lv. MAX", null, false, false)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 10, "1000000", "Lv. 11", "65.9K", false, true)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 16, "0", "Lv. 17", "1.1M", true, true)]
    public void A_button_shows_its_level_price_tint_and_video_offer(IncrementalType type, int step, string gold, string level, string? price, bool video, bool interactable)
    {
        // Only the upgrade under test gets the step; the other one stays at 0.
        var store = Saved(gold, slotStep: type == IncrementalType.BUY_SLOT ? step : 0, touristStep: type == IncrementalType.TOURIST_FREQUENCY ? step : 0);
        using var game = StartReady(store);
        var button = Button(type);

        Assert.Equal(level, button.m_StepText.Text);
        // A null price in the row means that the whole price container is hidden, so its text is
        // not read.
        Assert.Equal(price is not null, button.m_PriceContainer.ActiveSelf);
        if (price is not null)
        {
            Assert.Equal(price, button.m_PriceText.Text);
        }

        Assert.Equal(video ? button.m_RVColor : button.m_BaseColor, button.m_ButtonImg.Color);
        Assert.Equal(video, button.m_RVIcon.ActiveSelf);
        Assert.Equal(video, button.m_ForAd);
        // A video offer can still be tapped; only the finished upgrade cannot.
        Assert.Equal(interactable, button.m_Button.IsInteractable);
    }

    /// <summary>
    /// The egg's level follows the saved top level and not its own step: -1 leaves it at level 1,
    /// while 7 raises it to level 3. A null effect stands for the slot upgrade at its last step,
    /// where nothing is left to give.
    /// </summary>
    [Theory]
    [InlineData(IncrementalType.BUY_DINO, 0, -1, "Egg Lv. 1")]
    [InlineData(IncrementalType.BUY_DINO, 0, 7, "Egg Lv. 3")]
    [InlineData(IncrementalType.BUY_SLOT, 0, -1, "+1 tile")]
    [InlineData(IncrementalType.BUY_SLOT, 6, -1, null)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, 3, -1, "+5% gold")]
    public void A_button_says_what_its_next_step_gives(IncrementalType type, int step, int topLevel, string? effect)
    {
        var store = Saved("100", slotStep: type == IncrementalType.BUY_SLOT ? step : 0, touristStep: type == IncrementalType.TOURIST_FREQUENCY ? step : 0);
        // Written to the first tile's key before the start, because the level is read from the
        // saved board.
        store.SetInt(SlotKeys.Dino(0), topLevel);
        using var game = StartReady(store);
        var button = Button(type);
        Assert.Equal(effect is not null, button.m_EffectText.SceneObject.ActiveSelf);
        if (effect is not null)
        {
            Assert.Equal(effect, button.m_EffectText.Text);
        }
    }

    [Fact]
    public void The_effects_shown_are_the_effects_given()
    {
        // The gold covers all three taps, so each one is a gold purchase and no video gets in
        // between.
        using var game = StartReady(Saved("100000"));
        var gold = GoldManager.Instance!;

        // "+5% gold": the earnings multiplier grows by a twentieth of the base rate.
        var multiplier = gold.m_Multiplier;
        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
        // The step is a fixed addition and not a percentage of the current multiplier; four
        // decimals allow for single-precision rounding.
        Assert.Equal(multiplier + 0.05f, gold.m_Multiplier, 4);

        // "+1 tile": one more unlocked tile.
        var tiles = SlotManager.Instance!.GetDinoSlots().Count(s => s.m_IsEnabled);
        game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);
        Assert.Equal(tiles + 1, SlotManager.Instance.GetDinoSlots().Count(s => s.m_IsEnabled));

        // "Egg Lv. 1": an egg of that level.
        game.Tap(Button(IncrementalType.BUY_DINO).m_Button);
        Assert.Equal(1, BoardDriver.LevelOn(0));
    }

    [Fact]
    public void The_buttons_stand_in_a_row_above_the_banner_in_panel_order()
    {
        using var game = StartReady(Saved("1000"));
        game.StepSeconds(2f);
        var banner = ZumoManager.Instance!.m_ZumoBannerPlaceholder.m_BannerPlaceholder.Rect;

        var buttons = IncrementalView.Instance!.m_Buttons!;
        // The buttons and the definitions are matched by index, so this order also decides which
        // button the Button helper returns.
        Assert.Equal(new[] { IncrementalType.BUY_DINO, IncrementalType.BUY_SLOT, IncrementalType.TOURIST_FREQUENCY }, IncrementalView.Instance.m_Incrementals!.Select(d => d.m_Key));
        // Starting at 0 makes the first comparison check that the row begins inside the left edge.
        var previousRight = 0f;
        foreach (var button in buttons)
        {
            var rect = button.SceneObject.GetComponent<RectTransform>()!.Rect;
            // Rect.Y is the bottom edge, measured upwards from the bottom of the 1920-high layout,
            // so the row's top offset and height are both subtracted.
            Assert.Equal(1920f - ScreenLayout.UpgradeRowTop - ScreenLayout.UpgradeRowHeight, rect.Y, 1);
            Assert.True(rect.X > previousRight);
            Assert.True(rect.Y > banner.YMax);
            previousRight = rect.XMax;
        }

        Assert.True(previousRight < 1080f);
    }

    [Fact]
    public void A_tap_plays_the_press_and_the_panel_follows_gold_changes()
    {
        using var game = StartReady(Saved("1200"));
        var slot = Button(IncrementalType.BUY_SLOT);
        var body = slot.m_ButtonImg.RectTransform;

        // The press is done by hand instead of with Tap so that the animation can be read a few
        // frames after the release, while the body is still shrunk.
        game.Pointer.Press(slot.m_Button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Step();
        game.Pointer.Release();
        game.Step(4);

        Assert.Equal(IncrementalButtonMotion.c_PressState, slot.m_Anim.CurrentState);
        Assert.True(body.SizeDelta.X < 0f);
        // The tap spent 500 of 1200. The 700 left is below the next price of 1750, so the button
        // now offers a video and shows that price cut to 1.7K.
        Assert.True(slot.m_ForAd);
        Assert.Equal("1.7K", slot.m_PriceText.Text);

        game.StepSeconds(1f);
        // The press has to end at exactly zero, or the button would keep part of the shrink after
        // each tap.
        Assert.Equal(0f, body.SizeDelta.X);

        GoldManager.Instance!.UpdateGold(1000);
        Assert.False(Button(IncrementalType.TOURIST_FREQUENCY).m_ForAd);
    }

    [Fact]
    public void A_video_offer_turns_into_a_gold_purchase_in_the_frame_the_gold_lands()
    {
        using var game = StartReady(Saved("100"));
        var slot = Button(IncrementalType.BUY_SLOT);
        Assert.True(slot.m_ForAd);

        // The frame's snapshot pass has run before the gold lands, so the store still holds the old gold.
        game.InFrame(() => GoldManager.Instance!.UpdateGold(500));
        Assert.Equal("100", game.Store.GetString(SaveManager.c_GoldSaveKey, ""));
        Assert.False(slot.m_ForAd);
        game.Tap(slot.m_Button);
        // 100 + 500 - 500 leaves 100, so the tap was paid from the live ledger although the store
        // still said 100.
        Assert.Equal(new System.Numerics.BigInteger(100), Gold);
        Assert.Equal(1, game.SavedStep("BUY_SLOT"));
    }

    [Fact]
    public void A_gold_purchase_turns_into_a_video_offer_in_the_frame_the_gold_goes()
    {
        // 600 covers the slot price of 500; taking 200 away leaves 400, which does not.
        using var game = StartReady(Saved("600"));
        var slot = Button(IncrementalType.BUY_SLOT);
        Assert.False(slot.m_ForAd);

        game.InFrame(() => GoldManager.Instance!.UpdateGold(-200));
        Assert.Equal("600", game.Store.GetString(SaveManager.c_GoldSaveKey, ""));
        Assert.True(slot.m_ForAd);
    }

    [Fact]
    public void The_demo_component_shows_the_panel()
    {
        using var game = StartReady();
        var view = IncrementalView.Instance!;
        // StartReady returns with the panel already shown, so it has to be hidden first for the
        // demo component to have any effect.
        view.Hide();
        game.StepSeconds(1f);
        Assert.False(view.IsVisible);

        new SceneObject("Demo").AddComponent<Demo_Incrementals>();
        game.StepSeconds(1f);

        Assert.True(view.IsVisible);
        Assert.Equal(1f, view.m_Group.Alpha);
    }

    [Fact]
    public void While_an_ad_is_on_screen_the_buttons_cannot_be_reached()
    {
        using var game = StartReady(Saved("20"));
        var slot = Button(IncrementalType.BUY_SLOT);
        // With 20 gold the slot button is a video offer, so this tap opens an ad instead of
        // buying.
        game.Tap(slot.m_Button);
        Assert.NotNull(AdsSdk.Showing);

        // The point is the centre of another upgrade's button, so a null answer means that the ad
        // blocks the whole row and not just the tapped button.
        Assert.Null(UiSystem.TopButtonAt(Button(IncrementalType.TOURIST_FREQUENCY).m_Button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));
    }
}
