/*
 * Plays and loads whole games through TestGame to check that a saved state comes back. One test
 * uses the file store across a quit and a restart, comparing the visible state through Snapshot
 * and the stored keys through Contents. The other fills a memory store by hand and checks the
 * offline reward worked out from the last save time. Both start the game at the same fixed moment,
 * so the elapsed time is known exactly.
 */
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
        (BigInteger Gold, BigInteger Price, BigInteger Rate, string Board) before;
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // Declared after the store, the game is disposed first, so the store is still open
            // while it quits.
            using var game = TestGame.Start(store, startTime: Now);
            for (var i = 0; i < 3; i++)
            {
                game.BuyEgg();
            }

            // Dropping one egg's dinosaur on the other merges them into a level 2 on tile 1, which
            // the wait below confirms within 600 steps.
            game.Drag(0, 1);
            game.CloseNewLevelPanel();
            Assert.True(game.StepUntil(() => BoardDriver.LevelOn(1) == 2, 600));
            // Moving it to the pen gives the park a passive rate, so the restart has more than
            // gold to restore.
            game.Drag(BoardDriver.PointOf(1), BoardDriver.PenPoint);
            game.StepSeconds(3f);
            before = Snapshot();
        }

        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // Taken before the game starts, as the restored game writes to the same store.
            var saved = Contents(store);
            using var game = TestGame.Start(store, startTime: Now);
            game.Step();

            Assert.Equal(before, Snapshot());
            // The rate comes from the level 2 alone, so it must equal that dinosaur's own earning.
            Assert.Equal(BoardDriver.Board.m_DinoDatas[1].m_DinoPassiveEarning, (int)before.Rate);
            Assert.Contains("2b", before.Board);
            Assert.Empty(game.Warnings);

            // The collection's record too: the egg and the level 2.
            Assert.Equal(0b11, saved[SaveManager.c_DiscoveredKey]);

            // The restored game writes back what it read; only the time of the pass moves on.
            var rewritten = Contents(store);
            // The time is removed from both sides, leaving every other key to match exactly.
            saved.Remove(SaveManager.c_LastDateTimeKey);
            rewritten.Remove(SaveManager.c_LastDateTimeKey);
            Assert.Equal(saved, rewritten);
        }
    }

    private static (BigInteger Gold, BigInteger Price, BigInteger Rate, string Board) Snapshot()
    {
        var gold = GoldManager.Instance!;
        // One mark per tile: "-" when empty, else the level, with "b" added when m_InBox is set,
        // as in "2b".
        var board = string.Join(" ", BoardDriver.Slots.GetDinoSlots().Select(s => s.m_IsOccupated ? $"{s.m_Dino!.m_DinoData.m_DinoLevel}{(s.m_Dino.m_InBox ? "b" : "")}" : "-"));
        return (gold.m_GoldAmount, gold.m_DinoPrice, gold.m_PassiveGoldEarning, board);
    }

    // Every key the file holds, with its value as the store reads it.
    private static Dictionary<string, object> Contents(SqlitePreferenceStore store)
    {
        // SaveFile reads through a connection of its own, so pending writes must reach the file
        // first.
        store.Flush();
        // Integers go through the store because a raw row holds a long, which would not equal the
        // int constants compared with it.
        return SaveFile.Rows(store.FilePath).ToDictionary(r => r.Key, r => r.Kind == "int" ? (object)store.GetInt(r.Key) : store.GetString(r.Key));
    }

    /// <summary>
    /// At 20 gold per minute, one hour gives 60 × 20 = 1200 and half an hour gives 30 × 20 = 600.
    /// Unreadable text pays 0 and must warn.
    /// </summary>
    public static TheoryData<string, string, string?> LastSaveTimes => new()
    {
        // the stored text (as the culture in force writes it), the gold offered for 20 per minute, a warning's key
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
        // Set to match the "G" row, whose text is formatted for en-US.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(SaveManager.c_SaveKey, 1);
            store.SetString(SaveManager.c_GoldSaveKey, "0");
            store.SetString(SaveManager.c_PassiveGoldSaveKey, "20");
            store.SetString(SaveManager.c_LastDateTimeKey, text);

            using var game = TestGame.Start(store, startTime: Now);

            // Gold starts at "0" and the reward is read while still pending, before anything is
            // collected.
            Assert.Equal(BigInteger.Parse(paid), OfflineEarningsManager.Instance!.m_PendingReward);
            if (warnedKey is null)
            {
                Assert.Empty(game.Warnings);
            }
            else
            {
                // Exactly one warning is allowed, and it must name the key in quotes.
                Assert.Contains(warnedKey, Assert.Single(game.Warnings).Text);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
