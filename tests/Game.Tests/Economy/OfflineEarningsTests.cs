/*
 * Checks what a player is paid for the time a game was closed: the saved gold per minute times the
 * whole minutes away, up to a cap in hours. Most tests seed a preference store through SavedAway,
 * start a game on it at the fixed Now, step some frames and read the managers and the pop-up
 * through their static Instance. The reward is added to the gold at the start, so the claim button
 * has to leave the amount as it is, and a watched video adds the same sum once more. Other tests
 * cover a killed game, the saved time's precision, the line that tells the time away, a new game
 * and a damaged rate.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;

public class OfflineEarningsTests
{
    /// <summary>
    /// The start time handed to the games and the base of the saved times. Its kind is Local, so
    /// the "O" format writes it with the UTC offset.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The reward is rate times whole minutes, with the minutes cut at the cap: 125 minutes with a
    /// 1 hour cap pay 60 × 20 = 1200, and 59 min 50 s pay 59 × 20 = 1180. A save time in the future
    /// (-3600), a zero rate and a zero cap pay nothing. Ten days with a cap of 2 hours pay 120 × 5
    /// = 600.
    /// </summary>
    public static TheoryData<string, int, int, string> Cases => new()
    {
        // rate, seconds since the last save, cap in hours, reward
        { "20", (2 * 60 + 5) * 60, 1, "1200" },
        { "20", 59 * 60 + 50, 1, "1180" },
        { "20", 30, 1, "0" },
        { "20", -3600, 1, "0" },
        { "0", 2 * 3600, 1, "0" },
        { "20", 2 * 3600, 0, "0" },
        { "1234567", 60, 1, "1234567" },
        { "5", 10 * 24 * 3600, 2, "600" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_saved_rate_is_paid_per_whole_minute_away_up_to_the_cap(string rate, int secondsAway, int capHours, string reward)
    {
        // This game starts without a prepared store. The test writes the rate, the save time and
        // the cap into the running managers and then calls Init itself, so those three have to be
        // in place before that call.
        using var game = TestGame.Start(startTime: Now);
        var save = SaveManager.Instance!;
        var gold = GoldManager.Instance!;
        var popup = OfflineEarningsPopupView.Instance!;
        save.SavePassiveGold(rate);
        save.SetLastDateTime(LocalClock.Now.AddSeconds(-secondsAway));
        var offline = OfflineEarningsManager.Instance!;
        offline.SetMaxOfflineHour(capHours);
        // The gold the start left is taken as the base, so the assertions measure just what Init
        // adds.
        var before = gold.m_GoldAmount;

        offline.Init();
        game.StepSeconds(0.5f);

        // Paid at once and shown in the HUD's notation; Claim only sends its coins.
        var paid = BigInteger.Parse(reward);
        Assert.Equal(before + paid, gold.m_GoldAmount);
        Assert.Equal(paid, offline.m_PendingReward);
        Assert.Equal(paid > 0, popup.IsVisible);
        Assert.Equal(paid > 0 ? 1f : 0f, popup.m_Group.Alpha);
        // With no reward the pop-up stays hidden, so its texts are checked just for the paying
        // rows.
        if (paid > 0)
        {
            Assert.Equal("While you were away, you earned", popup.m_TitleText.Text);
            Assert.Equal("+" + gold.FormattingStringGold(paid), popup.m_Reward.Text);
            popup.OnClaimButton();
            Assert.Equal(before + paid, gold.m_GoldAmount);
            Assert.Equal(gold.FormattingStringGold(gold.m_GoldAmount), ProgressionView.Instance!.m_Gold.Text);
        }
    }

    [Fact]
    public void Starting_two_hours_after_a_save_pays_the_capped_minutes_and_opens_the_pop_up()
    {
        var store = SavedAway("20", TimeSpan.FromHours(2), gold: "1000");

        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);

        // The lesser of the two hours away and the ledger's cap counts: 20 × 120 = 2400 on top of
        // the saved 1000. The literals further down (+2.4K, 3.4K and a time line without the cap's
        // words) hold while MaxOfflineHour is at least 2.
        var expected = 20 * Math.Min(120, 60 * LedgerSetup.MaxOfflineHour);
        var popup = OfflineEarningsPopupView.Instance!;
        Assert.Equal(new BigInteger(1000 + expected), GoldManager.Instance!.m_GoldAmount);
        Assert.True(popup.IsVisible);
        Assert.True(popup.m_Group.Interactable);
        Assert.Equal("+2.4K", popup.m_Reward.Text);
        Assert.Equal("2 h away", popup.m_AwayText!.Text);
        Assert.True(popup.m_Reward.Enabled && popup.m_RewardIcon.Enabled);
        Assert.Equal("3.4K", ProgressionView.Instance!.m_Gold.Text);
        Assert.Equal(new BigInteger(expected), OfflineEarningsManager.Instance!.m_PendingReward);
    }

    [Fact]
    public void Claiming_hides_the_pop_up_logs_close_and_sends_the_paid_reward_s_coins_to_the_counter()
    {
        var store = SavedAway("7", TimeSpan.FromMinutes(10));
        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);
        var popup = OfflineEarningsPopupView.Instance!;
        Assert.Equal(new BigInteger(70), GoldManager.Instance!.m_GoldAmount);
        Assert.Equal("10 min away", popup.m_AwayText!.Text);

        // The button is found by its path in the scene, Panel then ClaimButton, so renaming either
        // object breaks this test.
        game.Tap(popup.m_Group.SceneObject.Transform.Find("Panel")!.Find("ClaimButton")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(new BigInteger(70), GoldManager.Instance.m_GoldAmount);
        // Coins must be in the air right after the tap and gone one second past the flight's
        // duration, while the gold stays at 70 throughout: the flight is for show and pays
        // nothing.
        Assert.True(CoinFlight.Instance!.Flying > 0);
        game.StepSeconds(CoinFlight.Duration + 1f);
        Assert.Equal(0, CoinFlight.Instance.Flying);

        Assert.False(popup.IsVisible);
        Assert.Equal(0f, popup.m_Group.Alpha);
        Assert.False(popup.m_Group.BlocksRaycasts);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Debug && l.Text == "close");
        Assert.Equal(new BigInteger(70), GoldManager.Instance.m_GoldAmount);
    }

    /// <summary>
    /// Ten minutes at 7 pay 70 at the start. A watched video adds another 70 and closes the pop-up;
    /// the other outcomes leave 70, keep the pop-up open and replace the time line with a note.
    /// </summary>
    public static TheoryData<AdShowOutcome?, int, bool, string> Doubles => new()
    {
        // the video's outcome (none: no video loaded), the gold after it, pop-up still up, its note
        { AdShowOutcome.Watched, 140, false, "10 min away" },
        { AdShowOutcome.ClosedEarly, 70, true, OfflineEarningsManager.c_VideoNotFinished },
        { AdShowOutcome.FailedToOpen, 70, true, OfflineEarningsManager.c_VideoNotFinished },
        { null, 70, true, OfflineEarningsManager.c_NoVideo },
    };

    [Theory]
    [MemberData(nameof(Doubles))]
    public void The_video_button_doubles_the_reward_and_a_video_that_does_not_pay_leaves_the_claim(AdShowOutcome? outcome, int goldAfter, bool stillUp, string note)
    {
        var store = SavedAway("7", TimeSpan.FromMinutes(10));
        using var game = TestGame.Start(store, startTime: Now);
        var popup = OfflineEarningsPopupView.Instance!;
        // A row with an outcome waits until a video is loaded and queues how its showing will end,
        // which must happen before the tap. The null row skips both, so the tap finds no video to
        // show.
        if (outcome is { } shown)
        {
            Assert.True(game.StepUntil(() => AdsSdk.RewardedVideo.IsLoaded(), 600));
            AdsSdk.Settings.ScriptedShows.Enqueue(shown);
        }

        game.StepSeconds(0.5f);
        var panel = popup.m_Group.SceneObject.Transform.Find("Panel")!;
        game.Tap(panel.Find("DoubleButton")!.SceneObject.GetComponent<Button>()!);
        // The gold and the note are read after the video has left the screen, with half a second
        // more for the pop-up to react. Without a video there is nothing to wait for.
        game.StepUntil(() => AdsSdk.Showing is null, 600);
        game.StepSeconds(0.5f);

        Assert.Equal(new BigInteger(goldAfter), GoldManager.Instance!.m_GoldAmount);
        Assert.Equal(stillUp, popup.IsVisible);
        Assert.Equal(note, popup.m_AwayText!.Text);
        if (stillUp)
        {
            // The claim adds nothing to what was paid at the start.
            game.Tap(panel.Find("ClaimButton")!.SceneObject.GetComponent<Button>()!);
            Assert.Equal(new BigInteger(70), GoldManager.Instance.m_GoldAmount);
        }
    }

    /// <summary>A kill leaves the store as the last frame's commit left it: the reward and the new save
    /// time are in it together from the first frame on, or neither is, whenever the game dies.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void A_game_killed_with_the_pop_up_open_keeps_the_reward_and_the_next_start_pays_it_no_more(int frames)
    {
        // The saved 5 plus 10 × 7 gives the 75 expected in the store. The row with 0 frames shows
        // that the start itself has already written it, before the test steps the game.
        var store = SavedAway("7", TimeSpan.FromMinutes(10), gold: "5");
        using (var game = TestGame.Start(store, startTime: Now))
        {
            game.Step(frames);
            Assert.True(OfflineEarningsPopupView.Instance!.IsVisible);
            Assert.Equal("75", store.GetString(SaveManager.c_GoldSaveKey));
            // Copied while the game still runs, so whatever disposing it may write does not reach
            // the store of the second start.
            store = Copy(store);
        }

        // Twenty seconds after the first start is less than a whole minute from the new save time,
        // so nothing is due. Had the old save time survived, another ten minutes would be paid and
        // the gold would be 145.
        using var again = TestGame.Start(store, startTime: Now.AddSeconds(20));
        again.Step(30);
        Assert.Equal(new BigInteger(75), GoldManager.Instance!.m_GoldAmount);
        Assert.False(OfflineEarningsPopupView.Instance!.IsVisible);
    }

    /// <summary>
    /// Takes over the entries into a new store, so later writes to the old one do not show in it.
    /// Values are either int or string; another type would fail at the cast.
    /// </summary>
    private static MemoryPreferenceStore Copy(MemoryPreferenceStore store)
    {
        var copy = new MemoryPreferenceStore();
        foreach (var (key, value) in store.Values)
        {
            if (value is int number)
            {
                copy.SetInt(key, number);
            }
            else
            {
                copy.SetString(key, (string)value);
            }
        }

        return copy;
    }

    /// <summary>The pass writes the save time to the tick: 50 frames from 12:00:00 end at 12:00:00.83,
    /// so a start at 13:00:00 was away 59 whole minutes, not 60.</summary>
    [Fact]
    public void The_time_away_counts_from_the_saved_time_to_the_tick()
    {
        var store = new MemoryPreferenceStore();
        using (var first = TestGame.Start(store, startTime: Now))
        {
            // The first run has to leave a save behind: saving is switched on, 50 frames pass, the
            // rate becomes the 20 that the second start pays by, and Quit ends the run.
            SaveManager.Instance!.SetSaving(true);
            first.Step(50);
            GoldManager.Instance!.MoveDinoInBox(20);
            first.Host.Quit();
        }

        var saved = store.GetString(SaveManager.c_LastDateTimeKey);
        Assert.True(SavedTime.TryParse(saved, out var at), saved);
        // The bounds prove that the fraction of a second is kept. A time cut to 12:00:00 would
        // make the hour full and pay 60 × 20 = 1200 instead of 59 × 20 = 1180.
        Assert.True(at > Now.AddSeconds(0.5) && at < Now.AddSeconds(1), saved);

        using var back = TestGame.Start(store, startTime: Now.AddHours(1));
        Assert.Equal(new BigInteger(20 * 59), OfflineEarningsManager.Instance!.m_PendingReward);
        Assert.Equal("59 min away", OfflineEarningsPopupView.Instance!.m_AwayText!.Text);
    }

    /// <summary>
    /// Parts that are zero are left out (120 gives "2 h"), and once there are days the minutes are
    /// dropped: 1619 minutes are 1 d 2 h 59 min and read "1 d 2 h". The words about the cap appear
    /// when fewer minutes were paid than passed.
    /// </summary>
    [Theory]
    [InlineData(45, 45, "45 min away")]
    [InlineData(120, 120, "2 h away")]
    [InlineData(65, 65, "1 h 5 min away")]
    [InlineData(300, 120, "5 h away, paid for the most: 2 h")]
    [InlineData(185, 120, "3 h 5 min away, paid for the most: 2 h")]
    [InlineData(3 * 24 * 60, 120, "3 d away, paid for the most: 2 h")]
    [InlineData((26 * 60) + 59, 120, "1 d 2 h away, paid for the most: 2 h")]
    public void The_time_away_reads_in_days_hours_and_minutes_and_says_what_the_cap_paid_for(long away, long paid, string text) =>
        Assert.Equal(text, OfflineEarningsPopupView.Away(away, paid));

    /// <summary>Five hours away with two paid: the pop-up says both, the reward is the two hours'.</summary>
    [Fact]
    public void Five_hours_away_say_so_and_what_was_paid_for()
    {
        var store = SavedAway("20", TimeSpan.FromHours(5));
        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);

        var popup = OfflineEarningsPopupView.Instance!;
        Assert.Equal(OfflineEarningsManager.c_PopupTitle, popup.m_TitleText.Text);
        // The 120 minutes are written out here, so this test expects a ledger cap of exactly 2
        // hours, unlike the time line below, which takes the hours from the ledger.
        Assert.Equal("+" + GoldManager.Instance!.FormattingStringGold(20 * 120), popup.m_Reward.Text);
        Assert.Equal($"5 h away, paid for the most: {LedgerSetup.MaxOfflineHour} h", popup.m_AwayText!.Text);
        Assert.Equal(OfflineEarningsPopupView.c_LongLineSize, popup.m_AwayText.FontSize);
    }

    /// <summary>A saved game that earns this much a minute, last saved this long before <see cref="Now"/>.</summary>
    private static MemoryPreferenceStore SavedAway(string perMinute, TimeSpan away, string? gold = null)
    {
        // The value 1 under c_SaveKey marks the store as a game already played; without it the
        // start counts as a new game and pays nothing. When gold is null its key stays absent, and
        // the game begins from 0. The "O" format keeps the time to the tick.
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        if (gold is not null)
        {
            store.SetString(SaveManager.c_GoldSaveKey, gold);
        }

        store.SetString(SaveManager.c_PassiveGoldSaveKey, perMinute);
        store.SetString(SaveManager.c_LastDateTimeKey, (Now - away).ToString("O"));
        return store;
    }

    [Fact]
    public void A_new_game_pays_no_offline_earnings()
    {
        // The same rate and time as a paying save, but without c_SaveKey, so the gold is the
        // ledger's base amount and not 2400 more.
        var store = new MemoryPreferenceStore();
        store.SetString(SaveManager.c_PassiveGoldSaveKey, "20");
        store.SetString(SaveManager.c_LastDateTimeKey, Now.AddHours(-2).ToString("O"));

        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);

        Assert.Equal(new BigInteger(LedgerSetup.BaseGold), GoldManager.Instance!.m_GoldAmount);
        Assert.False(OfflineEarningsPopupView.Instance!.IsVisible);
    }

    [Fact]
    public void A_damaged_saved_rate_pays_nothing_and_warns()
    {
        // A rate that is no number counts as 0, so two hours away earn nothing and the pop-up
        // stays closed. The warning has to name the key, and it is there right after the start,
        // without a step.
        var store = SavedAway("twenty", TimeSpan.FromHours(2));

        using var game = TestGame.Start(store, startTime: Now);

        Assert.Equal(BigInteger.Zero, GoldManager.Instance!.m_GoldAmount);
        Assert.False(OfflineEarningsPopupView.Instance!.IsVisible);
        Assert.Contains(game.Warnings, w => w.Text.Contains("\"PassiveGold\""));
    }

    [Fact]
    public void The_plain_reward_screen_shows_the_gold_and_returns_to_the_game_phase()
    {
        using var game = TestGame.Start();
        var phases = new List<GamePhase>();
        // Subscribed after the start, so the list holds just the phases that follow; the claim
        // must add GAME exactly once.
        FSMManager.onGamePhaseChanged += (_, next) => phases.Add(next);
        var view = OfflineEarningView.Instance!;

        view.GoldEarned(4200);
        view.OnClaimButton();

        // This screen writes the digits in full, where the offline pop-up would shorten such a sum
        // with a K.
        Assert.Equal("+4200", view.m_GoldEarned.Text);
        Assert.Equal(new[] { GamePhase.GAME }, phases);
    }
}
