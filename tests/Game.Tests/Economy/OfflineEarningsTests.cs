using System.Numerics;
using Engine;

public class OfflineEarningsTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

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
        using var game = TestGame.Start(startTime: Now);
        var save = SaveManager.Instance!;
        var gold = GoldManager.Instance!;
        var popup = OfflineEarningsPopupView.Instance!;
        save.SavePassiveGold(rate);
        save.SetLastDateTime(LocalClock.Now.AddSeconds(-secondsAway));
        var offline = OfflineEarningsManager.Instance!;
        offline.m_MaxOfflineHour = capHours;
        var before = gold.m_GoldAmount;

        offline.Init();
        game.StepSeconds(0.5f);

        var paid = BigInteger.Parse(reward);
        Assert.Equal(before + paid, gold.m_GoldAmount);
        Assert.Equal(paid > 0, popup.IsVisible);
        Assert.Equal(paid > 0 ? 1f : 0f, popup.m_Group.Alpha);
        if (paid > 0)
        {
            Assert.Equal("While you were away, you earned", popup.m_TitleText.Text);
            Assert.Equal("+" + reward, popup.m_Reward.Text);
            Assert.Equal(gold.FormattingStringGold(gold.m_GoldAmount), ProgressionView.Instance!.m_Gold.Text);
        }
    }

    [Fact]
    public void Starting_two_hours_after_a_save_pays_the_capped_minutes_and_opens_the_pop_up()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "1000");
        store.SetString(SaveManager.c_PassiveGoldSaveKey, "20");
        store.SetString(SaveManager.c_LastDateTimeKey, Now.AddHours(-2).ToString("O"));

        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);

        var expected = 20 * Math.Min(120, 60 * LedgerSetup.MaxOfflineHour);
        var popup = OfflineEarningsPopupView.Instance!;
        Assert.Equal(new BigInteger(1000 + expected), GoldManager.Instance!.m_GoldAmount);
        Assert.True(popup.IsVisible);
        Assert.True(popup.m_Group.Interactable);
        Assert.Equal("+" + expected, popup.m_Reward.Text);
        Assert.True(popup.m_Reward.Enabled && popup.m_RewardIcon.Enabled);
        Assert.Equal("3.4K", ProgressionView.Instance!.m_Gold.Text);
    }

    [Fact]
    public void Claiming_hides_the_pop_up_logs_close_and_pays_nothing_more()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_PassiveGoldSaveKey, "7");
        store.SetString(SaveManager.c_LastDateTimeKey, Now.AddMinutes(-10).ToString("O"));
        using var game = TestGame.Start(store, startTime: Now);
        game.StepSeconds(0.5f);
        var popup = OfflineEarningsPopupView.Instance!;
        var total = GoldManager.Instance!.m_GoldAmount;
        Assert.Equal(new BigInteger(70), total);

        game.Tap(popup.m_Group.SceneObject.Transform.Find("Panel")!.Find("ClaimButton")!.SceneObject.GetComponent<Button>()!);
        game.StepSeconds(0.5f);

        Assert.False(popup.IsVisible);
        Assert.Equal(0f, popup.m_Group.Alpha);
        Assert.False(popup.m_Group.BlocksRaycasts);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Debug && l.Text == "close");
        Assert.Equal(total, GoldManager.Instance.m_GoldAmount);
    }

    [Fact]
    public void A_new_game_pays_no_offline_earnings()
    {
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
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_PassiveGoldSaveKey, "twenty");
        store.SetString(SaveManager.c_LastDateTimeKey, Now.AddHours(-2).ToString("O"));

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
        FSMManager.onGamePhaseChanged += (_, next) => phases.Add(next);
        var view = OfflineEarningView.Instance!;

        view.GoldEarned(4200);
        view.OnClaimButton();

        Assert.Equal("+4200", view.m_GoldEarned.Text);
        Assert.Equal(new[] { GamePhase.GAME }, phases);
    }
}
