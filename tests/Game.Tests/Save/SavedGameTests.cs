using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Sqlite;

public sealed class SavedGameTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_game_played_on_the_file_store_comes_back_the_same_after_quit_and_restart()
    {
        (BigInteger Gold, BigInteger Price, int IncrValue, int IncrPrice) before;
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            using var game = TestGame.Start(store, startTime: Now);
            var gold = GoldManager.Instance!;
            gold.BoughtADino();
            gold.BoughtADino();
            gold.UpdateGold(1_000_000_000_000);
            game.StepSeconds(2f);
            WriteLedger(gold);
            before = (gold.m_GoldAmount, gold.m_DinoPrice, gold.m_DinoIncrValue, gold.m_DinoIncrPrice);
        }

        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            using var game = TestGame.Start(store, startTime: Now);
            var gold = GoldManager.Instance!;

            Assert.Equal(before, (gold.m_GoldAmount, gold.m_DinoPrice, gold.m_DinoIncrValue, gold.m_DinoIncrPrice));
            Assert.Equal(gold.FormattingStringGold(before.Gold), ProgressionView.Instance!.m_Gold.Text);
            Assert.Empty(game.Warnings);
        }
    }

    public static TheoryData<string, string, string?> LastSaveTimes => new()
    {
        // the stored text (as the culture in force writes it), the gold paid for 20 per minute, a warning's key
        { Now.AddHours(-1).ToString("O", CultureInfo.InvariantCulture), "1200", null },
        { Now.AddMinutes(-30).ToString("G", CultureInfo.GetCultureInfo("en-US")), "600", null },
        { "yesterday-ish", "0", "\"LastDateTime\"" },
        { "", "0", "\"LastDateTime\"" },
    };

    [Theory]
    [MemberData(nameof(LastSaveTimes))]
    public void The_last_save_time_is_read_in_either_form_and_a_damaged_one_warns_and_pays_nothing(string text, string paid, string? warnedKey)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(SaveManager.c_SaveKey, 1);
            store.SetString(SaveManager.c_GoldSaveKey, "0");
            store.SetString(SaveManager.c_PassiveGoldSaveKey, "20");
            store.SetString(SaveManager.c_LastDateTimeKey, text);

            using var game = TestGame.Start(store, startTime: Now);

            Assert.Equal(BigInteger.Parse(paid), GoldManager.Instance!.m_GoldAmount);
            if (warnedKey is null)
            {
                Assert.Empty(game.Warnings);
            }
            else
            {
                Assert.Contains(warnedKey, Assert.Single(game.Warnings).Text);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    // What the snapshot pass writes for the ledger.
    private static void WriteLedger(GoldManager gold)
    {
        var save = SaveManager.Instance!;
        save.Save();
        save.SetLastDateTime(LocalClock.Now);
        save.SaveGold(gold.m_GoldAmount.ToString(CultureInfo.InvariantCulture));
        save.SaveDinoPrice(gold.m_DinoPrice.ToString(CultureInfo.InvariantCulture));
        save.SaveDinoIncrValue(gold.m_DinoIncrValue);
        save.SaveDinoIncrPrice(gold.m_DinoIncrPrice);
        save.SavePassiveGold(gold.m_PassiveGoldEarning.ToString(CultureInfo.InvariantCulture));
    }
}
