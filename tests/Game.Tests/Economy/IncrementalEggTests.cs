/*
 * Follows the egg button from the tap to the board: gold purchases, free eggs from videos, and the
 * inert button once no tile is free. Each test starts a ready game with chosen gold, taps the
 * button and compares the ledger with the eggs standing on the tiles. EggsOnBoard and
 * UnlockedSlots count from the same slot list, so their difference is the number of free tiles.
 * Rewarded videos run over many frames, so their tests step until no ad is showing before checking
 * the reward.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;
using static IncrementalData;
using static IncrementalGame;

public class IncrementalEggTests
{
    /// <summary>
    /// Counts tiles whose egg or dino is alive, so a tile emptied by a sale no longer counts.
    /// </summary>
    private static int EggsOnBoard() => SlotManager.Instance!.GetDinoSlots().Count(s => s.m_Dino.Alive());

    private static int UnlockedSlots() => SlotManager.Instance!.GetDinoSlots().Count(s => s.m_IsEnabled);

    [Fact]
    public void A_new_game_buys_eggs_with_gold_at_the_prices_shown_on_the_egg_button()
    {
        using var game = StartReady();
        var egg = Button(IncrementalType.BUY_DINO);
        var charged = new List<string>();

        // The price starts at 10 and grows by 5, so the two eggs cost 25 and leave 75 of the 100.
        for (var i = 0; i < 2; i++)
        {
            Assert.False(egg.m_ForAd);
            // Read before the tap, since buying changes the label to the next price.
            var shown = egg.m_PriceText.Text;
            var before = Gold;
            game.Tap(egg.m_Button);
            charged.Add(shown + "=" + (before - Gold));
        }

        Assert.Equal(new[] { "10=10", "15=15" }, charged);
        Assert.Equal(2, EggsOnBoard());
        Assert.Equal(new BigInteger(75), Gold);
        // Buying eggs moves their price only; the saved egg step stays where it was.
        Assert.Equal(0, game.SavedStep("BUY_DINO"));
    }

    [Fact]
    public void Short_of_gold_the_egg_button_offers_a_video_that_places_a_free_egg_when_watched_to_the_end()
    {
        using var game = StartReady(Saved("4"));
        var egg = Button(IncrementalType.BUY_DINO);
        Assert.True(egg.m_ForAd);
        Assert.True(egg.m_RVIcon.ActiveSelf);
        Assert.Equal(egg.m_RVColor, egg.m_ButtonImg.Color);

        game.Tap(egg.m_Button);
        Assert.NotNull(SceneObject.FindFirst<AdOverlay>());
        // The egg is the reward for watching, so none may be on the board while the video is still
        // open.
        Assert.Equal(0, EggsOnBoard());
        // The limit of 600 frames makes a video that never closes fail the test instead of hanging
        // it.
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));

        Assert.Equal(1, EggsOnBoard());
        Assert.Equal(new BigInteger(4), Gold);
        // The gold is untouched, yet the price still rises from 10 to 15: a free egg counts as a
        // purchase for the price.
        Assert.Equal(new BigInteger(15), GoldManager.Instance!.m_DinoPrice);
    }

    [Fact]
    public void A_free_video_egg_sells_for_nothing()
    {
        using var game = StartReady(Saved("4"));
        game.Tap(Button(IncrementalType.BUY_DINO).m_Button);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));
        // The egg remembers what was paid for it, and a sale is based on that amount. A price of
        // zero keeps free eggs from being turned into gold.
        Assert.Equal(BigInteger.Zero, BoardDriver.DinoOn(0)!.m_Price);

        game.Drag(BoardDriver.PointOf(0), BoardDriver.TrashPoint);
        Assert.Equal(0, EggsOnBoard());
        Assert.Equal(new BigInteger(4), Gold);
    }

    [Theory]
    [InlineData("100000")]
    [InlineData("0")]
    public void With_no_free_slot_the_egg_button_is_inert_in_the_base_tint(string gold)
    {
        // The game starts rich in both cases because the board has to be filled by purchases
        // first; the row's own gold is set afterwards.
        using var game = StartReady(Saved("100000"));
        var egg = Button(IncrementalType.BUY_DINO);
        while (DinoManager.Instance!.CanBuyNewDino())
        {
            game.Tap(egg.m_Button);
        }

        // UpdateGold takes a change and not a new total, hence the target minus the current gold.
        GoldManager.Instance!.UpdateGold(BigInteger.Parse(gold) - Gold);
        game.Step(2);
        GoldManager.Instance.UpdateGold(0);

        // With the board full, gold makes no difference: at 0 the button must not turn into a
        // video offer, since the egg would have no tile to go to.
        Assert.False(egg.m_Button.IsInteractable);
        Assert.False(egg.m_ForAd);
        Assert.False(egg.m_RVIcon.ActiveSelf);
        Assert.Equal(egg.m_BaseColor, egg.m_ButtonImg.Color);
        Assert.Equal(UnlockedSlots(), EggsOnBoard());
    }

    /// <summary>The buttons judge the finished purchase only: the egg that takes the last tile with
    /// the last of the gold turns its button inert at once, never through a video offer's flip.</summary>
    [Fact]
    public void The_egg_that_fills_the_board_turns_its_button_inert_without_a_flip()
    {
        using var game = StartReady(Saved("100000"));
        var egg = Button(IncrementalType.BUY_DINO);
        // Stops with exactly one free tile, so the next tap is the one that fills the board.
        while (UnlockedSlots() - EggsOnBoard() > 1)
        {
            game.Tap(egg.m_Button);
        }

        // Sets the gold to exactly the next egg's price, so the last purchase leaves zero. With a
        // free tile that would be a video offer, which is what makes a wrong flip visible.
        game.InFrame(() => GoldManager.Instance!.UpdateGold(GoldManager.Instance.m_DinoPrice - Gold));
        Assert.True(egg.m_Button.IsInteractable);
        game.Tap(egg.m_Button);

        Assert.Equal((UnlockedSlots(), BigInteger.Zero), (EggsOnBoard(), Gold));
        Assert.False(egg.m_Button.IsInteractable);
        Assert.False(egg.m_ForAd);
        Assert.False(egg.m_Motion!.IsFlipping);
    }

    [Fact]
    public void A_bought_slot_reaches_the_board()
    {
        using var game = StartReady(Saved("1000"));
        var unlocked = UnlockedSlots();

        game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);

        Assert.Equal(unlocked + 1, UnlockedSlots());
        Assert.Equal(1, game.SavedStep("BUY_SLOT"));
    }
}
