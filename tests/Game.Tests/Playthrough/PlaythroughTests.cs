using System.Globalization;
using System.Numerics;
using CustomPackages;
using Engine;
using Engine.Sqlite;
using Sdks.Ads;
using Sdks.Console;
using static BoardDriver;
using static IncrementalData;
using static ParkPlayer;

/// <summary>One whole evening in the park, on a save file: a first game from the tutorial to the egg
/// level stepping up and two upgrades, two hours away, and a reset from the debug console.</summary>
public class PlaythroughTests
{
    /// <summary>Game time a player may take to reach each goal here; far more than a player needs.</summary>
    private const float PatienceSeconds = 60 * 60;

    private static readonly DateTime s_Evening = new(2026, 12, 23, 19, 0, 0, DateTimeKind.Local);

    private static string Shown(BigInteger amount) => Gold.FormattingStringGold(amount);

    private static int SlotCount => Slots.GetDinoSlots().Count(s => s.m_IsEnabled);

    [Fact]
    public void A_new_game_through_the_tutorial_six_levels_two_upgrades_an_evening_away_and_a_debug_reset()
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-playthrough-").FullName;
        try
        {
            var (quitAt, goldAtQuit, rateAtQuit, levelsAtQuit) = FirstGame(folder);
            ComeBackTwoHoursLater(folder, quitAt + TimeSpan.FromHours(2), goldAtQuit, rateAtQuit, levelsAtQuit);
            ResetFromTheConsole(folder, quitAt + TimeSpan.FromHours(3));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (DateTime QuitAt, BigInteger Gold, BigInteger Rate, int[] Levels) FirstGame(string folder)
    {
        var store = SqlitePreferenceStore.Open(folder);
        using var game = TestGame.Start(store, seed: 11, startTime: s_Evening);
        game.Settle();

        // A new game: the starting gold, an empty board, the first hint pointing at the egg button.
        Assert.Equal(Shown(LedgerSetup.BaseGold), Hud.m_Gold.Text);
        Assert.Equal(new[] { true, false, false }, Hints);
        Assert.Equal(TutorialSetup.Captions[0], HintCaption);
        Assert.All(Slots.GetDinoSlots(), s => Assert.False(s.m_IsOccupated));
        Assert.Equal("Lv. 1", UpgradeButton(IncrementalType.BUY_DINO).m_StepText.Text);

        // Step one: two eggs from the egg button, each at the price it shows.
        var first = game.TapEggButton();
        Assert.Equal(Shown(LedgerSetup.BaseGold - first), Hud.m_Gold.Text);
        Assert.Equal(new[] { true, false, false }, Hints);
        Assert.Equal(TutorialSetup.Captions[0], HintCaption);
        var second = game.TapEggButton();
        Assert.Equal(Shown(LedgerSetup.BaseGold - first - second), Hud.m_Gold.Text);
        Assert.Equal(new[] { 1, 1 }, new[] { LevelOn(0), LevelOn(1) });
        Assert.Equal(new[] { false, true, false }, Hints);
        Assert.Equal(TutorialSetup.Captions[1], HintCaption);

        // Step two: one egg onto the other hatches the second level, announced by its panel.
        game.MergeByDrag(0, 1);
        Assert.Equal("Lv. 2", game.Settle());
        Assert.Equal(new[] { false, false, true }, Hints);
        Assert.Equal(TutorialSetup.Captions[2], HintCaption);

        // Step three: into the pen, and the tutorial is over.
        Assert.True(game.DragUntil(PointOf(1), PenPoint, () => Board.m_DinoInBox));
        game.Step();
        Assert.Equal(new[] { false, false, false }, Hints);
        Assert.Null(HintCaption);
        Assert.Equal(2, Board.m_Tuto);
        Assert.Equal("1 / " + BoardSetup.MaxBoxSlotNb, Board.m_Pen!.m_BoxSpaceText!.Text);
        Assert.Equal(Shown(Gold.ShownRate()) + "/s", Hud.m_GoldEarning.Text);
        Assert.True(Gold.ShownRate() > 0);

        // Play on with what the pen earns: buy, merge, keep the rest in the pen, until the sixth level.
        var announced = new List<string>();
        var patience = GameTime.Time + PatienceSeconds;
        while (Board.m_MaxDinoLevelReached + 1 < 6)
        {
            Assert.True(GameTime.Time < patience, $"no level 6 after an hour; highest level {Board.m_MaxDinoLevelReached + 1}");
            PlayOneMove(game, announced);
        }

        if (game.Settle() is { } last)
        {
            announced.Add(last);
        }

        Assert.Equal(new[] { "Lv. 3", "Lv. 4", "Lv. 5", "Lv. 6" }, announced);
        Assert.Equal(Board.m_DinoDatas[5].m_DinoName, NewDinoView.Instance!.m_DinoName.Text);

        // From the sixth level on the egg button sells second-level eggs.
        Assert.Equal("Lv. 2", UpgradeButton(IncrementalType.BUY_DINO).m_StepText.Text);
        while (Slots.GetFreeSlot(true) is null)
        {
            PlayOneMove(game, announced);
        }

        WaitForGold(game, () => Gold.m_DinoPrice);
        var empty = Slots.GetDinoSlots().Select((s, i) => (s, i)).Where(p => !p.s.m_IsOccupated && p.s.m_IsEnabled).Select(p => p.i).ToList();
        game.TapEggButton();
        Assert.Equal(new[] { 2 }, empty.Select(LevelOn).Where(l => l > 0));

        // The pen full of dinosaurs earns every second and draws tourists along the walkway.
        game.FillPen();
        game.Settle();
        Assert.True(game.StepUntil(() => TouristManager.Instance!.TouristNb > 0, 60 * 10), "no tourist came");
        var agents = new List<NodeAgent>();
        SceneObject.FindAll(agents);
        var walker = agents[0];
        var from = walker.Transform.Position;
        var rate = Gold.ShownRate();
        var before = Gold.m_GoldAmount;
        game.StepSeconds(10);
        var earned = Gold.m_GoldAmount - before;
        Assert.NotEqual(from, walker.Transform.Position);
        Assert.Equal(BigInteger.Zero, earned % rate);
        Assert.InRange((int)(earned / rate), 9, 11);
        Assert.Equal(Shown(Gold.m_GoldAmount), Hud.m_Gold.Text);

        // A board slot and a tourist step, each bought with gold once the park has earned it.
        var slots = SlotCount;
        var slotButton = UpgradeButton(IncrementalType.BUY_SLOT);
        var slotPrice = WaitForGold(game, () => IncrementalManager.Instance!.m_IncrementalDic["BUY_SLOT"].GetPrice(game.SavedStep("BUY_SLOT")));
        Assert.Equal(Shown(slotPrice), slotButton.m_PriceText.Text);
        var spent = Gold.GoldSpent;
        game.TapUntil(slotButton.m_Button, () => SlotCount == slots + 1);
        Assert.Equal("Lv. 2", slotButton.m_StepText.Text);
        Assert.Equal(slotPrice, Gold.GoldSpent - spent);

        var touristButton = UpgradeButton(IncrementalType.TOURIST_FREQUENCY);
        var capacity = TouristManager.Instance!.Capacity;
        var touristPrice = WaitForGold(game, () => IncrementalManager.Instance!.m_IncrementalDic["TOURIST_FREQUENCY"].GetPrice(game.SavedStep("TOURIST_FREQUENCY")));
        Assert.Equal(Shown(touristPrice), touristButton.m_PriceText.Text);
        var multiplier = Gold.m_Multiplier;
        spent = Gold.GoldSpent;
        game.TapUntil(touristButton.m_Button, () => TouristManager.Instance.Capacity == capacity + 1);
        Assert.Equal(touristPrice, Gold.GoldSpent - spent);
        Assert.Equal("Lv. 2", touristButton.m_StepText.Text);
        Assert.Equal(multiplier + Gold.m_CapacityMultiplier, Gold.m_Multiplier, 5);
        Assert.Equal(Shown(Gold.ShownRate()) + "/s", Hud.m_GoldEarning.Text);
        game.Step(2);

        // Three minutes into the game an advertisement covers the park, then goes by itself.
        Assert.True(game.StepUntil(() => AdsSdk.Showing is Interstitial, (int)(AdsSetup.FSInterval * 60)), "no interstitial came");
        Assert.Equal("Advertisement", SceneObject.FindFirst<AdOverlay>()!.Ad.Title);
        Assert.Null(game.Settle());
        Assert.Null(SceneObject.FindFirst<AdOverlay>());
        game.Step(2);

        // Quit: the host stops and the file is closed.
        var state = (LocalClock.Now, Gold.m_GoldAmount, Gold.m_PassiveGoldEarning, Enumerable.Range(0, Slots.GetDinoSlots().Count).Select(LevelOn).ToArray());
        game.Host.Quit();
        store.Dispose();
        Assert.Empty(game.Errors);
        return state;
    }

    private static void ComeBackTwoHoursLater(string folder, DateTime now, BigInteger goldAtQuit, BigInteger rate, int[] levels)
    {
        using var store = SqlitePreferenceStore.Open(folder);
        using var game = TestGame.Start(store, seed: 12, startTime: now);

        // The saved board and ledger, and two hours of the pen's rate, once a minute, at the cap.
        var reward = rate * Math.Min(120, LedgerSetup.MaxOfflineHour * 60);
        var popup = OfflineEarningsPopupView.Instance!;
        Assert.True(popup.IsVisible);
        Assert.Equal(OfflineEarningsManager.c_PopupTitle, popup.m_TitleText.Text);
        Assert.Equal("+" + Shown(reward), popup.m_Reward.Text);
        Assert.Equal("2 h away", popup.m_AwayText!.Text);
        Assert.Equal(goldAtQuit, Gold.OpeningGold);
        Assert.Equal(levels, Enumerable.Range(0, Slots.GetDinoSlots().Count).Select(LevelOn));
        Assert.Equal(new[] { false, false, false }, Hints);
        Assert.Null(HintCaption);

        // Paid with the pop-up, so a game that dies before the claim keeps it; the claim adds nothing.
        Assert.Equal(goldAtQuit + reward, Gold.m_GoldAmount);
        Assert.Equal(Shown(goldAtQuit + reward), Hud.m_Gold.Text);

        game.StepUntil(() => !popup.IsInTransition);
        game.Tap(ButtonIn(popup.SceneObject, "ClaimButton"));
        Assert.Equal(goldAtQuit + reward, Gold.m_GoldAmount);
        Assert.Equal(reward, Gold.GoldEarned);
        game.StepSeconds(0.5f);
        Assert.False(popup.IsVisible);
        Assert.Contains(game.Log, l => l.Text == "close");
        Assert.Equal(Shown(Gold.m_GoldAmount), Hud.m_Gold.Text);
        Assert.True(Gold.m_GoldAmount >= goldAtQuit + reward);

        game.Host.Quit();
        Assert.Empty(game.Errors);
    }

    private static void ResetFromTheConsole(string folder, DateTime now)
    {
        using var store = SqlitePreferenceStore.Open(folder);
        using var game = TestGame.Start(store, seed: 13, startTime: now, debug: true);
        game.Settle();
        Assert.Contains(Slots.GetDinoSlots(), s => s.m_IsOccupated);

        game.Pointer.PressKey(Key.F1);
        game.Step();
        var console = SceneObject.FindFirst<ConsoleOverlay>()!;
        Assert.True(console.IsOpen);
        game.Tap(ButtonIn(console.SceneObject, "Reset the game"));
        game.Tap(ButtonIn(console.SceneObject, "Yes"));
        game.Step(3);
        game.Settle();

        // A new game: the starting gold, the base board empty, the tutorial from its first step.
        Assert.Equal(Shown(LedgerSetup.BaseGold), Hud.m_Gold.Text);
        Assert.Equal(BoardSetup.BaseSlotNb, SlotCount);
        Assert.All(Slots.GetDinoSlots(), s => Assert.False(s.m_IsOccupated));
        Assert.Equal(new[] { true, false, false }, Hints);
        Assert.Equal(TutorialSetup.Captions[0], HintCaption);
        Assert.Equal(0, Board.m_Tuto);
        Assert.Equal("Lv. 1", UpgradeButton(IncrementalType.BUY_DINO).m_StepText.Text);
        Assert.Equal("Lv. 1", UpgradeButton(IncrementalType.BUY_SLOT).m_StepText.Text);
        Assert.Equal("Lv. 1", UpgradeButton(IncrementalType.TOURIST_FREQUENCY).m_StepText.Text);

        // The console covers the egg button until F1 closes it.
        game.Pointer.PressKey(Key.F1);
        game.Step();
        Assert.False(console.IsOpen);
        game.TapEggButton();
        Assert.Equal(1, LevelOn(0));
        game.Host.Quit();
        Assert.Empty(game.Errors);
    }

    /// <summary>One thing a player does next: merge a pair, buy an egg, or fill the pen and wait.</summary>
    private static void PlayOneMove(TestGame game, List<string> announced)
    {
        if (game.Settle() is { } level)
        {
            announced.Add(level);
        }

        if (Pair() is var (from, to))
        {
            game.MergeByDrag(from, to);
        }
        else if (Slots.GetFreeSlot(true) is not null && Gold.CanBoughtADino() && !UpgradeButton(IncrementalType.BUY_DINO).m_ForAd)
        {
            game.TapEggButton();
        }
        else
        {
            game.FillPen();
            game.StepSeconds(1);
        }
    }

    /// <summary>Lets the pen earn until the price is affordable; returns the price.</summary>
    private static BigInteger WaitForGold(TestGame game, Func<BigInteger> price)
    {
        game.FillPen();
        Assert.True(game.StepUntil(() => Gold.m_GoldAmount >= price() && AdsSdk.Showing is null, (int)(PatienceSeconds * 60)), "the park never earned " + price());
        game.Settle();
        game.Step(2);
        return price();
    }
}
